using Furrow.Platform.Scenes;

namespace Furrow.Platform.Rendering;

/// <summary>
/// A view into the scene from its object's position along the object's forward (+Z). Of all active,
/// enabled cameras the one with the highest <see cref="Depth"/> is drawn (the latest enabled on a tie).
/// </summary>
public sealed class Camera : Component
{
    private static long _enableCounter;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 800f;

    public int Depth { get; set; }

    /// <summary>Order of the last enable, for ties in <see cref="Depth"/>.</summary>
    internal long EnabledOrder { get; private set; }

    protected internal override void OnEnabled()
    {
        EnabledOrder = Interlocked.Increment(ref _enableCounter);
        Engine.EnabledCameras.Add(this);
    }

    protected internal override void OnDisabled() => Engine.EnabledCameras.Remove(this);

    /// <summary>
    /// The camera that draws the scene now, or null when none is active and enabled. Picked from the cameras
    /// switched on, so it costs nothing like a walk of the scene (the renderer and the audio listener ask every frame).
    /// </summary>
    public static Camera? Current(Engine engine)
    {
        Camera? best = null;
        var cameras = engine.EnabledCameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.IsActiveAndEnabled && (best is null || c.Depth > best.Depth || (c.Depth == best.Depth && c.EnabledOrder > best.EnabledOrder)))
                best = c;
        }

        return best;
    }
}
