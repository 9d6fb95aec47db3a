using System.Numerics;

namespace Furrow.Platform.Scenes;

/// <summary>
/// A component that keeps its own copy of its object's pose (a rigid body's simulated state) and must be
/// told when the object is put somewhere from outside the simulation (scripted sessions, level resets).
/// Main thread, between frames or inside a frame step.
/// </summary>
public interface IPlaceable
{
    /// <summary>
    /// Moves the component's state to the world <paramref name="position"/> (metres) and <paramref name="rotation"/>,
    /// which its transform already holds, dropping any motion it had.
    /// </summary>
    void Teleport(Vector3 position, Quaternion rotation);
}
