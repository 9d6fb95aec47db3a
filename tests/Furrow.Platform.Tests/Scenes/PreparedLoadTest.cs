/*
 * Checks that a scene asked for with Load can be read early by PrepareImmediate, on whichever
 * thread calls it, and is then built in the next frame. CountingPlan records the thread of each
 * reading and can be told to fail. The order is Load, PrepareImmediate, then a frame, which is
 * where the scene changes and failures are reported.
 */
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Scenes;
using Furrow.Platform.Tests.Support;

namespace Furrow.Platform.Tests.Scenes;

/// <summary>An immediate load read ahead on another thread (the program's start-up) builds from that reading in its frame.</summary>
public class PreparedLoadTest
{
    [Fact]
    public void PrepareImmediate_ReadsOnTheCallingThread_AndTheFrameOnlyBuilds()
    {
        var t = new TestEngine();
        var plan = new CountingPlan();
        t.Engine.Scenes.Register(new SceneDefinition("Splash", 0, () => plan));

        t.Engine.Scenes.Load(0);
        var reader = OnOtherThread(t.Engine.Scenes.PrepareImmediate);
        t.Frames(1);

        // A list of exactly one id shows both that the helper thread did the reading and that the
        // frame did not read again.
        Assert.Equal([reader], plan.PreparedOn);
        Assert.Equal("Splash", t.Engine.Scenes.ActiveScene.Name);
        Assert.NotNull(t.Engine.Scenes.ActiveScene.Find("Built"));
    }

    [Fact]
    public void PrepareImmediate_OfASceneThatCannotBeRead_LeavesTheFailureToTheFrame()
    {
        var t = new TestEngine();
        var failures = new List<SceneLoadFailure>();
        t.Engine.Scenes.LoadFailed += failures.Add;
        t.Engine.Scenes.Register(new SceneDefinition("Broken", 0, () => new CountingPlan { Failure = "scenes/broken.scene.json: missing \"objects\"" }));

        t.Engine.Scenes.Load(0);
        OnOtherThread(t.Engine.Scenes.PrepareImmediate);
        // The reading has already failed by now, yet nothing may be reported until the frame runs.
        Assert.Empty(failures);
        t.Frames(1);

        Assert.Equal("Broken", Assert.Single(failures).SceneName);
        Assert.Equal(["loading scene Broken failed: scenes/broken.scene.json: missing \"objects\""], t.Log.Messages(LogLevel.Error));
        Assert.NotEqual("Broken", t.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Load_AfterPrepareImmediate_LoadsTheSceneAskedForLast()
    {
        var t = new TestEngine();
        var first = new CountingPlan();
        t.Engine.Scenes.Register(new SceneDefinition("Splash", 0, () => first));
        t.Register("Menu", 1, scene => scene.CreateObject("Title"));

        t.Engine.Scenes.Load(0);
        t.Engine.Scenes.PrepareImmediate();
        t.Engine.Scenes.Load(1);
        t.Frames(1);

        Assert.Equal("Menu", t.Engine.Scenes.ActiveScene.Name);
        // The first plan was read once and then dropped in favour of the later request.
        Assert.Single(first.PreparedOn);
    }

    /// <summary>Runs <paramref name="work"/> on a thread of its own and waits for it; returns that thread's id.</summary>
    private static int OnOtherThread(Action work)
    {
        var id = 0;
        var thread = new Thread(() =>
        {
            id = Environment.CurrentManagedThreadId;
            work();
        });
        thread.Start();
        // Waiting here makes the id safe to read and ensures the work is over before the caller
        // runs a frame. An exception escaping the work would not reach the caller; it would end
        // the process.
        thread.Join();
        return id;
    }

    private sealed class CountingPlan : ScenePlan
    {
        public List<int> PreparedOn { get; } = [];

        public string? Failure { get; init; }

        public override void Prepare()
        {
            // Readings may come from different threads, so the list is guarded. The id is added
            // before the failure is thrown, so a failed reading counts as well.
            lock (PreparedOn)
                PreparedOn.Add(Environment.CurrentManagedThreadId);
            if (Failure is not null)
                throw new InvalidOperationException(Failure);
        }

        /// <summary>
        /// Ignores the budget and returns 1, the value for finished, so the scene is complete after
        /// one call.
        /// </summary>
        public override float Build(Scene scene, TimeSpan budget)
        {
            scene.CreateObject("Built");
            return 1f;
        }
    }
}
