/*
 * Checks when calls requested by method name run, in which order, and what holds or drops them.
 * TimingProbe.Start leaves the engine at frame 1, so the 0.1 s frames that a test runs afterwards
 * are numbered from 2. The probe's operations write the frame number and a label into its journal,
 * so one list comparison settles both timing and order.
 */
namespace Furrow.Platform.Tests.Timing;

public class DelayedCallTest
{
    /// <summary>
    /// With 0.25 s the game time since the request is 0.1 s in frame 2, 0.2 s in frame 3 and 0.3 s
    /// in frame 4, so frame 4 is the first to reach it.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 2)] // never in the frame that asked: the next one
    [InlineData(0.1f, 2)] // exactly one 0.1 s frame later
    [InlineData(0.25f, 4)] // the first frame whose game time reaches it
    public void Call_RunsInTheFirstFrameItIsDue(float seconds, long frame)
    {
        var (t, probe) = TimingProbe.Start();
        probe.CallLater(nameof(TimingProbe.First), seconds);
        TimingProbe.Frames(t, 5);
        Assert.Equal([$"{frame}:first"], probe.Journal);
    }

    [Fact]
    public void TwoCallsDueInOneFrame_RunEarliestFirst_AndInRequestOrderOnATie()
    {
        var (t, probe) = TimingProbe.Start();
        // Requested out of due order on purpose: 0.1 s has passed in frame 2 and 0.2 s in frame 3,
        // so all three fall due together. The 0.12 s call then goes first, and the two at 0.15 s
        // keep their request order.
        probe.CallLater(nameof(TimingProbe.Second), 0.15f);
        probe.CallLater(nameof(TimingProbe.First), 0.12f);
        probe.CallLater(nameof(TimingProbe.Chained), 0.15f);
        TimingProbe.Frames(t, 3);
        Assert.Equal(["3:first", "3:second", "3:chained"], probe.Journal);
    }

    [Fact]
    public void Cancel_DropsEveryPendingCallOfThatName_AndNoOther()
    {
        var (t, probe) = TimingProbe.Start();
        probe.CallLater(nameof(TimingProbe.First), 0.1f);
        // A second request under the same name is queued beside the first, so the cancel has two
        // entries to drop.
        probe.CallLater(nameof(TimingProbe.First), 0.2f);
        probe.CallLater(nameof(TimingProbe.Second), 0.1f);
        probe.CancelCalls(nameof(TimingProbe.First));
        Assert.False(probe.IsCallPending(nameof(TimingProbe.First)));
        Assert.True(probe.IsCallPending(nameof(TimingProbe.Second)));
        TimingProbe.Frames(t, 4);
        Assert.Equal(["2:second"], probe.Journal);
    }

    [Fact]
    public void CallScheduledFromInsideACall_WaitsForALaterFrame_EvenWithNoDelay()
    {
        var (t, probe) = TimingProbe.Start();
        // The hook runs inside First, while due calls are being run. A zero delay must not let the
        // new call join that same pass, or a call that reschedules itself could keep a frame from
        // ending.
        probe.OnFirst = p => p.CallLater(nameof(TimingProbe.Chained), 0f);
        probe.CallLater(nameof(TimingProbe.First), 0f);
        TimingProbe.Frames(t, 3);
        Assert.Equal(["2:first", "3:chained"], probe.Journal);
    }

    [Fact]
    public void TimeScaleZero_HoldsCalls_AndATinyScaleStillReachesThemInGameTime()
    {
        var (t, probe) = TimingProbe.Start();
        probe.CallLater(nameof(TimingProbe.First), 0.001f);
        t.Engine.Time.TimeScale = 0f;
        // These are frames 2 to 101, which add no game time. The four frames further down are then
        // 102 to 105, and the single one after them is 106.
        TimingProbe.Frames(t, 100);
        Assert.Empty(probe.Journal);

        // 0.002 x 0.1 s = 0.0002 s of game time a frame: 0.001 s is reached after five frames.
        t.Engine.Time.TimeScale = 0.002f;
        TimingProbe.Frames(t, 4);
        Assert.Empty(probe.Journal);
        TimingProbe.Frames(t, 1);
        Assert.Equal(["106:first"], probe.Journal);
    }

    [Fact]
    public void UnknownOperation_IsLoggedAndNothingIsQueued()
    {
        var (t, probe) = TimingProbe.Start();
        probe.CallLater("NoSuchOperation", 0.1f);
        Assert.Equal(0, t.Engine.PendingDelayedCallCount);
        Assert.Contains(t.Log.Lines, l => l.Message.Contains("NoSuchOperation", StringComparison.Ordinal));
    }

    [Fact]
    public void DestroyedOwner_DropsItsCalls_DeactivatedOwnerKeepsThem()
    {
        var (t, probe) = TimingProbe.Start();
        var other = probe.SceneObject.Scene.CreateObject("Other").AddComponent<TimingProbe>();
        // Due after the end of the next frame, where a destroy requested between frames lands.
        probe.CallLater(nameof(TimingProbe.First), 0.25f);
        other.CallLater(nameof(TimingProbe.First), 0.25f);
        // Inactive but not destroyed: the call still runs on time in frame 4.
        probe.SceneObject.SetActive(false);
        other.SceneObject.Destroy();
        TimingProbe.Frames(t, 5);
        Assert.Equal(["4:first"], probe.Journal);
        Assert.Empty(other.Journal);
    }
}
