using Furrow.Desktop.Diagnostics;

namespace Furrow.Desktop.Scripting;

/// <summary>The host of a run without a window: nothing is drawn, so there is nothing to take a screenshot of.</summary>
public sealed class HeadlessScriptHost : IScriptHost
{
    /// <summary>A host for stepping sessions by hand; its statistics see only the frames someone records into them.</summary>
    public static readonly HeadlessScriptHost Instance = new();

    public bool IsHeadless => true;

    public FrameStatistics Statistics { get; } = new();

    public void SaveScreenshot(string path) =>
        throw new InvalidOperationException("a headless run draws nothing to take a screenshot of");
}
