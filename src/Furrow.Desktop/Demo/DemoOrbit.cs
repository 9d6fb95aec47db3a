/*
 * Moves the object it sits on along a level circle above Focus and turns it to face that point,
 * once at start and again each late frame.
 */
using System.Numerics;
using Furrow.Platform.Scenes;

namespace Furrow.Desktop.Demo;

/// <summary>Circles the demo camera slowly around the tractor, looking at it.</summary>
internal sealed class DemoOrbit : Behaviour
{
    private float _angle = 0.6f;

    public Vector3 Focus { get; set; } = new(2f, 1.5f, 2f);

    public float Radius { get; set; } = 16f;

    public float Height { get; set; } = 6f;

    /// <summary>Radians per second.</summary>
    public float Speed { get; set; } = 0.08f;

    protected override void OnStart() => Place();

    protected override void OnLateFrame()
    {
        _angle += Speed * Engine.Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        var position = Focus + new Vector3(MathF.Sin(_angle) * Radius, Height, MathF.Cos(_angle) * Radius);
        var forward = Vector3.Normalize(Focus - position);
        var yaw = MathF.Atan2(forward.X, forward.Z);
        // Looking down makes forward.Y negative, so the sign flips to a positive pitch: height 6
        // at radius 16 gives a forward.Y of about -0.35 and a pitch of about 0.36 radians.
        var pitch = -MathF.Asin(forward.Y);
        Transform.LocalPosition = position;
        Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}
