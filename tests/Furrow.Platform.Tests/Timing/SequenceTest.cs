/*
 * Checks sequences, which are iterators that yield a Wait and are resumed once it is over.
 * TimingProbe.Start leaves the engine at frame 1, and the probe's Steps writes a numbered entry
 * before the first wait and after each one, stamped with the frame. The tests compare that
 * journal, and some also check the run handle and the engine's count of running sequences, to show
 * when sequences advance, stop or are refused.
 */
using Furrow.Platform.Scenes;
using Furrow.Platform.Tests.Support;
using Furrow.Platform.Timing;

namespace Furrow.Platform.Tests.Timing;

public class SequenceTest
{
    [Fact]
    public void FirstStep_RunsInsideTheStartCall_TheRestAfterEachWait()
    {
        var (t, probe) = TimingProbe.Start();
        // The frame wait ends in frame 2, where the 0.2 s wait begins; that takes frames 3 and 4,
        // and the last frame wait ends in frame 5.
        var run = probe.StartSequence(probe.Steps("s", Wait.Frame, Wait.Seconds(0.2f), Wait.Frame));
        Assert.Equal(["1:s0"], probe.Journal);
        TimingProbe.Frames(t, 5);
        Assert.Equal(["1:s0", "2:s1", "4:s2", "5:s3"], probe.Journal);
        Assert.False(run!.IsRunning);
        Assert.Equal(0, t.Engine.RunningSequenceCount);
    }

    [Fact]
    public void SecondsFollowTheTimeScale_FramesDoNot()
    {
        var (t, probe) = TimingProbe.Start();
        // At half speed a 0.1 s frame adds 0.05 s of game time, so the 0.1 s wait needs two frames
        // and ends in frame 3.
        t.Engine.Time.TimeScale = 0.5f;
        probe.StartSequence(probe.Steps("sec", Wait.Seconds(0.1f)));
        probe.StartSequence(probe.Steps("frm", Wait.Frame));
        TimingProbe.Frames(t, 1);
        Assert.Equal(["1:sec0", "1:frm0", "2:frm1"], probe.Journal);
        TimingProbe.Frames(t, 1);
        Assert.Equal("3:sec1", probe.Journal[^1]);

        // With game time standing still even a 0.01 s wait never ends, while the frame wait is
        // over in frame 4 as usual.
        t.Engine.Time.TimeScale = 0f;
        probe.Journal.Clear();
        probe.StartSequence(probe.Steps("held", Wait.Seconds(0.01f)));
        probe.StartSequence(probe.Steps("frm", Wait.Frame));
        TimingProbe.Frames(t, 50);
        Assert.Equal(["3:held0", "3:frm0", "4:frm1"], probe.Journal);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop")]
    [InlineData("scene change")]
    public void Sequence_Stops_AndNeverResumes(string how)
    {
        var (t, probe) = TimingProbe.Start();
        // The wait outlasts the end of the next frame, where a destroy requested between frames lands.
        var run = probe.StartSequence(probe.Steps("s", Wait.Seconds(0.25f), Wait.Frame));
        switch (how)
        {
            case "deactivate":
                probe.SceneObject.SetActive(false);
                break;
            case "destroy":
                probe.SceneObject.Destroy();
                break;
            case "stop":
                run!.Stop();
                break;
            default:
                // The new scene has no probe, so nothing there could write to the journal or count
                // as a running sequence.
                t.Register("Next", 1, scene => scene.CreateObject("Empty"));
                t.Engine.Scenes.Load(1);
                break;
        }

        // Runs to frame 5, past frame 4 where the 0.25 s wait would have ended, so a sequence that
        // was still alive would have written s1.
        TimingProbe.Frames(t, 4);
        // Activating the object again must not revive the sequence: its deactivation ended it
        // rather than paused it.
        if (how == "deactivate")
            probe.SceneObject.SetActive(true);
        TimingProbe.Frames(t, 2);
        Assert.Equal(["1:s0"], probe.Journal);
        Assert.False(run!.IsRunning);
        Assert.Equal(0, t.Engine.RunningSequenceCount);
    }

    [Fact]
    public void SeveralRuns_OfOneBehaviour_AdvanceIndependentlyInStartOrder()
    {
        var (t, probe) = TimingProbe.Start();
        var a = probe.StartSequence(probe.Steps("a", Wait.Frame, Wait.Frame));
        probe.StartSequence(probe.Steps("b", Wait.Frame));
        TimingProbe.Frames(t, 1);
        // Stopped between frames, before its last step a2 could run in frame 3. Run b has already
        // finished by itself in frame 2, so c1 is the only entry of frame 3.
        a!.Stop();
        probe.StartSequence(probe.Steps("c", Wait.Frame));
        TimingProbe.Frames(t, 2);
        Assert.Equal(["1:a0", "1:b0", "2:a1", "2:b1", "2:c0", "3:c1"], probe.Journal);
    }

    [Fact]
    public void StartOnAnInactiveObject_IsRefusedWithAWarning()
    {
        var (t, probe) = TimingProbe.Start();
        probe.SceneObject.SetActive(false);
        // The refusal gives null instead of a run, and not even the first step is executed.
        Assert.Null(probe.StartSequence(probe.Steps("s", Wait.Frame)));
        Assert.Empty(probe.Journal);
        Assert.Contains(t.Log.Lines, l => l.Message.Contains("not started", StringComparison.Ordinal));
    }

    [Fact]
    public void FailingStep_IsLogged_AndEndsOnlyThatSequence()
    {
        var (t, probe) = TimingProbe.Start();
        // Started first, so its failure in frame 2 comes before the step of the other sequence,
        // which must still run in that frame.
        probe.StartSequence(Failing(probe));
        probe.StartSequence(probe.Steps("ok", Wait.Frame));
        TimingProbe.Frames(t, 2);
        Assert.Equal(["1:ok0", "2:ok1"], probe.Journal);
        Assert.Contains(t.Log.Lines, l => l.Message.Contains("boom", StringComparison.Ordinal));
        Assert.Equal(0, t.Engine.RunningSequenceCount);
    }

    private static IEnumerator<Wait> Failing(Behaviour owner)
    {
        // The wait puts the exception into a later resume by the engine, rather than into the
        // StartSequence call itself.
        yield return Wait.Frame;
        throw new InvalidOperationException($"boom in {owner.SceneObject.Name}");
    }
}
