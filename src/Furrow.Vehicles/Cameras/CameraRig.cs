using Furrow.Platform.Input;
using Furrow.Vehicles.Controls;

namespace Furrow.Vehicles.Cameras;

/// <summary>
/// The player's own hold on the driving camera: orbit (right mouse button dragged, or the right stick), zoom
/// (mouse wheel, or the shoulder buttons) within limits, and the cab view (the camera action, C by default).
/// The orbit eases back behind the vehicle <see cref="ReturnDelay"/> seconds after it is let go; the zoom and
/// the view stay as chosen. Angles in degrees, time in unscaled seconds (it works while the game is paused).
/// </summary>
public sealed class CameraRig
{
    private System.Numerics.Vector2? _lastPointer;
    private float _idle;

    public const float MinZoom = 0.5f;

    public const float MaxZoom = 2.2f;

    /// <summary>Furthest the view tilts up or down from the level's pitch.</summary>
    public const float MaxPitch = 35f;

    /// <summary>Degrees per UI unit the pointer moves while the right button is held.</summary>
    public float MouseDegreesPerUnit { get; set; } = 0.35f;

    /// <summary>Degrees per second at full stick.</summary>
    public float StickDegreesPerSecond { get; set; } = 150f;

    /// <summary>Zoom factor change per wheel notch (and per half second of a held shoulder button).</summary>
    public float ZoomStep { get; set; } = 0.12f;

    /// <summary>Seconds after the last orbit input before the camera eases back behind the vehicle.</summary>
    public float ReturnDelay { get; set; } = 1.2f;

    /// <summary>How fast it eases back, per second.</summary>
    public float ReturnRate { get; set; } = 4f;

    /// <summary>Orbit about the vehicle, degrees, positive to the right of the heading.</summary>
    public float Yaw { get; set; }

    /// <summary>Tilt added to the level's pitch, degrees, positive looks further down.</summary>
    public float Pitch { get; set; }

    /// <summary>Factor on the follow distance and height: below 1 is closer.</summary>
    public float Zoom { get; set; } = 1f;

    /// <summary>True while the view is from the cab.</summary>
    public bool CabView { get; set; }

    /// <summary>Reads the frame's input and moves the orbit, the zoom and the view.</summary>
    public void Update(InputState input, InputBindings bindings, float dt)
    {
        if (bindings.WasPressed(input, DrivingAction.Camera))
        {
            CabView = !CabView;
            Yaw = 0f;
            Pitch = 0f;
        }

        var turned = false;
        if (input.IsMouseDown(MouseButton.Right) && input.MousePosition is { } at)
        {
            if (_lastPointer is { } last)
            {
                var delta = at - last;
                Yaw += delta.X * MouseDegreesPerUnit;
                Pitch += delta.Y * MouseDegreesPerUnit;
            }

            _lastPointer = at;
            turned = true;
        }
        else
        {
            _lastPointer = null;
        }

        if (input.GamepadConnected)
        {
            var deadZone = bindings.DeadZone;
            var x = PadControls.Stick(input.Axis(GamepadAxis.RightX), deadZone) - PadControls.Stick(-input.Axis(GamepadAxis.RightX), deadZone);
            var y = PadControls.Stick(input.Axis(GamepadAxis.RightY), deadZone) - PadControls.Stick(-input.Axis(GamepadAxis.RightY), deadZone);
            if (x != 0f || y != 0f)
            {
                Yaw += x * StickDegreesPerSecond * dt;
                Pitch += y * StickDegreesPerSecond * 0.5f * dt;
                turned = true;
            }

            var zoomIn = input.IsGamepadDown(GamepadButton.RightShoulder) ? 1f : 0f;
            var zoomOut = input.IsGamepadDown(GamepadButton.LeftShoulder) ? 1f : 0f;
            Zoom -= (zoomIn - zoomOut) * ZoomStep * 2f * dt * Zoom;
        }

        if (input.MouseWheel != 0f)
            Zoom *= MathF.Pow(1f - ZoomStep, input.MouseWheel);
        Zoom = Math.Clamp(Zoom, MinZoom, MaxZoom);
        Yaw = WrapDegrees(Yaw);
        Pitch = Math.Clamp(Pitch, -MaxPitch, MaxPitch);

        _idle = turned ? 0f : _idle + dt;
        if (_idle >= ReturnDelay && dt > 0f)
        {
            var keep = MathF.Exp(-ReturnRate * dt);
            Yaw *= keep;
            Pitch *= keep;
            if (Math.Abs(Yaw) < 0.01f && Math.Abs(Pitch) < 0.01f)
                Yaw = Pitch = 0f;
        }
    }

    private static float WrapDegrees(float degrees)
    {
        while (degrees > 180f)
            degrees -= 360f;
        while (degrees < -180f)
            degrees += 360f;
        return degrees;
    }
}
