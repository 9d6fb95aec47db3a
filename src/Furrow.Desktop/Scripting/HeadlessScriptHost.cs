namespace Furrow.Desktop.Scripting;

/// <summary>The host of a run without a window: nothing is drawn, so there is nothing to take a screenshot of.</summary>
public sealed class HeadlessScriptHost : IScriptHost
{
    public static readonly HeadlessScriptHost Instance = new();

    private HeadlessScriptHost()
    {
    }

    public bool IsHeadless => true;

    public void SaveScreenshot(string path) =>
        throw new InvalidOperationException("a headless run draws nothing to take a screenshot of");
}
