using System.Diagnostics;
using Furrow.Platform.Diagnostics;

namespace Furrow.Platform.Scenes;

/// <summary>
/// The scene registry and scene loading. One scene is active at a time; objects kept across scene changes
/// live in the survivors' scene. Loads run at the scene-loading point of the frame: an immediate load
/// completes in the next frame, an asynchronous one over several frames.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly List<SceneDefinition> _definitions = [];
    private readonly List<SceneLoad> _loads = [];
    private SceneDefinition? _immediate;
    private ScenePlan? _immediatePlan;
    private bool _holdActivation;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Survivors = new Scene(engine, "Survivors", -1) { IsLive = true };
        ActiveScene = new Scene(engine, "Empty", -1) { IsLive = true };
    }

    /// <summary>The scene the game is playing.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The objects kept across scene changes.</summary>
    public Scene Survivors { get; }

    public IReadOnlyList<SceneDefinition> Definitions => _definitions;

    /// <summary>
    /// When true, loads prepare on the calling frame and build without a time budget, so every run takes
    /// the same number of frames (headless runs and tests). When false, preparation runs on a worker thread
    /// and building is spread over frames.
    /// </summary>
    public bool Deterministic { get; set; } = true;

    /// <summary>
    /// Main-thread time per frame given to building and staging a scene when not deterministic. A loading screen's
    /// frame draws little, and every frame of the load costs a draw, so a slice may take a good part of one.
    /// </summary>
    public TimeSpan BuildBudget { get; set; } = TimeSpan.FromMilliseconds(14);

    /// <summary>
    /// The host's own work on a built scene before it goes live (a window uploads its meshes), in slices: called on
    /// the main thread once per frame with the staging scene and the time the frame's slice has left, until it
    /// returns true; a deterministic load calls it until done within the frame (with <see cref="TimeSpan.MaxValue"/>).
    /// </summary>
    public Func<Scene, TimeSpan, bool>? PrepareBuilt { get; set; }

    /// <summary>Raised on the main thread after a scene has become the active scene.</summary>
    public event Action<Scene>? SceneActivated;

    /// <summary>Raised on the main thread when a load fails (after its one error line is logged); the active scene stays.</summary>
    public event Action<SceneLoadFailure>? LoadFailed;

    /// <summary>The last load that failed in this engine, or null while every load has worked.</summary>
    public SceneLoadFailure? LastFailure { get; private set; }

    public void Register(SceneDefinition definition)
    {
        foreach (var d in _definitions)
        {
            if (d.BuildIndex == definition.BuildIndex || d.Name == definition.Name)
                throw new InvalidOperationException($"scene {definition.Name} ({definition.BuildIndex}) clashes with {d.Name} ({d.BuildIndex})");
        }

        _definitions.Add(definition);
        _definitions.Sort(static (a, b) => a.BuildIndex.CompareTo(b.BuildIndex));
    }

    public SceneDefinition? Find(int buildIndex)
    {
        foreach (var d in _definitions)
        {
            if (d.BuildIndex == buildIndex)
                return d;
        }

        return null;
    }

    public SceneDefinition? Find(string name)
    {
        foreach (var d in _definitions)
        {
            if (d.Name == name)
                return d;
        }

        return null;
    }

    /// <summary>Loads the scene with <paramref name="buildIndex"/> at the next frame's scene-loading point, in one go.</summary>
    public void Load(int buildIndex)
    {
        var d = Find(buildIndex);
        if (d is null)
        {
            _engine.Log.Error($"no scene with build index {buildIndex}");
            return;
        }

        _immediate = d;
        _immediatePlan = null;
    }

    /// <summary>
    /// Reads the scene that <see cref="Load"/> asked for on the calling thread, so the frame that loads it only builds
    /// it: the program's start-up reads the first scene beside the opening of the window. Call it only while no frame
    /// runs, on a thread that hands the engine to the frame loop afterwards. A scene that cannot be read is left to
    /// that frame, whose own reading reports it as any failed load.
    /// </summary>
    public void PrepareImmediate()
    {
        if (_immediate is not { } d || _immediatePlan is not null)
            return;
        try
        {
            var plan = d.CreatePlan();
            plan.Prepare();
            _immediatePlan = plan;
        }
        catch (Exception)
        {
            // Reported by the frame's own attempt, on the main thread, where the load's failure handlers run.
        }
    }

    /// <summary>
    /// Reads the scene with <paramref name="buildIndex"/> ahead on a worker thread, so that a later load of it starts
    /// building at once (its plan keeps what it reads for the next plan of the scene, as content plans do until a file
    /// changes). Loads that are not in slices read on the calling frame anyway and ignore this. A scene that cannot be
    /// read is reported by the load that asks for it.
    /// </summary>
    public void Prefetch(int buildIndex)
    {
        if (Deterministic || Find(buildIndex) is not { } d)
            return;
        Task.Run(() =>
        {
            try
            {
                d.CreatePlan().Prepare();

                // Reading leaves megabytes of parsed files behind, and the load's own garbage then tipped a full
                // collection into one of its frames (30-70 ms). Collected now, in the background, while the player
                // is still choosing, it leaves the load room.
                GC.Collect(2, GCCollectionMode.Forced, blocking: false);
            }
            catch (Exception)
            {
                // The load itself reads again and reports the problem where its failure handlers run.
            }
        });
    }

    public SceneLoad? LoadAsync(int buildIndex, bool allowActivation = true)
    {
        var d = Find(buildIndex);
        if (d is null)
        {
            _engine.Log.Error($"no scene with build index {buildIndex}");
            return null;
        }

        return Queue(d, allowActivation);
    }

    public SceneLoad? LoadAsync(string name, bool allowActivation = true)
    {
        var d = Find(name);
        if (d is null)
        {
            _engine.Log.Error($"no scene named '{name}'");
            return null;
        }

        return Queue(d, allowActivation);
    }

    private SceneLoad Queue(SceneDefinition d, bool allowActivation)
    {
        var load = new SceneLoad(d, allowActivation);
        _loads.Add(load);
        return load;
    }

    /// <summary>How many scenes have gone live so far.</summary>
    public int ActivationCount { get; private set; }

    /// <summary>True while an asynchronous load is queued or running.</summary>
    public bool IsLoading => _loads.Count > 0;

    /// <summary>The scene the next activation brings in (an immediate load first, then the oldest queued one); null when none is under way.</summary>
    public SceneDefinition? Incoming => _immediate ?? (_loads.Count > 0 ? _loads[0].Definition : null);

    /// <summary>
    /// Moves the loads on; called once per frame by the engine. With <paramref name="holdActivation"/> (the world is
    /// suspended) a load goes on building but no scene is activated, as an activation runs the new scene's steps.
    /// </summary>
    internal void Update(bool holdActivation = false)
    {
        _holdActivation = holdActivation;
        if (_immediate is not null && !holdActivation)
        {
            var d = _immediate;
            var plan = _immediatePlan;
            _immediate = null;
            _immediatePlan = null;
            var load = new SceneLoad(d, true) { Plan = plan };
            if ((plan is not null || Prepare(load)) && BuildAll(load) && PrepareAll(load))
                Activate(load);
            return;
        }

        if (_loads.Count == 0)
            return;
        var head = _loads[0];
        if (Advance(head))
            _loads.RemoveAt(0);
    }

    /// <summary>Returns true once the load has finished (activated or failed).</summary>
    private bool Advance(SceneLoad load)
    {
        if (load.Plan is null)
        {
            if (Deterministic)
            {
                if (!Prepare(load))
                    return true;
            }
            else
            {
                try
                {
                    var plan = load.Definition.CreatePlan();
                    load.Plan = plan;
                    load.Preparing = Task.Run(plan.Prepare);
                }
                catch (Exception e)
                {
                    Fail(load, e);
                    return true;
                }

                return false;
            }
        }

        if (load.Preparing is { } task)
        {
            if (!task.IsCompleted)
                return false;
            load.Preparing = null;
            if (task.Exception is { } error)
            {
                Fail(load, error.InnerException ?? error);
                return true;
            }
        }

        // A phase that ends early in a frame leaves what is left of the frame's budget to the next one; each frame
        // moves the load on by at least one slice.
        var started = Stopwatch.GetTimestamp();
        var sliced = false;
        if (!load.Built)
        {
            if (Deterministic)
            {
                if (!BuildAll(load))
                    return true;
            }
            else if (!BuildSlice(load))
            {
                return load.IsDone;
            }
            else
            {
                // The frame that finishes the build has started the workers on the built scene: the host's first
                // slice, which gathers what it will upload, gets a frame of its own.
                return false;
            }

            sliced = true;
        }

        if (!load.HostPrepared)
        {
            if (Deterministic)
            {
                if (!PrepareAll(load))
                    return true;
            }
            else if ((sliced && OutOfTime(started)) || !PrepareSlice(load, BuildBudget - Stopwatch.GetElapsedTime(started)))
            {
                return load.IsDone;
            }

            sliced = true;
        }

        // Only a load in slices makes its physics ahead. A deterministic one makes it when it goes live, as it always
        // has: shapes are numbered as they are made, the solver orders contacts by those numbers, and colliders the
        // scene's scripts switch on as it goes live would otherwise be numbered after the staged ones.
        if (!load.PhysicsStaged && !Deterministic)
        {
            if ((sliced && OutOfTime(started)) || !StageSlice(load, BuildBudget - Stopwatch.GetElapsedTime(started)))
                return load.IsDone;
            sliced = true;
        }

        // Going live is a heavy frame (the scene's first steps, its first draw): it follows a short slice only.
        if (!Deterministic && sliced && Stopwatch.GetElapsedTime(started) >= BuildBudget / 4)
            return false;
        if (!load.AllowActivation || _holdActivation)
            return false;
        Activate(load);
        return true;
    }

    private bool OutOfTime(long started) => Stopwatch.GetElapsedTime(started) >= BuildBudget;

    /// <summary>One slice of making the scene's physics ahead; returns true once it is done.</summary>
    private bool StageSlice(SceneLoad load, TimeSpan budget)
    {
        try
        {
            load.PhysicsStaged = _engine.Physics.Stage(load.Staging!, budget);
        }
        catch (Exception e)
        {
            Fail(load, e);
            return false;
        }

        return load.PhysicsStaged;
    }

    private bool PrepareAll(SceneLoad load)
    {
        while (!load.HostPrepared)
        {
            if (!PrepareSlice(load, TimeSpan.MaxValue) && load.IsDone)
                return false;
        }

        return true;
    }

    /// <summary>One slice of the host's preparation; returns true once it is done.</summary>
    private bool PrepareSlice(SceneLoad load, TimeSpan budget)
    {
        try
        {
            load.HostPrepared = PrepareBuilt is not { } prepare || prepare(load.Staging!, budget);
        }
        catch (Exception e)
        {
            Fail(load, e);
            return false;
        }

        return load.HostPrepared;
    }

    private bool Prepare(SceneLoad load)
    {
        try
        {
            load.Plan = load.Definition.CreatePlan();
            load.Plan.Prepare();
            return true;
        }
        catch (Exception e)
        {
            Fail(load, e);
            return false;
        }
    }

    private bool BuildAll(SceneLoad load)
    {
        load.Staging ??= new Scene(_engine, load.Definition.Name, load.Definition.BuildIndex);
        try
        {
            while (load.Plan!.Build(load.Staging, TimeSpan.MaxValue) < 1f)
            {
            }
        }
        catch (Exception e)
        {
            Fail(load, e);
            return false;
        }

        load.Built = true;
        load.Progress = 0.9f;
        return true;
    }

    /// <summary>Builds for one budget; returns true once built.</summary>
    private bool BuildSlice(SceneLoad load)
    {
        load.Staging ??= new Scene(_engine, load.Definition.Name, load.Definition.BuildIndex);
        float fraction;
        try
        {
            fraction = load.Plan!.Build(load.Staging, BuildBudget);
        }
        catch (Exception e)
        {
            Fail(load, e);
            return false;
        }

        load.Progress = 0.9f * Math.Clamp(fraction, 0f, 1f);
        if (fraction < 1f)
            return false;
        Rendering.Terrain.GenerateInBackground(load.Staging);
        _engine.Physics.BeginStaging(load.Staging, background: true);
        load.Built = true;
        load.Progress = 0.9f;
        return true;
    }

    private void Fail(SceneLoad load, Exception e)
    {
        load.Error = e.Message;
        load.IsDone = true;
        if (load.Staging is { } staging)
            _engine.Physics.Unstage(staging);
        _engine.Log.Error($"loading scene {load.Definition.Name} failed: {e.Message}");
        LastFailure = new SceneLoadFailure(load.Definition.Name, load.Definition.BuildIndex, e);
        LoadFailed?.Invoke(LastFailure);
    }

    private void Activate(SceneLoad load)
    {
        var next = load.Staging!;
        var old = ActiveScene;
        var oldRoots = old.Roots.ToArray();
        foreach (var root in oldRoots)
            _engine.Lifecycle.DestroyNow(root);
        old.IsLive = false;
        ActiveScene = next;
        next.IsLive = true;
        foreach (var root in next.Roots.ToArray())
        {
            if (root.IsLiveAndActive)
                _engine.Lifecycle.Activate(root);
        }

        _engine.Physics.EndStaging(next);
        ActivationCount++;
        load.Plan!.Activated(next);
        load.Progress = 1f;
        load.IsDone = true;
        SceneActivated?.Invoke(next);
    }

    internal void KeepAcrossScenes(SceneObject obj)
    {
        if (obj.Transform.Parent is not null)
        {
            _engine.Log.Warning($"'{obj.Path}' is not a root object and cannot be kept across scenes");
            return;
        }

        if (ReferenceEquals(obj.Scene, Survivors))
            return;
        var wasActive = obj.IsLiveAndActive;
        obj.Scene.RemoveRoot(obj);
        obj.MoveToScene(Survivors);
        Survivors.AddRoot(obj);
        if (!wasActive && obj.IsLiveAndActive)
            _engine.Lifecycle.Activate(obj);
    }
}
