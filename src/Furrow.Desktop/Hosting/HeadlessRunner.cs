using Furrow.Desktop.Diagnostics;
using Furrow.Desktop.Audio;
using Furrow.Desktop.Options;
using Furrow.Desktop.Replays;
using Furrow.Desktop.Scripting;
using Furrow.Game.Replays;
using Furrow.Platform;
using Furrow.Platform.App;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Hosting;

namespace Furrow.Desktop.Hosting;

/// <summary>
/// Runs the engine with no window and no audio device: fixed 1/60 s frames, as fast as the machine allows (the mix,
/// when it is recorded, is rendered a frame's worth at a time). Replays asked for are watched between two frames.
/// </summary>
internal sealed class HeadlessRunner(Engine engine, SystemAppServices app, AudioHost audio, ReplayTheatre theatre) : IScriptHost
{
    public bool IsHeadless => true;

    public FrameStatistics Statistics { get; } = new();

    public void SaveScreenshot(string path) => throw new IOException("screenshots need a window; this session is headless");

    /// <summary>
    /// Runs until the driver finishes or the game quits; returns the exit code. Without a driver a failed scene
    /// load ends the run with 1: nobody could press the error screen's buttons. <paramref name="options"/> are
    /// saved as they change.
    /// </summary>
    public int Run(ISessionDriver? driver, OptionsFile? options = null)
    {
        Statistics.Enabled = driver is not null;
        while (!app.QuitRequested)
        {
            var seconds = driver?.NextFrameSeconds() ?? HeadlessHost.FrameSeconds;
            Statistics.BeginFrame();
            engine.RunFrame(seconds);
            Statistics.EndFrame(default);
            audio.AfterFrame(seconds);
            options?.Tick((float)seconds);
            if (driver is null && engine.Scenes.LastFailure is not null)
                return 1;
            if (driver?.AfterFrame(engine, this) is { } code)
                return code;
            WatchRequestedReplay();
        }

        return 0;
    }

    /// <summary>A replay asked for is watched to its end at once, between two frames of the game (headless: nothing to see).</summary>
    private void WatchRequestedReplay()
    {
        using var playback = theatre.TakeRequest();
        if (playback is null)
            return;
        if (playback.PlayToEnd() == PlaybackState.Diverged)
            engine.Log.Error($"watched replay stopped: {playback.Message}");
        else
            engine.Log.Info("watched " + HeadlessReplay.Summary(playback));
        engine.Input.ReleaseAll();
    }
}
