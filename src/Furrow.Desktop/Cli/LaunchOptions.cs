namespace Furrow.Desktop.Cli;

public enum LaunchCommand
{
    Run,
    Validate,
    Help,
    ReplayToScript,
    Version,
}

public enum WindowMode
{
    Windowed,
    Fullscreen,
}

/// <summary>A window size in pixels.</summary>
public readonly record struct WindowSize(int Width, int Height);

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public LaunchCommand Command { get; init; } = LaunchCommand.Run;

    public string? DataDirectory { get; init; }

    public WindowMode? Mode { get; init; }

    public WindowSize? Size { get; init; }

    public bool Headless { get; init; }

    public string? ScriptPath { get; init; }

    /// <summary>A replay file to play (--replay), or to turn into a script (replay-to-script).</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Graphics option from the command line: shadows on or off (remembered); null keeps the saved one.</summary>
    public bool? Shadows { get; init; }

    /// <summary>Graphics option from the command line: the shadow map's size (remembered); null keeps the saved one.</summary>
    public int? ShadowMapSize { get; init; }

    /// <summary>In a window, every frame advances the game by exactly 1/60 s (and scenes load in the same frames as headless).</summary>
    public bool FixedStep { get; init; }

    /// <summary>Where to record the final mix as a WAV file; null records nothing.</summary>
    public string? AudioCapturePath { get; init; }

    /// <summary>The scene to start in, by name; null starts at build index 0.</summary>
    public string? SceneName { get; init; }
}

/// <summary>The outcome of parsing: options, or a one-line error.</summary>
internal readonly record struct ParseResult(LaunchOptions? Options, string? Error)
{
    public static ParseResult Ok(LaunchOptions options) => new(options, null);

    public static ParseResult Fail(string error) => new(null, error);
}
