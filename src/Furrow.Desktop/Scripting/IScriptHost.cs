using Furrow.Desktop.Diagnostics;
using Furrow.Platform.Input;

namespace Furrow.Desktop.Scripting;

/// <summary>What a scripted session needs from the program that runs it.</summary>
public interface IScriptHost
{
    /// <summary>True when no window is drawn (fixed 1/60 s frames); <c>wait</c> then counts frames and <c>screenshot</c> is an error.</summary>
    bool IsHeadless { get; }

    /// <summary>The host's frame figures for <c>stats</c>; null when the host does not measure its frames.</summary>
    FrameStatistics? Statistics => null;

    /// <summary>
    /// Saves a PNG of the window to <paramref name="path"/> (absolute; its folder exists). Called on the main thread
    /// between frames; the host may write it at once or after the next drawn frame, because the session waits
    /// one frame after asking. Throws when the file cannot be written.
    /// </summary>
    void SaveScreenshot(string path);

    /// <summary>A scripted tap of <paramref name="key"/>, which the host acts on in the next frame as on a real press (F3, F4, F11, F12 in a window).</summary>
    void TapHostKey(Key key)
    {
    }
}
