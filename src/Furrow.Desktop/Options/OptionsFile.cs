using Furrow.Desktop.Cli;
using Furrow.Platform.Audio;
using Furrow.Platform.Diagnostics;

namespace Furrow.Desktop.Options;

/// <summary>
/// Keeps the desktop settings file in step with the player's choices: the window settings the host reports
/// and the <see cref="DesktopOptions"/>. Changes are written at most twice a second (a dragged slider does not
/// write on every frame) and once more at the end. Main thread.
/// </summary>
internal sealed class OptionsFile
{
    private const float CheckSeconds = 0.5f;

    private readonly string _path;
    private readonly ILog _log;
    private readonly IAudioBackend _audio;
    private float _sinceCheck;
    private bool _dirty;

    public OptionsFile(string path, ILog log, DesktopSettings window, DesktopOptions options, IAudioBackend audio)
    {
        _path = path;
        _log = log;
        _audio = audio;
        Window = window;
        Options = options;
        options.Bindings.Changed += MarkChanged;
    }

    public DesktopOptions Options { get; }

    /// <summary>The window settings to write beside the options.</summary>
    public DesktopSettings Window { get; private set; }

    public void MarkChanged() => _dirty = true;

    public void SetWindow(DesktopSettings window)
    {
        if (window == Window)
            return;
        Window = window;
        _dirty = true;
    }

    /// <summary>Once per frame: writes pending changes when the last check is long enough ago.</summary>
    public void Tick(float unscaledDelta)
    {
        _sinceCheck += unscaledDelta;
        if (_sinceCheck < CheckSeconds)
            return;
        _sinceCheck = 0f;
        Flush();
    }

    /// <summary>Writes now if anything changed since the last write.</summary>
    public void Flush()
    {
        if (Options.CaptureAudio(_audio))
            _dirty = true;
        if (!_dirty)
            return;
        _dirty = false;
        Window.Save(_path, _log, Options);
    }
}
