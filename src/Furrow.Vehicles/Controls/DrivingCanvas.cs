using System.Numerics;
using Furrow.Platform.Input;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;
using Furrow.Vehicles.Driving;

namespace Furrow.Vehicles.Controls;

/// <summary>
/// The on-screen driving controls, on the driving UI canvas object. It shows the group of the global
/// <see cref="DrivingState.Mode"/> (a steering wheel with pedals, or four touch buttons) and turns the
/// pointer into a <see cref="DrivingInput"/>. Controls work like touch controls: a control is held from
/// the press that lands on it until that pointer is released, wherever the pointer has moved meanwhile.
/// Pointer positions are canvas reference units (1280x720), as the host maps them.
/// </summary>
public sealed class DrivingCanvas : Behaviour
{
    private MobileControlMode? _shownMode;
    private UiButton? _capturedButton;
    private bool _wheelCaptured;
    private float _lastPointerAngle;
    private DrivingInput _input;

    /// <summary>The controls shown in <see cref="MobileControlMode.SteeringWheel"/> mode.</summary>
    public SceneObject? SteeringWheelControls { get; set; }

    /// <summary>The controls shown in <see cref="MobileControlMode.TouchButtons"/> mode.</summary>
    public SceneObject? ButtonControls { get; set; }

    /// <summary>The wheel image, turned as it is dragged.</summary>
    public UiRect? SteeringWheel { get; set; }

    public UiButton? AcceleratorPedal { get; set; }

    public UiButton? BrakePedal { get; set; }

    public UiButton? LeftButton { get; set; }

    public UiButton? RightButton { get; set; }

    public UiButton? AccelerateButton { get; set; }

    public UiButton? BrakeButton { get; set; }

    /// <summary>Wheel turn, in degrees either way, that gives full steering lock.</summary>
    public float MaxWheelRotation { get; set; } = 180f;

    /// <summary>Degrees per second at which a released wheel springs back to centre.</summary>
    public float WheelReturnSpeed { get; set; } = 720f;

    /// <summary>What the on-screen controls ask for, as of this canvas's last frame.</summary>
    public DrivingInput Input => _input;

    /// <summary>The wheel's turn in degrees, clockwise positive (to the right).</summary>
    public float WheelRotation { get; private set; }

    /// <summary>Sounds the player's horn (for an on-screen horn button).</summary>
    public void SoundHorn() => PlayerVehicle()?.Horn?.Play();

    /// <summary>Sets the player's vehicle back on its wheels (for an on-screen recover button).</summary>
    public void RecoverVehicle() => PlayerVehicle()?.Recover();

    protected override void OnEnabled()
    {
        DrivingState.Of(Engine).Canvas = this;
        ShowMode();
    }

    protected override void OnDisabled()
    {
        var state = DrivingState.Of(Engine);
        if (ReferenceEquals(state.Canvas, this))
            state.Canvas = null;
        Release();
        WheelRotation = 0f;
        _input = default;
        ApplyWheelRotation();
    }

    protected override void OnFrame()
    {
        if (_shownMode != DrivingState.Of(Engine).Mode)
        {
            Release();
            ShowMode();
        }

        TrackPointer(Engine.Input);
        var dt = Engine.Time.UnscaledDeltaTime;
        if (!_wheelCaptured)
            WheelRotation = MoveTowardsZero(WheelRotation, WheelReturnSpeed * dt);
        ApplyWheelRotation();
        _input = _shownMode == MobileControlMode.SteeringWheel ? ReadWheelMode() : ReadButtonMode();
    }

    private VehicleController? PlayerVehicle()
    {
        var player = DrivingState.Of(Engine).Player;
        return player is not null && player.IsPlayerNow() ? player : null;
    }

    private DrivingInput ReadWheelMode() => new()
    {
        Throttle = Holds(AcceleratorPedal) ? 1f : 0f,
        Brake = Holds(BrakePedal) ? 1f : 0f,
        Steer = MaxWheelRotation > 0f ? Math.Clamp(WheelRotation / MaxWheelRotation, -1f, 1f) : 0f,
        SteerIsAnalog = true,
    };

