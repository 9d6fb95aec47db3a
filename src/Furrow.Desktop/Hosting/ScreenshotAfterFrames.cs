using Furrow.Platform;
using Furrow.Platform.Diagnostics;

namespace Furrow.Desktop.Hosting;

/// <summary>The window test's hook: after a number of frames, save a screenshot and quit (0, or 1 when saving failed).</summary>
internal sealed class ScreenshotAfterFrames(int frames, string path) : ISessionDriver
{
    private int _frame;

    public int? AfterFrame(Engine engine, ISessionHost host)
    {
        if (++_frame < frames)
            return null;
        try
        {
            host.SaveScreenshot(Path.GetFullPath(path));
            return 0;
        }
        catch (IOException e)
        {
            engine.Log.Error(e.Message);
            return 1;
        }
    }
}
