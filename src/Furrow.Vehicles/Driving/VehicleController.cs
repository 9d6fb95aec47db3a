using System.Numerics;
using Furrow.Platform.Audio;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;
using Furrow.Vehicles.Controls;

namespace Furrow.Vehicles.Driving;

/// <summary>
/// Drives a vehicle: raycast suspension and tyre grip per <see cref="VehicleWheel"/> (the object's direct
/// children), engine drive with a governed top speed, brakes, reverse, hand brake and speed-sensitive
/// steering, all applied in the physics fixed step on the <see cref="RigidBody"/> of the same object.
/// Its tuning is content. While the body is kinematic the vehicle stands still and ignores input; made
/// dynamic again it starts from rest. Units: tonnes, kilonewtons, kilowatts, metres, km/h where named.
/// </summary>
public sealed partial class VehicleController : Behaviour, IFixedStepHandler
{
    private readonly List<VehicleWheel> _wheels = [];
    private bool _wheelsCollected;
    private bool _registered;
    private RigidBody? _body;
    private DrivingInput _input;
    private float _steer;
    private float _forwardSpeed;
    private float _drive;
    private int _groundedWheels;
    private bool _beepOn;
    private VehicleSounds? _sounds;
    private float _labour;
    private DrivingInput _scripted;
    private bool _hasScripted;

    /// <summary>Engine power in kW; above the speed where it runs out of tractive force, drive is power-limited.</summary>
    public float EnginePower { get; set; } = 75f;

    /// <summary>Largest total tractive force at the tyres, kN (the torque through the gearing at low speed).</summary>
    public float MaxDriveForce { get; set; } = 18f;

    /// <summary>Governed top speed forwards, km/h.</summary>
    public float TopSpeed { get; set; } = 30f;

    /// <summary>Governed top speed in reverse, km/h.</summary>
    public float ReverseSpeed { get; set; } = 10f;

    /// <summary>Total service-brake force, kN.</summary>
    public float BrakeForce { get; set; } = 30f;

    /// <summary>Total hand-brake force on the hand-braked wheels, kN.</summary>
    public float HandBrakeForce { get; set; } = 25f;

    /// <summary>Deceleration from the engine when coasting, m/s².</summary>
    public float CoastDeceleration { get; set; } = 0.8f;

    /// <summary>Tyre friction coefficient: the largest tyre force as a share of the wheel's load.</summary>
    public float Grip { get; set; } = 0.95f;

    /// <summary>Rolling resistance as a share of the wheel's load.</summary>
    public float RollingResistance { get; set; } = 0.03f;

    /// <summary>
    /// Share (0..1) of the way from the contact patch up to the centre of mass at which tyre forces act.
    /// Higher values take roll out of hard turns.
    /// </summary>
    public float AntiRoll { get; set; } = 0.6f;

    /// <summary>Front-wheel lock at a standstill, degrees.</summary>
    public float SteerAngle { get; set; } = 35f;

    /// <summary>Share of <see cref="SteerAngle"/> left at top speed; steering narrows linearly in between.</summary>
    public float HighSpeedSteerFactor { get; set; } = 0.35f;

    /// <summary>Full steering travel per second while turning in.</summary>
    public float SteerSpeed { get; set; } = 2.5f;

    /// <summary>Full steering travel per second while returning to centre.</summary>
    public float SteerReturnSpeed { get; set; } = 5f;

    /// <summary>Spring travel of each wheel, metres.</summary>
    public float SuspensionTravel { get; set; } = 0.3f;

    /// <summary>Natural frequency of the suspension, Hz: sets each spring's stiffness from the vehicle's mass.</summary>
    public float SpringFrequency { get; set; } = 1.6f;

    /// <summary>Damping of the suspension as a share of critical damping.</summary>
    public float DamperRatio { get; set; } = 0.6f;

    /// <summary>
    /// Whether the brakes hold the vehicle at a standstill while no pedal is pressed, as a parked tractor. Off for a
    /// towed vehicle: it rolls with whatever tows it from rest, and what tows it holds it.
    /// </summary>
    public bool ParkingHold { get; set; } = true;

    /// <summary>Clearance above the ground, metres, at which recovery sets the wheels down.</summary>
    public float RecoverHeight { get; set; } = 0.4f;

