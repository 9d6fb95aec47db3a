using Furrow.Platform.Audio;
using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;
using Furrow.Vehicles.Controls;
using Furrow.Vehicles.Driving;

namespace Furrow.Game.SetPieces;

/// <summary>
/// The towed truck's overrun brake, as a vehicle on a tow bar has: when the tractor slows, the bar pushes the truck
/// back, and the brake takes that push on the truck's own tyres so the truck does not shove the tractor on. The push
/// shows as the truck slowing faster than it coasts; the brake gives the force that slowing takes (the truck's mass
/// times it), which leaves the bar nothing to carry, and lets go as soon as the tractor pulls again. The coupling's
/// play knocks as the bar goes from pulling to pushing: the object's <see cref="AudioSource"/>, if it has one, plays
/// then, louder the harder the push, at most twice a second. Sits beside the <see cref="Joint"/> and the
/// <see cref="VehicleController"/> on the truck.
/// </summary>
public sealed class OverrunBrake : Behaviour
{
    /// <summary>How much of its own the truck slows when coasting, m/s²; only slowing beyond this is the bar's push.</summary>
    public float coastDeceleration = 0.3f;

    /// <summary>How quickly the measured slowing follows the truck's, per second: steadies it against the tyres' jitter.</summary>
    private const float Smoothing = 12f;

    /// <summary>Below this the truck is not rolling on (its own parking hold keeps it), m/s.</summary>
    private const float RollingSpeed = 0.5f;

    /// <summary>A push below this (kN) takes up the coupling's play without a knock; one knock for each time it pushes.</summary>
    private const float KnockPush = 1.5f;

    private const float KnockInterval = 0.5f;

    private Joint? _bar;
    private VehicleController? _truck;
    private AudioSource? _knock;
    private float _quiet;
    private float _lastSpeed = float.NaN;
    private float _deceleration;
    private bool _braking;
    private bool _knocked;

    protected override void OnStart()
    {
        _bar = GetComponent<Joint>();
        _truck = GetComponent<VehicleController>();
        _knock = GetComponent<AudioSource>();
    }

    protected override void OnFrame()
    {
        var dt = Engine.Time.DeltaTime;
        if (_bar is null || _truck?.Body is not { } body || dt <= 0f)
            return;
        if (!_bar.IsLinked || body.IsKinematic)
        {
            _lastSpeed = float.NaN;
            _deceleration = 0f;
            Release();
            return;
        }

        _quiet -= dt;
        var speed = _truck.ForwardSpeed;
        if (!float.IsNaN(_lastSpeed))
            _deceleration += (((_lastSpeed - speed) / dt) - _deceleration) * Math.Min(1f, Smoothing * dt);
        _lastSpeed = speed;
        var push = (_deceleration - coastDeceleration) * body.Mass;
        if (push > 0f && speed > RollingSpeed && _truck.BrakeForce > 0f)
        {
            if (!_knocked && push > KnockPush)
                Knock(push);
            _truck.Drive(new DrivingInput { Brake = Math.Clamp(push / _truck.BrakeForce, 0f, 1f) });
            _braking = true;
        }
        else
        {
            Release();
        }
    }

    private void Knock(float push)
    {
        _knocked = true;
        if (_knock is null || _quiet > 0f)
            return;
        _quiet = KnockInterval;
        _knock.Volume = Math.Clamp(0.3f + (push * 0.07f), 0.3f, 1f);
        _knock.Play();
    }

    private void Release()
    {
        _knocked = false;
        if (!_braking)
            return;
        _truck!.ReleaseScriptedInput();
        _braking = false;
    }
}
