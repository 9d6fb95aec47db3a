using Furrow.Platform.Scenes;

namespace Furrow.Platform.Physics;

/// <summary>The colliders of one staged scene, in the order its activation will enable them, and how far staging got.</summary>
internal sealed class ColliderStaging
{
    public ColliderStaging(Scene scene)
    {
        Scene = scene;
        for (var i = 0; i < scene.Roots.Count; i++)
        {
            if (scene.Roots[i].ActiveSelf)
                Gather(scene.Roots[i].Transform);
        }
    }

    public Scene Scene { get; }

    public List<Collider> Colliders { get; } = [];

    /// <summary>Index of the next collider to stage.</summary>
    public int Next { get; set; }

    /// <summary>A static collider whose shapes are still going into the broad phase, a pass at a time.</summary>
    public Collider? Adding { get; set; }

    public int ShapesAdded { get; set; }

    /// <summary>Set once the scene is live: the colliders it did not enable leave at the next registration.</summary>
    public bool Ended { get; set; }

    public bool IsDone => Adding is null && Next == Colliders.Count;

    /// <summary>Depth first, components before children, as the activation of a scene's objects runs.</summary>
    private void Gather(Transform t)
    {
        var components = t.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { Enabled: true, IsDestroyed: false } c)
                Colliders.Add(c);
        }

        for (var i = 0; i < t.Children.Count; i++)
        {
            if (t.Children[i].SceneObject.ActiveSelf)
                Gather(t.Children[i]);
        }
    }
}
