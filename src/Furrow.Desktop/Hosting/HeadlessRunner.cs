using Furrow.Desktop.Diagnostics;
using Furrow.Desktop.Audio;
using Furrow.Desktop.Options;
using Furrow.Desktop.Scripting;
using Furrow.Platform;
using Furrow.Platform.App;
using Furrow.Platform.Hosting;

namespace Furrow.Desktop.Hosting;

/// <summary>
/// Runs the engine with no window and no audio device: fixed 1/60 s frames, as fast as the machine allows (the mix,
/// when it is recorded, is rendered a frame's worth at a time).
/// </summary>
internal sealed class HeadlessRunner(Engine engine, SystemAppServices app, AudioHost audio) : IScriptHost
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
            Statistics.BeginFrame();
            engine.RunFrame(HeadlessHost.FrameSeconds);
            Statistics.EndFrame(default);
            audio.AfterFrame(HeadlessHost.FrameSeconds);
            options?.Tick((float)HeadlessHost.FrameSeconds);
            if (driver is null && engine.Scenes.LastFailure is not null)
                return 1;
            if (driver?.AfterFrame(engine, this) is { } code)
                return code;
        }

        return 0;
    }
}
