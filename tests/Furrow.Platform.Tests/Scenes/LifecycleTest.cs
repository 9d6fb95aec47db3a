/*
 * Checks when components hear their lifecycle steps as objects are loaded, switched, destroyed and
 * carried over a scene change. Recorder components added through Add write "label.step" lines into
 * one shared journal, so a test can compare the order across several objects. TestEngine.Load also
 * runs a first frame, so tests that care only about later steps clear the journal after it. The
 * last test measures allocation instead, with Quiet in place of a recorder.
 */
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;
using Furrow.Platform.Tests.Support;
using Furrow.Platform.Ui;

namespace Furrow.Platform.Tests.Scenes;

public class LifecycleTest
{
    private static Recorder Add(SceneObject obj, List<string> journal, string label)
    {
        var r = obj.AddComponent<Recorder>();
        r.Journal = journal;
        r.Label = label;
        return r;
    }

    [Fact]
    public void SceneLoad_CreatesEveryActiveComponentBeforeAnyStart()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        t.Load(scene =>
        {
            var a = scene.CreateObject("A");
            Add(a, journal, "a");
            var b = scene.CreateObject("B", a);
            Add(b, journal, "b");
            var off = scene.CreateObject("Off", active: false);
            Add(off, journal, "off");
        });

        // Create and enabled come as a pair for each component, parent before child, and only then
        // do the starts follow. The inactive object leaves no line at all.
        Assert.Equal(["a.create", "a.enabled", "b.create", "b.enabled", "a.start", "b.start", "a.frame", "b.frame"], journal);
    }

    [Fact]
    public void LateActivation_CreatesThenStartsBeforeItsFirstFrame()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        SceneObject? late = null;
        t.Load(scene =>
        {
            late = scene.CreateObject("Late", active: false);
            Add(late, journal, "late");
        });
        Assert.Empty(journal);

        late!.SetActive(true);
        // SetActive creates and enables within the call itself, while start waits for the next
        // frame.
        Assert.Equal(["late.create", "late.enabled"], journal);
        t.Frames(1);
        Assert.Equal(["late.create", "late.enabled", "late.start", "late.frame"], journal);
    }

    [Fact]
    public void EnabledAndDisabled_RepeatOnEveryActivation_ThroughTheParent()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        SceneObject? parent = null;
        t.Load(scene =>
        {
            parent = scene.CreateObject("Parent");
            var child = scene.CreateObject("Child", parent);
            Add(child, journal, "c");
            var offChild = scene.CreateObject("OffChild", parent, active: false);
            Add(offChild, journal, "off");
        });
        journal.Clear();

        parent!.SetActive(false);
        t.Frames(1);
        parent.SetActive(true);
        t.Frames(1);
        parent.SetActive(false);

        // Create and start do not come again on the second activation. The child that is itself
        // inactive stays silent, even when its parent is switched on.
        Assert.Equal(["c.disabled", "c.enabled", "c.frame", "c.disabled"], journal);
    }

    [Fact]
    public void FrameSteps_RunOnlyWhileActiveInHierarchy()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        SceneObject? obj = null;
        t.Load(scene =>
        {
            obj = scene.CreateObject("Obj");
            Add(obj, journal, "o");
        });
        obj!.SetActive(false);
        // Cleared after the switch-off, which itself writes a disabled line, so that anything
        // found later came from the three frames.
        journal.Clear();
        t.Frames(3);
        Assert.Empty(journal);
    }

    [Fact]
    public void Destroy_HappensAtTheEndOfTheFrame()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        SceneObject? obj = null;
        t.Load(scene =>
        {
            obj = scene.CreateObject("Obj");
            Add(obj, journal, "o");
        });
        journal.Clear();
        obj!.Destroy();
        // Destroy only marks the object: it still gets its step in the coming frame, and disabled
        // and destroyed follow after that.
        Assert.False(obj.IsDestroyed);
        t.Frames(1);
        Assert.True(obj.IsDestroyed);
        Assert.Equal(["o.frame", "o.disabled", "o.destroyed"], journal);
        Assert.DoesNotContain(obj, t.Engine.Scenes.ActiveScene.Roots);
    }

    [Theory]
    [InlineData("Player", "P")]
    [InlineData("player", null)]
    [InlineData("Nothing", null)]
    public void FindWithTag_IsExactAndSkipsInactiveObjects(string tag, string? expected)
    {
        var t = new TestEngine();
        t.Load(scene =>
        {
            // The hidden object carries the same tag and is created first, so a search that
            // ignored the active state would return it instead of P.
            scene.CreateObject("Hidden", active: false).Tag = "Player";
            scene.CreateObject("P").Tag = "Player";
        });
        Assert.Equal(expected, t.Engine.FindWithTag(tag)?.Name);
    }

    [Fact]
    public void SceneChange_DestroysAllButTheKeptObjects()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        SceneObject? kept = null;
        SceneObject? gone = null;
        t.Load(scene =>
        {
            kept = scene.CreateObject("Kept");
            Add(kept, journal, "kept");
            kept.KeepAcrossScenes();
            gone = scene.CreateObject("Gone");
        });
        t.Register("Next", 1, scene => scene.CreateObject("New"));
        // Load only asks for the change; the frame below carries it out.
        t.Engine.Scenes.Load(1);
        t.Frames(1);

        Assert.Equal("Next", t.Engine.Scenes.ActiveScene.Name);
        Assert.True(gone!.IsDestroyed);
        Assert.False(kept!.IsDestroyed);
        Assert.NotNull(t.Engine.Find("Kept"));
        Assert.NotNull(t.Engine.Find("New"));
    }

    /// <summary>A behaviour with every step a goal script has, doing nothing in them.</summary>
    private sealed class Quiet : Behaviour
    {
        /// <summary>
        /// Counts in a plain integer because writing to a journal would allocate and spoil the
        /// measurement.
        /// </summary>
        public int Enables { get; private set; }

        protected internal override void OnEnabled() => Enables++;

        protected internal override void OnFrame()
        {
        }

        protected internal override void OnLateFrame()
        {
        }
    }

    [Fact]
    public void SetActive_SwitchingAnObjectOffAndOnDuringPlay_AllocatesNothing()
    {
        // The steps used to be passed as method groups, a delegate made for every component each time.
        var t = new TestEngine();
        SceneObject? marker = null;
        Quiet? quiet = null;
        t.Load(scene =>
        {
            marker = scene.CreateObject("Marker");
            marker.AddComponent<MeshRenderer>();
            quiet = marker.AddComponent<Quiet>();
            var label = scene.CreateObject("Label", marker);
            label.AddComponent<UiRect>();
            label.AddComponent<UiText>();
        });
        // One switch off and on and one frame run before measuring, so that memory taken only on
        // first use is not counted.
        marker!.SetActive(false);
        marker.SetActive(true);
        t.Frames(1);

        // The counter covers this thread alone, so allocations made by other threads, such as
        // tests running in parallel, do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            marker.SetActive(false);
            marker.SetActive(true);
        }

        // These frames lie inside the measured span, so work that switching puts off to the next
        // frame is counted too.
        t.Frames(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One enable from the load, one from the warm-up and 20 from the loop make 22, which shows
        // that the switching really reached the component.
        Assert.Equal(22, quiet!.Enables);
    }
}
