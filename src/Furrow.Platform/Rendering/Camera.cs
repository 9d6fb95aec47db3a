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

    protected internal override void OnEnabled() => EnabledOrder = Interlocked.Increment(ref _enableCounter);

    /// <summary>The camera that draws the scene now, or null when none is active and enabled.</summary>
    public static Camera? Current(Engine engine)
    {
        Camera? best = null;
        Pick(engine.Scenes.ActiveScene, ref best);
        Pick(engine.Scenes.Survivors, ref best);
        return best;
    }

    private static void Pick(Scene scene, ref Camera? best)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            Pick(roots[i], ref best);
    }

    private static void Pick(SceneObject obj, ref Camera? best)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Camera c && c.IsActiveAndEnabled &&
                (best is null || c.Depth > best.Depth || (c.Depth == best.Depth && c.EnabledOrder > best.EnabledOrder)))
                best = c;
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Pick(children[i].SceneObject, ref best);
    }
}
