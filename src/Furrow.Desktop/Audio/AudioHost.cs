using Furrow.Platform.Audio;
using Furrow.Platform.Audio.Mixing;
using Furrow.Platform.Diagnostics;

namespace Furrow.Desktop.Audio;

/// <summary>
/// The program's sound: the backend the engine plays through, the device output in a window, and the recording
/// of the final mix to a WAV file (<c>--audio-capture</c>). With a device the recording is what the device was
/// given; without one (headless, or a window on a machine with no sound card) the mix is rendered offline, a
/// frame's worth after every frame, so the file holds exactly what a player would have heard. Main thread.
/// </summary>
internal sealed class AudioHost : IDisposable
{
    private readonly ILog _log;
    private readonly RaylibAudioOutput? _output;
    private readonly AudioMixer? _mixer;
    private readonly WavWriter? _capture;
    private readonly SampleRing? _tap;
    private readonly float[] _block = new float[4096 * MixFormat.Channels];
    private double _owedFrames;
    private long _reportedDrops;
    private bool _soundsPrepared;

    private AudioHost(ILog log, IAudioBackend backend, AudioMixer? mixer, RaylibAudioOutput? output, WavWriter? capture, SampleRing? tap)
    {
        _log = log;
        Backend = backend;
        _mixer = mixer;
        _output = output;
        _capture = capture;
        _tap = tap;
    }

    public IAudioBackend Backend { get; }

    /// <summary>
    /// Sound for a window (<paramref name="useDevice"/>) or a headless run. Headless without a capture stays
    /// silent and costs nothing. Throws <see cref="IOException"/> when the capture file cannot be made.
    /// </summary>
    public static AudioHost Open(ILog log, bool useDevice, string? capturePath)
    {
        if (!useDevice && capturePath is null)
            return new AudioHost(log, new SilentAudioBackend(), null, null, null, null);
        var capture = capturePath is null ? null : OpenCapture(capturePath);
        var mixer = new AudioMixer(log);
        var tap = capture is null ? null : new SampleRing(MixFormat.SampleRate * MixFormat.Channels * 8);
        var output = useDevice ? RaylibAudioOutput.Open(mixer, tap) : null;
        if (useDevice && output is null)
            log.Warning(capture is null ? "no audio device: the game runs silent" : "no audio device: the mix is rendered for the capture only");
        if (output is null && capture is null)
            return new AudioHost(log, new SilentAudioBackend(), null, null, null, null);
        if (capture is not null)
            log.Info($"recording the mix to {capture.Path}");
        return new AudioHost(log, mixer, mixer, output, capture, output is null ? null : tap);
    }

    /// <summary>
    /// Starts synthesising the clips on a worker, once, when there is a mix to hear or record (a silent run needs none).
    /// A window calls it after its first frame, so that work does not compete with the start; a clip asked for
    /// before it is ready is made at once.
    /// </summary>
    public void PrepareSounds()
    {
        if (_mixer is null || _soundsPrepared)
            return;
        _soundsPrepared = true;
        _ = _mixer.PrepareSounds();
    }

    /// <summary>After every frame: moves the recorded mix to the file, or renders the frame's mix when there is no device.</summary>
    public void AfterFrame(double realDeltaSeconds)
    {
        if (_capture is null || _mixer is null)
            return;
        if (_tap is not null)
        {
            int n;
            while ((n = _tap.Read(_block)) > 0)
                _capture.Write(_block.AsSpan(0, n));
            if (_tap.Dropped > _reportedDrops)
            {
                _log.Warning($"the capture fell behind the device: {_tap.Dropped - _reportedDrops} samples lost");
                _reportedDrops = _tap.Dropped;
            }

            return;
        }

        _owedFrames += realDeltaSeconds * MixFormat.SampleRate;
        var frames = (int)_owedFrames;
        _owedFrames -= frames;
        while (frames > 0)
        {
            var chunk = Math.Min(frames, _block.Length / MixFormat.Channels);
            var span = _block.AsSpan(0, chunk * MixFormat.Channels);
            _mixer.Render(span);
            _capture.Write(span);
            frames -= chunk;
        }
    }

    public void Dispose()
    {
        _output?.Dispose();
        AfterFrame(0);
        if (_capture is null)
            return;
        _log.Info($"mix recorded: {_capture.Frames / (double)MixFormat.SampleRate:0.00} s in {_capture.Path}");
        _capture.Dispose();
    }

    private static WavWriter OpenCapture(string path)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
            Directory.CreateDirectory(folder);
        try
        {
            return new WavWriter(full);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException(e.Message, e);
        }
    }
}
