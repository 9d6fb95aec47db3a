namespace Furrow.Platform.App;

/// <summary>The host's own options screen (keys and gamepad, display): opened from the game's settings panel. Main thread.</summary>
public interface IOptionsScreen
{
    /// <summary>Shows the page named <paramref name="page"/> ("Controls" or "Display") over the game.</summary>
    void Open(string page);
}
