namespace Furrow.Platform.Scenes;

/// <summary>
/// How one scene is made. <see cref="Prepare"/> may run on a worker thread (reading and checking files);
/// <see cref="Build"/> runs on the main thread in slices, creating the scene's objects before the scene is live.
/// </summary>
public abstract class ScenePlan
{
    /// <summary>
    /// Work that touches no scene object: parsing, checking, precomputing. Any thread. A plan may keep what it read
    /// for the next plan of the same scene (see <see cref="SceneManager.Prefetch"/>).
    /// </summary>
    public virtual void Prepare()
    {
    }

    /// <summary>
    /// Creates objects into <paramref name="scene"/> until the work is done or <paramref name="budget"/> runs out.
    /// Main thread. Returns the fraction built so far, 1 when done.
    /// </summary>
    public abstract float Build(Scene scene, TimeSpan budget);

    /// <summary>Main thread, once the built scene is the active scene and its objects have been activated.</summary>
    public virtual void Activated(Scene scene)
    {
    }
}

/// <summary>A scene made by code in one step; tests and small scenes use it.</summary>
public sealed class CodeScenePlan : ScenePlan
{
    private readonly Action<Scene> _build;

    public CodeScenePlan(Action<Scene> build) => _build = build;

    public override float Build(Scene scene, TimeSpan budget)
    {
        _build(scene);
        return 1f;
    }
}

/// <summary>One entry of the scene registry.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Func<ScenePlan> CreatePlan);