    /// <summary>Takes the player's keyboard, gamepad and on-screen input; false for dummies and scripted vehicles.</summary>
    public bool PlayerControlled { get; set; } = true;

    /// <summary>Looping engine sound; its pitch and volume follow engine speed.</summary>
    public AudioSource? EngineSound { get; set; }

    public AudioSource? Horn { get; set; }

    /// <summary>Looping beep while reversing.</summary>
    public AudioSource? ReverseBeep { get; set; }

    public float IdlePitch { get; set; } = 0.7f;

    public float MaxPitch { get; set; } = 1.6f;

    public float IdleVolume { get; set; } = 0.35f;

    public float MaxVolume { get; set; } = 0.8f;

    /// <summary>Rolling, skid and hand-brake sounds, made on the vehicle's object when it is first switched on.</summary>
    public bool WorldSounds { get; set; } = true;

    /// <summary>Speed along the vehicle's forward axis, m/s (negative in reverse), as of the last physics step.</summary>
    public float ForwardSpeed => _forwardSpeed;

    public float SpeedKmh => _forwardSpeed * 3.6f;

    /// <summary>Steering position -1 (left) .. 1 (right) after ramping.</summary>
    public float SteerPosition => _steer;

    /// <summary>Front-wheel angle now, degrees (positive right).</summary>
    public float CurrentSteerAngle => _steer * SteerLock(_forwardSpeed);

    public bool IsReversing => _drive < 0f;

    /// <summary>Engine speed 0 (idle) .. 1 (governed), for sound and gauges.</summary>
    public float EngineLoad { get; private set; }

    /// <summary>How hard the engine works, 0 (coasting) .. 1 (full throttle, governor open), as of the last physics step.</summary>
    public float EngineDemand { get; private set; }

    /// <summary>What most grounded wheels rolled on in the last frame; null when none touched the ground or the vehicle makes no world sounds.</summary>
    public SurfaceKind? Surface => _sounds?.MainSurface;

    /// <summary>The looping rolling sound for <paramref name="surface"/>; null when the vehicle makes no world sounds.</summary>
    public AudioSource? RollingSound(SurfaceKind surface) => _sounds?.Rolling(surface);

    public int GroundedWheelCount => _groundedWheels;

    /// <summary>What the driver asked for in the last physics step.</summary>
    public DrivingInput LastInput => _input;

    public IReadOnlyList<VehicleWheel> Wheels
    {
        get
        {
            CollectWheels();
            return _wheels;
        }
    }

    public RigidBody? Body => _body ??= GetComponent<RigidBody>();

    protected override void OnEnabled()
    {
        if (PlayerControlled)
            DrivingState.Of(Engine).Player = this;
        if (!_registered)
        {
            Engine.Physics.AddFixedStepHandler(this);
            _registered = true;
        }

        if (WorldSounds)
            _sounds ??= new VehicleSounds(SceneObject);
        if (EngineSound is not null && !EngineSound.IsPlaying)
        {
            EngineSound.Loop = true;
            EngineSound.Play();
        }
    }

    protected override void OnDisabled()
    {
        var state = DrivingState.Of(Engine);
        if (ReferenceEquals(state.Player, this))
            state.Player = null;
        if (_registered)
        {
            Engine.Physics.RemoveFixedStepHandler(this);
            _registered = false;
        }

        _input = default;
        _steer = 0f;
        _drive = 0f;
        _beepOn = false;
        EngineSound?.Stop();
        ReverseBeep?.Stop();
        _sounds?.StopAll();
    }

    protected override void OnStart() => CollectWheels();

    protected override void OnFrame()
    {
        if (IsPlayerNow())
        {
            var keys = Engine.Input;
            var bindings = DrivingState.Of(Engine).Bindings;
            if (DeviceInput.HornPressed(keys, bindings))
                Horn?.Play();
            if (DeviceInput.RecoverPressed(keys, bindings))
                Recover();
        }

        PoseWheels(Engine.Time.DeltaTime);
        UpdateSounds();
    }

