using Furrow.Desktop.Cli;

namespace Furrow.Desktop.Options;

/// <summary>What the options screen changes about the window, applied at once. Main thread.</summary>
internal interface IDisplay
{
    WindowMode Mode { get; }

    WindowSize Size { get; }

    void SetMode(WindowMode mode);

    /// <summary>Resizes the window (in windowed mode; remembered for it otherwise).</summary>
    void SetSize(WindowSize size);

    void ApplyFrameRate(bool vsync, int frameCap);

    void SetUiScale(float scale);

    /// <summary>Switches the sun's shadows and their map size as <paramref name="settings"/> have them.</summary>
    void ApplyGraphics(DesktopSettings settings);

    /// <summary>The connected gamepad's name, "" when none.</summary>
    string GamepadName { get; }
}

/// <summary>The display of headless runs: remembers what it is told, shows nothing.</summary>
internal sealed class HeadlessDisplay(DesktopSettings window) : IDisplay
{
    public WindowMode Mode { get; private set; } = window.Mode;

    public WindowSize Size { get; private set; } = window.Size;

    public string GamepadName => "";

    public void SetMode(WindowMode mode) => Mode = mode;

    public void SetSize(WindowSize size) => Size = size;

    public void ApplyFrameRate(bool vsync, int frameCap)
    {
    }

    public void SetUiScale(float scale)
    {
    }

    public void ApplyGraphics(DesktopSettings settings)
    {
    }
}
