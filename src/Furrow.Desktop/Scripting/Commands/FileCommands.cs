namespace Furrow.Desktop.Scripting.Commands;

/// <summary><c>dump FILE</c>: writes the state of the session as one JSON object.</summary>
internal sealed class DumpCommand(ScriptLine line, string file) : ScriptCommand(line)
{
    public override void Run(ScriptContext context) => SessionDump.Write(context.Engine, context.ResolvePath(file));
}

/// <summary><c>screenshot FILE</c>: a PNG of the window; an error when headless. Waits one frame so the host can draw it.</summary>
internal sealed class ScreenshotCommand(ScriptLine line, string file) : ScriptCommand(line)
{
    public override void Run(ScriptContext context)
    {
        if (context.Host.IsHeadless)
            throw ScriptFailure.Error("screenshot needs a window; this run is headless");
        var path = context.ResolvePath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        context.Host.SaveScreenshot(path);
        context.WaitFrames(1);
    }
}

/// <summary><c>stats FILE</c>: the frame figures since the previous <c>stats</c> (or the session's start) as JSON.</summary>
internal sealed class StatsCommand(ScriptLine line, string file) : ScriptCommand(line)
{
    public override void Run(ScriptContext context)
    {
        if (context.Host.Statistics is not { } statistics)
            throw ScriptFailure.Error("this host does not measure its frames");
        statistics.Write(context.ResolvePath(file));
    }
}

/// <summary><c>quit</c>: ends the session with exit code 0.</summary>
internal sealed class QuitCommand(ScriptLine line) : ScriptCommand(line)
{
    public override void Run(ScriptContext context) => context.Quit();
}