    /// <summary>
    /// Drives the vehicle from code (scripted scenes, AI, benchmarks) instead of the player's devices, from
    /// the next physics step until <see cref="ReleaseScriptedInput"/>.
    /// </summary>
    public void Drive(in DrivingInput input)
    {
        _scripted = input;
        _hasScripted = true;
    }

    /// <summary>Hands the vehicle back to the player's devices (or to nothing, when it is not the player's).</summary>
    public void ReleaseScriptedInput()
    {
        _scripted = default;
        _hasScripted = false;
    }

    /// <summary>Adds (or, negative, takes back) work a mounted implement puts on the engine; see <see cref="EngineLabour"/>.</summary>
    internal void AddLabour(float load) => _labour = Math.Max(0f, _labour + load);

    /// <summary>True while this is the vehicle the player's input goes to.</summary>
    public bool IsPlayerNow() => PlayerControlled && ReferenceEquals(DrivingState.Of(Engine).Player, this) && IsActiveAndEnabled;

    private void CollectWheels()
    {
        if (_wheelsCollected)
            return;
        _wheelsCollected = true;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var wheel = children[i].SceneObject.GetComponent<VehicleWheel>();
            if (wheel is not null)
                _wheels.Add(wheel);
        }

        if (_wheels.Count == 0)
            Engine.Log.Warning($"vehicle '{SceneObject.Path}' has no wheels: it will not drive");
    }

    private DrivingInput ReadInput()
    {
        if (_hasScripted)
            return _scripted;
        if (!IsPlayerNow())
            return default;
        var state = DrivingState.Of(Engine);
        var input = DeviceInput.Read(Engine.Input, state.Bindings);
        var canvas = state.Canvas;
        if (canvas is not null && canvas.IsActiveAndEnabled)
            input = DrivingInput.Combine(input, canvas.Input);
        return input;
    }

    private void PoseWheels(float dt)
    {
        var steerDegrees = CurrentSteerAngle;
        var travel = SuspensionTravel;
        for (var i = 0; i < _wheels.Count; i++)
        {
            var wheel = _wheels[i];
            wheel.SpinAngle = WrapRadians(wheel.SpinAngle + (wheel.SpinRate * dt));
            var extension = travel - Math.Clamp(wheel.Compression, 0f, travel);
            var t = wheel.Transform;
            t.LocalPosition = wheel.RestPosition + new Vector3(0f, (travel * 0.5f) - extension, 0f);
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, wheel.SpinAngle);
            t.LocalRotation = wheel.Castor || wheel.Steered
                ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, -(wheel.Castor ? Math.Clamp(wheel.SwivelAngle, -SteerAngle, SteerAngle) : steerDegrees) * (MathF.PI / 180f)) * spin
                : spin;
        }
    }

    private void UpdateSounds()
    {
        var kinematic = Body?.IsKinematic ?? true;
        var revs = kinematic ? 0f : Math.Max(EngineLoad, Math.Max(_input.Throttle, _input.Brake) * 0.35f);
        var demand = kinematic ? 0f : Math.Max(EngineDemand, Math.Max(_input.Throttle, _input.Brake) * 0.5f);
        // A mounted implement working the ground weighs on the engine while the vehicle moves.
        demand = Math.Min(1f, demand + (_labour * Math.Clamp(Math.Abs(_forwardSpeed) / 2f, 0f, 1f)));
        if (EngineSound is not null)
        {
            EngineSound.Pitch = IdlePitch + ((MaxPitch - IdlePitch) * revs);
            // Working hard is louder than revving light.
            EngineSound.Volume = IdleVolume + ((MaxVolume - IdleVolume) * ((0.65f * revs) + (0.35f * demand)));
            EngineSound.Load = demand;
        }

        _sounds?.Update(this, _input.HandBrake, kinematic);

        if (ReverseBeep is null)
            return;
        var beeping = IsReversing && !kinematic;
        if (beeping && !_beepOn)
        {
            ReverseBeep.Loop = true;
            ReverseBeep.Play();
        }
        else if (!beeping && _beepOn)
        {
            ReverseBeep.Stop();
        }

        _beepOn = beeping;
    }

    private static float WrapRadians(float angle)
    {
        const float twoPi = MathF.PI * 2f;
        return angle - (twoPi * MathF.Floor(angle / twoPi));
    }
}
