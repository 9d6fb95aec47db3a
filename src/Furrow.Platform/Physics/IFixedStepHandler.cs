namespace Furrow.Platform.Physics;

/// <summary>
/// Runs before every fixed physics step, on the main thread: the place to apply forces that must follow
/// the simulation's rate (suspension, drive, drag). Register with <see cref="PhysicsWorld.AddFixedStepHandler"/>.
/// </summary>
public interface IFixedStepHandler
{
    /// <param name="deltaSeconds">The step's length in game-time seconds (always <see cref="PhysicsWorld.FixedDeltaTime"/>).</param>
    void OnFixedStep(float deltaSeconds);
}