    private DrivingInput ReadButtonMode() => new()
    {
        Throttle = Holds(AccelerateButton) ? 1f : 0f,
        Brake = Holds(BrakeButton) ? 1f : 0f,
        Steer = (Holds(RightButton) ? 1f : 0f) - (Holds(LeftButton) ? 1f : 0f),
    };

    private void ShowMode()
    {
        var mode = DrivingState.Of(Engine).Mode;
        SteeringWheelControls?.SetActive(mode == MobileControlMode.SteeringWheel);
        ButtonControls?.SetActive(mode == MobileControlMode.TouchButtons);
        _shownMode = mode;
    }

    private void TrackPointer(InputState input)
    {
        var pointer = input.MousePosition;
        if (!input.IsMouseDown(MouseButton.Left) || pointer is null)
        {
            Release();
            return;
        }

        var at = pointer.Value;
        if (input.WasMousePressed(MouseButton.Left))
            Capture(at);
        if (!_wheelCaptured || SteeringWheel is null)
            return;

        var angle = PointerAngle(SteeringWheel, at);
        var delta = WrapDegrees(angle - _lastPointerAngle);
        _lastPointerAngle = angle;
        WheelRotation = Math.Clamp(WheelRotation + delta, -MaxWheelRotation, MaxWheelRotation);
    }

    private void Capture(Vector2 at)
    {
        Release();
        if (_shownMode == MobileControlMode.SteeringWheel)
        {
            if (SteeringWheel is not null && SteeringWheel.SceneObject.IsLiveAndActive && BoxOf(SteeringWheel).Contains(at))
            {
                _wheelCaptured = true;
                _lastPointerAngle = PointerAngle(SteeringWheel, at);
                return;
            }

            _capturedButton = HitButton(AcceleratorPedal, at) ?? HitButton(BrakePedal, at);
            return;
        }

        _capturedButton = HitButton(LeftButton, at) ?? HitButton(RightButton, at) ??
                          HitButton(AccelerateButton, at) ?? HitButton(BrakeButton, at);
    }

    private void Release()
    {
        _capturedButton = null;
        _wheelCaptured = false;
    }

    private bool Holds(UiButton? button) =>
        button is not null && button.IsActiveAndEnabled && button.Interactable &&
        (ReferenceEquals(_capturedButton, button) || button.IsHeld);

    private UiButton? HitButton(UiButton? button, Vector2 at)
    {
        if (button is null || !button.IsActiveAndEnabled || !button.Interactable)
            return null;
        var rect = button.GetComponent<UiRect>();
        return rect is not null && BoxOf(rect).Contains(at) ? button : null;
    }

    private void ApplyWheelRotation()
    {
        if (SteeringWheel is not null)
            SteeringWheel.Rotation = WheelRotation;
    }

    /// <summary>Layout on the canvas as the window shapes it (wider than the reference on wide windows), in the pointer's units.</summary>
    private UiBox BoxOf(UiRect rect) => rect.ComputeBox(Engine.Ui.CanvasWidth, Engine.Ui.CanvasHeight);

    /// <summary>Angle of the pointer around the wheel's centre in degrees, clockwise on screen (y points down).</summary>
    private float PointerAngle(UiRect wheel, Vector2 at)
    {
        var centre = BoxOf(wheel).Center;
        return MathF.Atan2(at.Y - centre.Y, at.X - centre.X) * (180f / MathF.PI);
    }

    private static float WrapDegrees(float degrees)
    {
        while (degrees > 180f)
            degrees -= 360f;
        while (degrees < -180f)
            degrees += 360f;
        return degrees;
    }

    private static float MoveTowardsZero(float value, float step) =>
        Math.Abs(value) <= step ? 0f : value - (Math.Sign(value) * step);
}
