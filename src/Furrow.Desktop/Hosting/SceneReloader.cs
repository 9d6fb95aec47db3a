using System.Numerics;
using Furrow.Platform;
using Furrow.Platform.Content;
using Furrow.Platform.Scenes;
using Furrow.Vehicles;
using Furrow.Vehicles.Driving;

namespace Furrow.Desktop.Hosting;

internal enum ReloadOutcome
{
    None,
    Reloaded,
    Failed,
}

/// <summary>
/// The designer's F5: reads the active scene's files again and, when they are clean, loads the scene afresh and puts
/// the driven vehicle back where it was (once the reloaded level has placed it); when they are not, nothing is
/// reloaded, the old scene keeps running and <see cref="Problems"/> lists what is wrong. Main thread.
/// </summary>
internal sealed class SceneReloader(string contentRoot)
{
    /// <summary>How long the reloaded scene may take to switch the vehicle on before its old pose is dropped.</summary>
    private const double PoseWaitSeconds = 10;

    /// <summary>Frames to let pass after the vehicle appears, so the level's own start placement has run.</summary>
    private const int SettleFrames = 2;

    private SceneLoad? _load;
    private Scene? _oldScene;
    private SavedPose? _pose;
    private double _waited;
    private int _settled;

    /// <summary>The problems of the last F5 (empty when it reloaded).</summary>
    public IReadOnlyList<ContentProblem> Problems { get; private set; } = [];

    /// <summary>What the last F5 did, one line for the player.</summary>
    public string Status { get; private set; } = "";

    public bool IsReloading => _load is not null || _pose is not null;

    /// <summary>Checks the active scene's files; starts loading it again when they are clean. False when it did not reload.</summary>
    public bool Reload(Engine engine)
    {
        if (IsReloading || engine.Scenes.IsLoading)
        {
            Problems = [];
            Status = "A scene is loading; press F5 again once it has";
            return false;
        }

        var name = engine.Scenes.ActiveScene.Name;
        try
        {
            var library = ContentLibrary.Open(contentRoot);
            var entry = library.Scenes.FirstOrDefault(e => e.Name == name);
            if (entry is null)
                return Fail(new ContentProblem(library.DisplayName(ContentLibrary.RegistryFile), "", $"expected the active scene \"{name}\" in the registry, found none (a scene built in code cannot be reloaded)"));
            library.CreatePlan(entry.File).Prepare();
        }
        catch (ContentException e)
        {
            return Fail([.. e.Problems]);
        }

        _pose = SavedPose.Of(DrivingState.Of(engine).Player);
        _oldScene = engine.Scenes.ActiveScene;
        _load = engine.Scenes.LoadAsync(name);
        _waited = 0;
        _settled = 0;
        Problems = [];
        Status = $"Reloading {name}...";
        return true;
    }

    /// <summary>Follows the load and then puts the vehicle back; call once a frame. Says when the load has just ended.</summary>
    public ReloadOutcome AfterFrame(Engine engine, double deltaSeconds)
    {
        var outcome = ReloadOutcome.None;
        if (_load is { IsDone: true } load)
        {
            _load = null;
            if (load.Error is { } error)
            {
                _pose = null;
                Fail([.. error.Split('\n').Select(line => new ContentProblem("", "", line))]);
                return ReloadOutcome.Failed;
            }

            Status = $"Reloaded {load.SceneName} from disk";
            outcome = ReloadOutcome.Reloaded;
        }

        if (_load is not null || _pose is not { } pose || ReferenceEquals(engine.Scenes.ActiveScene, _oldScene))
            return outcome;
        _waited += deltaSeconds;
        var vehicle = engine.Scenes.ActiveScene.Find(pose.Path);
        if (vehicle is { ActiveInHierarchy: true } && ++_settled > SettleFrames)
        {
            Placement.Place(vehicle, pose.Position, pose.Rotation);
            _pose = null;
        }
        else if (_waited > PoseWaitSeconds)
        {
            _pose = null;
        }

        return outcome;
    }

    private bool Fail(params ContentProblem[] problems)
    {
        Problems = problems;
        Status = $"Not reloaded: {problems.Length} content problem{(problems.Length == 1 ? "" : "s")}; the scene keeps running";
        return false;
    }

    private readonly record struct SavedPose(string Path, Vector3 Position, Quaternion Rotation)
    {
        public static SavedPose? Of(VehicleController? vehicle) =>
            vehicle is { IsActiveAndEnabled: true } v && v.SceneObject.Scene is { } scene && !ReferenceEquals(scene, v.Engine.Scenes.Survivors)
                ? new SavedPose(v.SceneObject.Path, v.Transform.Position, v.Transform.Rotation)
                : null;
    }
}
