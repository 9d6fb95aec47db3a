using System.Numerics;

namespace Furrow.Platform.Scenes;

/// <summary>Puts an object somewhere from outside the simulation (scripted sessions, reloading a scene). Main thread.</summary>
public static class Placement
{
    /// <summary>Moves <paramref name="obj"/> to the world pose and tells every <see cref="IPlaceable"/> on it and below it.</summary>
    public static void Place(SceneObject obj, Vector3 position, Quaternion rotation)
    {
        obj.Transform.SetPositionAndRotation(position, rotation);
        Teleport(obj, []);
    }

    private static void Teleport(SceneObject obj, List<IPlaceable> scratch)
    {
        scratch.Clear();
        obj.GetComponents(scratch);
        foreach (var placeable in scratch)
            placeable.Teleport(obj.Transform.Position, obj.Transform.Rotation);
        foreach (var child in obj.Transform.Children)
            Teleport(child.SceneObject, scratch);
    }
}
