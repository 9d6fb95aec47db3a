using Furrow.Desktop.Scripting;
using Furrow.Platform;
using Furrow.Platform.App;
using Furrow.Platform.Hosting;

namespace Furrow.Desktop.Hosting;

/// <summary>Runs the engine with no window and no audio: fixed 1/60 s frames, as fast as the machine allows.</summary>
internal sealed class HeadlessRunner(Engine engine, SystemAppServices app) : IScriptHost
{
    public bool IsHeadless => true;

    public void SaveScreenshot(string path) => throw new IOException("screenshots need a window; this session is headless");

    /// <summary>Runs until the driver finishes or the game quits; returns the exit code.</summary>
    public int Run(ISessionDriver? driver)
    {
        while (!app.QuitRequested)
        {
            engine.RunFrame(driver?.NextFrameSeconds() ?? HeadlessHost.FrameSeconds);
            if (driver?.AfterFrame(engine, this) is { } code)
                return code;
        }

        return 0;
    }
}
