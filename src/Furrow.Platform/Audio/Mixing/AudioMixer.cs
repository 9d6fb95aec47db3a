using System.Numerics;
using Furrow.Platform.Audio.Synthesis;
using Furrow.Platform.Diagnostics;

namespace Furrow.Platform.Audio.Mixing;

/// <summary>
/// The game's own mixer. The game side (this class, main thread) turns every call into a small command on a
/// lock-free ring and returns at once; the render side (<see cref="Render"/>, the audio thread or an offline
/// writer) applies them and synthesises the mix: voices (clips and generators) with smoothed volume, pitch and
/// load, positioned voices panned and attenuated for the listener, five buses under the master volume, the game
/// buses pausable, and a limiter. Neither side waits for the other; steady frames allocate nothing.
/// </summary>
public sealed class AudioMixer : IAudioBackend
{
    public const int MaxVoices = 256;

    private readonly SoundLibrary _library;
    private readonly ILog _log;
    private readonly CommandRing _commands = new(16384);
    private readonly MixRenderer _renderer;
    private readonly Stack<int> _free = new(MaxVoices);
    private readonly int[] _ended = new int[MaxVoices];
    private readonly int[] _serial = new int[MaxVoices];
    private readonly bool[] _looping = new bool[MaxVoices];
    private readonly bool[] _playing = new bool[MaxVoices];
    private readonly float[] _buses = [1f, 1f, 1f, 1f, 1f];
    private float _master = 1f;
    private bool _paused;
    private int _reportedDrops;

    public AudioMixer(ILog log, SoundLibrary? library = null)
    {
        _log = log;
        _library = library ?? new SoundLibrary();
        _renderer = new MixRenderer(_commands, MaxVoices, _ended);
        for (var v = MaxVoices - 1; v >= 1; v--)
            _free.Push(v);
    }

    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = Math.Clamp(value, 0f, 1f);
            Send(new MixerCommand { Kind = MixerCommandKind.MasterVolume, A = _master });
        }
    }

    /// <summary>
    /// While true every bus but <see cref="AudioBus.Interface"/> fades out within 30 ms and its sounds hold where
    /// they are; set false, they fade back in and go on. Full-screen ads and the world pause set it.
    /// </summary>
    public bool GamePaused
    {
        get => _paused;
        set
        {
            _paused = value;
            Send(new MixerCommand { Kind = MixerCommandKind.Pause, Flag = value });
        }
    }

    public void SetBusVolume(AudioBus bus, float volume)
    {
        _buses[(int)bus] = Math.Clamp(volume, 0f, 1f);
        Send(new MixerCommand { Kind = MixerCommandKind.BusVolume, Voice = (int)bus, A = _buses[(int)bus] });
    }

    public float GetBusVolume(AudioBus bus) => _buses[(int)bus];

    public void SetBusDuck(AudioBus bus, float level) =>
        Send(new MixerCommand { Kind = MixerCommandKind.BusDuck, Voice = (int)bus, A = Math.Clamp(level, 0f, 1f) });

    public int CreateVoice(string clip, AudioBus bus)
    {
        if (!_free.TryPop(out var voice))
        {
            _log.Warning($"all {MaxVoices - 1} voices are in use; '{clip}' stays silent");
            return 0;
        }

        var source = _library.Create(clip);
        if (source is null)
            _log.Warning($"no sound named '{clip}'; that source stays silent");
        _playing[voice] = false;
        Send(new MixerCommand { Kind = MixerCommandKind.CreateVoice, Voice = voice, A = (int)bus, Source = source });
        return voice;
    }

    public void Play(int voice, bool loop)
    {
        if (!Valid(voice))
            return;
        _serial[voice]++;
        _looping[voice] = loop;
        _playing[voice] = true;
        Send(new MixerCommand { Kind = MixerCommandKind.Play, Voice = voice, Flag = loop, B = _serial[voice] });
    }

    public void Stop(int voice)
    {
        if (!Valid(voice))
            return;
        _playing[voice] = false;
        Send(new MixerCommand { Kind = MixerCommandKind.Stop, Voice = voice });
    }

    public void SetVolume(int voice, float volume) => SendValue(MixerCommandKind.Volume, voice, Math.Clamp(volume, 0f, 1f));

    public void SetPitch(int voice, float pitch) => SendValue(MixerCommandKind.Pitch, voice, Math.Clamp(pitch, 0.05f, 8f));

    public void SetLoad(int voice, float load) => SendValue(MixerCommandKind.Load, voice, Math.Clamp(load, 0f, 1f));

    public void SetSpatial(int voice, bool spatial, float minDistance, float maxDistance)
    {
        if (Valid(voice))
            Send(new MixerCommand { Kind = MixerCommandKind.Spatial, Voice = voice, Flag = spatial, A = minDistance, B = maxDistance });
    }

    public void SetPosition(int voice, Vector3 position)
    {
        if (Valid(voice))
            Send(new MixerCommand { Kind = MixerCommandKind.Position, Voice = voice, A = position.X, B = position.Y, C = position.Z });
    }

    public void SetListener(Vector3 position, Vector3 right) =>
        Send(new MixerCommand { Kind = MixerCommandKind.Listener, A = position.X, B = position.Y, C = position.Z, D = right.X, E = right.Y, F = right.Z });

    /// <summary>Playing from the game's point of view: asked to play and, unless looping, not yet heard to its end.</summary>
    public bool IsPlaying(int voice) =>
        Valid(voice) && _playing[voice] && (_looping[voice] || Volatile.Read(ref _ended[voice]) != _serial[voice]);

    public void ReleaseVoice(int voice)
    {
        if (!Valid(voice))
            return;
        _playing[voice] = false;
        Send(new MixerCommand { Kind = MixerCommandKind.Release, Voice = voice });
        _free.Push(voice);
    }

    /// <summary>Synthesises the mixer's clips on a worker thread ahead of their first use (see <see cref="SoundLibrary"/>).</summary>
    public Task PrepareSounds() => _library.PrepareInBackground();

    /// <summary>
    /// Render side: fills <paramref name="interleaved"/> (stereo, <see cref="MixFormat.SampleRate"/>) with the
    /// next stretch of the mix. Call from one thread at a time; allocates nothing.
    /// </summary>
    public void Render(Span<float> interleaved) => _renderer.Render(interleaved);

    private bool Valid(int voice) => voice > 0 && voice < MaxVoices;

    private void SendValue(MixerCommandKind kind, int voice, float value)
    {
        if (Valid(voice))
            Send(new MixerCommand { Kind = kind, Voice = voice, A = value });
    }

    private void Send(in MixerCommand command)
    {
        if (_commands.TryWrite(command) || _commands.Dropped <= _reportedDrops)
            return;
        if (_reportedDrops == 0)
            _log.Warning("the audio renderer is not keeping up: sound changes are being dropped");
        _reportedDrops = _commands.Dropped;
    }
}
