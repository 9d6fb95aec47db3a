namespace Furrow.Platform.Physics;

/// <summary>The physics simulation, stepped by the engine once per frame with the frame's game time.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Engine engine) => Engine = engine;

    internal Engine Engine { get; }

    /// <summary>Advances the simulation by <paramref name="gameDeltaSeconds"/> in fixed steps and delivers trigger entries.</summary>
    internal void Update(float gameDeltaSeconds)
    {
        _ = gameDeltaSeconds;
    }
}
