namespace Furrow.Platform.Scenes;

/// <summary>
/// An asynchronous scene load. <see cref="Progress"/> runs from 0 to 0.9 while the scene is prepared and
/// built, stays at 0.9 until <see cref="AllowActivation"/> is set, and becomes 1 with <see cref="IsDone"/>
/// in the frame the scene is activated.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(SceneDefinition definition, bool allowActivation)
    {
        Definition = definition;
        AllowActivation = allowActivation;
    }

    public SceneDefinition Definition { get; }

    public string SceneName => Definition.Name;

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false, a loaded scene waits at progress 0.9.</summary>
    public bool AllowActivation { get; set; }

    /// <summary>The failure that stopped the load, if any; a failed load is done and changes no scene.</summary>
    public string? Error { get; internal set; }

    internal ScenePlan? Plan { get; set; }

    internal Task? Preparing { get; set; }

    internal Scene? Staging { get; set; }

    internal bool Built { get; set; }

    internal bool PhysicsStaged { get; set; }

    internal bool HostPrepared { get; set; }
}

/// <summary>A scene load that failed: which scene, and the exception that stopped it (a content error names file and JSON path).</summary>
public sealed record SceneLoadFailure(string SceneName, int BuildIndex, Exception Error);
