using Furrow.Platform;

namespace Furrow.Desktop.Scripting;

/// <summary>What a running command sees: the engine, the host, the script's folder, and the session's wait and quit requests.</summary>
internal sealed class ScriptContext
{
    private long _waitUntilFrame = -1;
    private double _waitUntilTime = double.NaN;
    private IDisposable? _replayState;

    public ScriptContext(string baseDirectory) => BaseDirectory = baseDirectory;

    public Engine Engine { get; private set; } = null!;

    public IScriptHost Host { get; private set; } = null!;

    /// <summary>Folder relative file names resolve against: the script's own.</summary>
    public string BaseDirectory { get; }

    public bool QuitRequested { get; private set; }

    public void Bind(Engine engine, IScriptHost host)
    {
        Engine = engine;
        Host = host;
    }

    /// <summary>Holds the script until <paramref name="frames"/> more engine frames have run.</summary>
    public void WaitFrames(int frames)
    {
        if (frames > 0)
            _waitUntilFrame = Engine.Time.FrameCount + frames;
    }

    /// <summary>Holds the script until <paramref name="seconds"/> of real engine time (the window's frame time, which runs on while the game is paused or suspended) have passed.</summary>
    public void WaitSeconds(double seconds)
    {
        if (seconds > 0)
            _waitUntilTime = Engine.Time.RealTime + seconds;
    }

    /// <summary>True while a wait asked for is still running; clears it once over.</summary>
    public bool IsWaiting()
    {
        if (_waitUntilFrame >= 0)
        {
            if (Engine.Time.FrameCount < _waitUntilFrame)
                return true;
            _waitUntilFrame = -1;
        }

        if (!double.IsNaN(_waitUntilTime))
        {
            // A hair of slack so that 60 frames of 1/60 s do end a one-second wait despite rounding.
            if (Engine.Time.RealTime < _waitUntilTime - 1e-6)
                return true;
            _waitUntilTime = double.NaN;
        }

        return false;
    }

    public void Quit() => QuitRequested = true;

    /// <summary>The length the next frame must have (an <c>input</c> line's recorded frame time); null lets the host choose.</summary>
    public double? NextFrameSeconds { get; private set; }

    public void SetNextFrameSeconds(double seconds) => NextFrameSeconds = seconds;

    /// <summary>Hands the host the next frame's length once.</summary>
    public double? TakeNextFrameSeconds()
    {
        var seconds = NextFrameSeconds;
        NextFrameSeconds = null;
        return seconds;
    }

    /// <summary>Keeps the process-wide state a <c>level</c> line set for the rest of the session (the one before is put back first).</summary>
    public void HoldReplayState(IDisposable state)
    {
        ReleaseReplayState();
        _replayState = state;
    }

    /// <summary>Puts back the state held by <see cref="HoldReplayState"/>, before a new one is taken.</summary>
    public void ReleaseReplayState()
    {
        _replayState?.Dispose();
        _replayState = null;
    }

    /// <summary>The absolute path of a file named in the script: relative names sit beside the script.</summary>
    public string ResolvePath(string file) => Path.GetFullPath(Path.Combine(BaseDirectory, file));
}
