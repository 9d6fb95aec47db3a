namespace Furrow.Desktop.Scripting.Commands;

/// <summary><c>wait SECONDS</c>: game frames of 1/60 s when headless, unscaled frame time in a window.</summary>
internal sealed class WaitCommand(ScriptLine line, double seconds) : ScriptCommand(line)
{
    private const int HeadlessFramesPerSecond = 60;

    public override void Run(ScriptContext context)
    {
        if (context.Host.IsHeadless)
            context.WaitFrames(FramesFor(seconds));
        else
            context.WaitSeconds(seconds);
    }

    /// <summary>Frames a headless wait runs: enough to cover the time, never fewer.</summary>
    public static int FramesFor(double seconds) => (int)Math.Ceiling((seconds * HeadlessFramesPerSecond) - 1e-9);
}

/// <summary><c>frames N</c>: lets N engine frames run.</summary>
internal sealed class FramesCommand(ScriptLine line, int frames) : ScriptCommand(line)
{
    public override void Run(ScriptContext context) => context.WaitFrames(frames);
}
