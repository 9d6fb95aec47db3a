using System.Text;
using Furrow.Platform;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Hosting;
using Furrow.Platform.Storage;

namespace Furrow.Desktop.Scripting;

/// <summary>
/// A scripted session: a checked list of commands that drives a running engine from outside, between frames,
/// as a player would (buttons, keys) and as a test would (placing objects, expectations, dumps, screenshots).
/// The host calls <see cref="Step"/> on the main thread once after every engine frame until it reports finished.
/// </summary>
public sealed class ScriptSession
{
    /// <summary>A script is a few hundred lines; a file far larger than any recorded route is not one.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private readonly List<ScriptCommand> _commands;
    private readonly ScriptContext _context;
    private int _next;

    private ScriptSession(string fileName, List<ScriptCommand> commands)
    {
        FileName = fileName;
        _commands = commands;
        _context = new ScriptContext(Path.GetDirectoryName(Path.GetFullPath(fileName))!);
    }

    /// <summary>The script's file name as given; messages start with it.</summary>
    public string FileName { get; }

    public int CommandCount => _commands.Count;

    /// <summary>The outcome once finished: which line ended the session and why, or where the script ended. Null while running.</summary>
    public string? Message { get; private set; }

    public ScriptStatus Status { get; private set; }

    /// <summary>Reads and checks a script file; throws <see cref="ScriptException"/> when it cannot be read or is wrong.</summary>
    public static ScriptSession Load(string path)
    {
        FileContent content;
        try
        {
            content = BoundedFile.Read(path, MaxFileBytes);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            throw new ScriptException(path, 0, $"cannot read the script: {e.Message}");
        }

        if (content.Bytes is not { } bytes)
            throw new ScriptException(path, 0, $"cannot read the script: {(content.IsMissing ? "there is no such file" : content.Problem)}");
        return Parse(Encoding.UTF8.GetString(BoundedFile.WithoutBom(bytes).Span), path);
    }

    /// <summary>
    /// Checks a whole script before any of it runs; throws <see cref="ScriptException"/> at the first wrong line.
    /// Relative file names in it resolve against the folder of <paramref name="fileName"/>.
    /// </summary>
    public static ScriptSession Parse(string text, string fileName) => new(fileName, ScriptParser.Parse(text, fileName));

    /// <summary>
    /// Runs commands until one has to wait for frames or time, or the script ends. Main thread, after a frame.
    /// Allocates nothing while a wait is running. Once finished it keeps returning the same status.
    /// </summary>
    public ScriptStatus Step(Engine engine, IScriptHost host)
    {
        if (Status.IsFinished)
            return Status;
        _context.Bind(engine, host);
        // Nobody is there to press the error screen's buttons; the loader has logged what broke.
        if (engine.Scenes.LastFailure is { } broken)
            return Finish(engine, ScriptStatus.GameFailed, $"{FileName}: stopped at frame {engine.Time.FrameCount}: the scene {broken.SceneName} could not be loaded (see the error above)");
        if (_context.IsWaiting())
            return Status;
        while (_next < _commands.Count)
        {
            var command = _commands[_next++];
            engine.Log.Info($"script {FileName}:{command.LineNumber}: {command.Shown}");
            try
            {
                command.Run(_context);
            }
            catch (ScriptFailure failure)
            {
                return Finish(engine, failure.ExitCode, $"{FileName}:{command.LineNumber}: {command.Shown}: {failure.Message}");
            }
            catch (Exception e)
            {
                return Finish(engine, ScriptStatus.ScriptError, $"{FileName}:{command.LineNumber}: {command.Shown}: failed: {e.Message}");
            }

            if (_context.QuitRequested)
                return Finish(engine, ScriptStatus.Success, $"{FileName}:{command.LineNumber}: quit at frame {engine.Time.FrameCount}");
            if (_context.IsWaiting())
                return Status;
        }

        return Finish(engine, ScriptStatus.Success, $"{FileName}: finished at frame {engine.Time.FrameCount}");
    }

    /// <summary>The length the host must give the next frame, once (an <c>input</c> line); null lets it choose.</summary>
    public double? TakeNextFrameSeconds() => _context.TakeNextFrameSeconds();

    /// <summary>Runs the session headless to its end: one 1/60 s frame, then one step, until it finishes.</summary>
    public ScriptStatus RunHeadless(Engine engine)
    {
        var host = new HeadlessScriptHost();
        while (!Status.IsFinished)
        {
            host.Statistics.BeginFrame();
            engine.RunFrame(TakeNextFrameSeconds() ?? HeadlessHost.FrameSeconds);
            host.Statistics.EndFrame(default);
            Step(engine, host);
        }

        return Status;
    }

    private ScriptStatus Finish(Engine engine, int exitCode, string message)
    {
        Message = message;
        Status = ScriptStatus.Finished(exitCode);
        engine.Log.Write(exitCode == ScriptStatus.Success ? LogLevel.Info : LogLevel.Error, $"script {message}");
        return Status;
    }
}
