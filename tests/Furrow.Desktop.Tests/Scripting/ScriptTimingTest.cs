/*
 * Checks when a script's commands run in relation to engine frames, and how a session ends. The
 * caller runs a frame and then calls Step, which carries out commands until one has to wait or the
 * script is over. Headless runs turn seconds into a number of frames, while a windowed host lets
 * waits follow real frame time. WindowHost plays the part of the window and records the screenshot
 * paths it is asked to save.
 */
using Furrow.Desktop.Scripting;

namespace Furrow.Desktop.Tests.Scripting;

public sealed class ScriptTimingTest : IDisposable
{
    private readonly ScriptFixture _f = new();

    public void Dispose() => _f.Dispose();

    // Commands first run after frame 1 (the frame that loads the scene).
    [Theory]
    [InlineData("", 1)]
    [InlineData("frames 0", 1)]
    [InlineData("frames 5", 6)]
    [InlineData("frames 2\nframes 3", 6)]
    [InlineData("wait 0", 1)]
    [InlineData("wait 1", 61)]
    [InlineData("wait 0.5\nwait 0.25", 46)]
    [InlineData("wait 0.01", 2)]
    public void Headless_WaitAndFrames_RunThatManyFrames(string script, long lastFrame)
    {
        // Headless frames last 1/60 s, so "wait 1" takes 60 frames and ends at frame 61, and waits
        // of 0.5 and 0.25 take 30 + 15 and end at 46. A wait shorter than a frame, such as 0.01,
        // still takes one; a wait of 0 takes none.
        var session = _f.Run(script);

        Assert.Equal(ScriptStatus.Finished(ScriptStatus.Success), session.Status);
        Assert.Equal(lastFrame, _f.Engine.Time.FrameCount);
        Assert.EndsWith($": finished at frame {lastFrame}", session.Message);
    }

    [Fact]
    public void Step_WhileWaiting_AllocatesNothing()
    {
        var session = _f.Parse("frames 100");
        // One frame and one step come before the measurement, so that loading the scene and
        // starting the wait are not counted.
        _f.Engine.RunFrame(1.0 / 60.0);
        session.Step(_f.Engine, HeadlessScriptHost.Instance);

        // The counter is per thread, so tests running in parallel on other threads do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
            session.Step(_f.Engine, HeadlessScriptHost.Instance);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(session.Status.IsFinished);
    }

    [Fact]
    public void Windowed_Wait_FollowsUnscaledFrameTimeNotFrameCountOrTimeScale()
    {
        var host = new WindowHost();
        var session = _f.Parse("wait 1\nquit");
        // With a time scale of 0, game time stands still; a wait that followed it would keep this
        // loop from ending.
        _f.Engine.Time.TimeScale = 0f;

        var frames = 0;
        do
        {
            _f.Engine.RunFrame(0.25);
            frames++;
        }
        while (!session.Step(_f.Engine, host).IsFinished);

        // The wait begins after frame 1 and needs four more frames of 0.25 s to reach 1 s.
        // Counting 60 frames, as a headless run does, would give 61.
        Assert.Equal(5, frames);
        Assert.Equal(ScriptStatus.Success, session.Status.ExitCode);
        Assert.EndsWith("test.script:2: quit at frame 5", session.Message);
    }

    [Fact]
    public void Screenshot_Headless_IsAScriptError()
    {
        var session = _f.Run("screenshot shot.png\nquit");

        Assert.Equal(ScriptStatus.Finished(ScriptStatus.ScriptError), session.Status);
        Assert.EndsWith("test.script:1: screenshot shot.png: screenshot needs a window; this run is headless", session.Message);
    }

    [Fact]
    public void Screenshot_Windowed_SavesBesideTheScriptThenWaitsOneFrame()
    {
        var host = new WindowHost();
        // The expect after the screenshot must wait for the next frame, so the first step still
        // reports Running.
        var session = _f.Parse("screenshot shots/menu.png\nexpect scene Test");

        _f.Engine.RunFrame(1.0 / 60.0);
        Assert.Equal(ScriptStatus.Running, session.Step(_f.Engine, host));
        var path = Assert.Single(host.Screenshots);
        Assert.Equal(Path.Combine(_f.Directory, "shots", "menu.png"), path);
        // WindowHost creates no folders, so the session must have made "shots" before it called
        // the host.
        Assert.True(Directory.Exists(Path.GetDirectoryName(path)));
        _f.Engine.RunFrame(1.0 / 60.0);

        Assert.Equal(ScriptStatus.Finished(ScriptStatus.Success), session.Step(_f.Engine, host));
    }

    [Fact]
    public void Quit_EndsBeforeTheRestAndStaysFinished()
    {
        // No button sends "Nothing", so the last line would fail if it were reached.
        var session = _f.Run("press Play\nquit\npress Nothing");

        Assert.Equal(ScriptStatus.Finished(ScriptStatus.Success), session.Status);
        Assert.EndsWith("test.script:2: quit at frame 1", session.Message);
        _f.Engine.RunFrame(1.0 / 60.0);
        // Stepping a finished session again must return the same status and run no further
        // command, which the unchanged count confirms.
        Assert.Equal(ScriptStatus.Finished(ScriptStatus.Success), session.Step(_f.Engine, HeadlessScriptHost.Instance));
        Assert.Equal(1, _f.Engine.Store.GetInt("Sent.Play"));
    }

    private sealed class WindowHost : IScriptHost
    {
        public List<string> Screenshots { get; } = [];

        public bool IsHeadless => false;

        public void SaveScreenshot(string path) => Screenshots.Add(path);
    }
}
