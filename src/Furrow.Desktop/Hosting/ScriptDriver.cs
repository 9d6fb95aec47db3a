using Furrow.Desktop.Scripting;
using Furrow.Platform;

namespace Furrow.Desktop.Hosting;

/// <summary>The scripted session of --script as a session driver; the one place the command line reaches the interpreter.</summary>
internal sealed class ScriptDriver : ISessionDriver
{
    private readonly ScriptSession _session;

    private ScriptDriver(ScriptSession session) => _session = session;

    /// <summary>Reads and checks the whole script; throws <see cref="ScriptException"/> naming the line of a bad one.</summary>
    public static ScriptDriver Load(string path) => new(ScriptSession.Load(path));

    public double? NextFrameSeconds() => _session.TakeNextFrameSeconds();

    public int? AfterFrame(Engine engine, IScriptHost host)
    {
        // The session logs its outcome, and the log writes every line to the console as well.
        var status = _session.Step(engine, host);
        return status.IsFinished ? status.ExitCode : null;
    }
}
