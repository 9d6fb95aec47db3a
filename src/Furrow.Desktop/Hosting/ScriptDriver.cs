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
        var status = _session.Step(engine, host);
        if (!status.IsFinished)
            return null;
        // The session has logged its message already; the console shows it to whoever ran the script.
        if (_session.Message is { Length: > 0 } message)
        {
#pragma warning disable RS0030 // the script's outcome is the command's answer
            Console.Error.WriteLine(message);
#pragma warning restore RS0030
        }

        return status.ExitCode;
    }
}
