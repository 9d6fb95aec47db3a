using System.Numerics;
using Furrow.Platform.Scenes;

namespace Furrow.Game.Flow;

/// <summary>Turns its object slowly about its up axis: the menu's vehicle stand.</summary>
public sealed class TurntableSpin : Behaviour
{
    /// <summary>Degrees per second of game time; negative turns the other way.</summary>
    public float degreesPerSecond = 18f;

    protected override void OnFrame()
    {
        var step = degreesPerSecond * Engine.Time.DeltaTime * (MathF.PI / 180f);
        if (step == 0f)
            return;
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, step));
    }
}
