/*
 * Maps integer voice handles to raylib sounds. Open starts the device and builds the backend only
 * if the device is ready; the constructor then synthesises and loads the clips, so creating a
 * voice only needs an alias. Released handles go on a stack for reuse. Per-voice and bus volumes
 * are multiplied here, while raylib applies the master volume.
 */
using Furrow.Platform.Audio;
using Furrow.Platform.Diagnostics;
using Raylib_cs;

namespace Furrow.Desktop.Audio;

/// <summary>
/// Plays the synthesised sounds through raylib. Each voice is an alias of its clip's sound, so sources
/// play, stop and change volume independently. raylib sounds do not loop: looping voices are restarted by
/// <see cref="Update"/> once per frame. <see cref="Paused"/> holds every playing voice where it is. Main thread.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<string, Sound> _clips = new(StringComparer.Ordinal);
    /// <summary>
    /// The index is the voice handle. Slot 0 stays null and is never handed out, so handle 0 means
    /// no voice; a null further on is a released slot.
    /// </summary>
    private readonly List<Voice?> _voices = [null];
    private readonly Stack<int> _freeVoices = new();
    /// <summary>
    /// One gain per bus, indexed by the enum's integer value, so the length must cover the highest
    /// AudioBus value used.
    /// </summary>
    private readonly float[] _buses = [1f, 1f, 1f, 1f, 1f];
    private readonly ILog _log;
    private float _master = 1f;
    private bool _paused;

    private RaylibAudioBackend(ILog log)
    {
        _log = log;
        foreach (var name in SoundSynth.ClipNames)
        {
            // raylib copies the samples when it makes the sound, so the wave can be unloaded
            // straight after.
            var wave = Raylib.LoadWaveFromMemory(".wav", SoundSynth.ToWav(SoundSynth.Samples(name)!));
            _clips[name] = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }
    }

    /// <summary>Opens the audio device; without one the game runs silent after exactly one warning.</summary>
    public static IAudioBackend Open(ILog log)
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
            return new RaylibAudioBackend(log);
        log.Warning("no audio device: the game runs silent");
        return new SilentAudioBackend();
    }

    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = Math.Clamp(value, 0f, 1f);
            Raylib.SetMasterVolume(_master);
        }
    }

    /// <summary>
    /// Only voices sounding at the moment of the pause are marked Held, so clearing it does not
    /// revive sounds that had already ended. Setting the same value again does nothing.
    /// </summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (value == _paused)
                return;
            _paused = value;
            for (var i = 1; i < _voices.Count; i++)
            {
                if (_voices[i] is not { Sound: { } s } v)
                    continue;
                if (value && Raylib.IsSoundPlaying(s))
                {
                    Raylib.PauseSound(s);
                    v.Held = true;
                }
                else if (!value && v.Held)
                {
                    Raylib.ResumeSound(s);
                    v.Held = false;
                }
            }
        }
    }

    public void SetBusVolume(AudioBus bus, float volume)
    {
        _buses[(int)bus] = Math.Clamp(volume, 0f, 1f);
        for (var i = 1; i < _voices.Count; i++)
        {
            if (_voices[i] is { } v && v.Bus == bus)
                ApplyVolume(v);
        }
    }

    public float GetBusVolume(AudioBus bus) => _buses[(int)bus];

    /// <summary>
    /// An unknown clip still gets a valid handle, with a null sound, so callers need no special
    /// case.
    /// </summary>
    public int CreateVoice(string clip, AudioBus bus)
    {
        Sound? sound = null;
        if (_clips.TryGetValue(clip, out var source))
            sound = Raylib.LoadSoundAlias(source);
        else
            _log.Warning($"no sound named '{clip}'; that source stays silent");
        // Reuses the latest released slot before growing the list: after voice 3 is released, the
        // next voice is 3 again. Callers must therefore forget a handle once they release it.
        if (_freeVoices.TryPop(out var slot))
        {
            _voices[slot] = new Voice(sound, bus);
            return slot;
        }

        _voices.Add(new Voice(sound, bus));
        return _voices.Count - 1;
    }

    public void Play(int voice, bool loop)
    {
        if (Get(voice) is not { } v)
            return;
        v.Loop = loop;
        if (v.Sound is not { } s)
            return;
        Raylib.PlaySound(s);
        if (!_paused)
            return;
        // Asked to play while paused: it starts once the pause ends.
        Raylib.PauseSound(s);
        v.Held = true;
    }

    public void Stop(int voice)
    {
        if (Get(voice) is not { } v)
            return;
        // Clearing Loop keeps Update from restarting the voice, and clearing Held keeps the end of
        // a pause from resuming it.
        v.Loop = false;
        v.Held = false;
        if (v.Sound is { } s)
            Raylib.StopSound(s);
    }

    public void SetVolume(int voice, float volume)
    {
        if (Get(voice) is not { } v)
            return;
        v.Volume = volume;
        ApplyVolume(v);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Get(voice)?.Sound is { } s)
            Raylib.SetSoundPitch(s, pitch);
    }

    /// <summary>
    /// A looping voice counts as playing until it is stopped, even between the end of its sound and
    /// the restart in Update. Held covers paused voices, which raylib reports as not playing.
    /// </summary>
    public bool IsPlaying(int voice) => Get(voice) is { } v && (v.Loop || v.Held || (v.Sound is { } s && Raylib.IsSoundPlaying(s)));

    public void ReleaseVoice(int voice)
    {
        // A second release finds null and returns, so a slot is not pushed twice and later shared
        // by two voices.
        if (Get(voice) is not { } v)
            return;
        if (v.Sound is { } s)
            Raylib.UnloadSoundAlias(s);
        _voices[voice] = null;
        _freeVoices.Push(voice);
    }

    /// <summary>Restarts looping voices that reached their end; once per frame.</summary>
    public void Update()
    {
        // raylib reports paused sounds as not playing, so without this return held loops would be
        // restarted during the pause.
        if (_paused)
            return;
        for (var i = 1; i < _voices.Count; i++)
        {
            if (_voices[i] is { Loop: true, Sound: { } s } && !Raylib.IsSoundPlaying(s))
                Raylib.PlaySound(s);
        }
    }

    public void Dispose()
    {
        // Aliases share their clip's sample data, so they go before the clips, and the device
        // closes last.
        for (var i = 1; i < _voices.Count; i++)
            ReleaseVoice(i);
        foreach (var s in _clips.Values)
            Raylib.UnloadSound(s);
        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// Gives null for zero, negative, too large or released handles, which turns calls on them into
    /// no-ops.
    /// </summary>
    private Voice? Get(int voice) => voice > 0 && voice < _voices.Count ? _voices[voice] : null;

    private void ApplyVolume(Voice v)
    {
        // A voice at 0.5 on a bus at 0.4 is set to 0.2. The voice keeps its own 0.5, so a later
        // bus change can be applied afresh.
        if (v.Sound is { } s)
            Raylib.SetSoundVolume(s, v.Volume * _buses[(int)v.Bus]);
    }

    private sealed class Voice(Sound? sound, AudioBus bus)
    {
        public Sound? Sound { get; } = sound;

        public AudioBus Bus { get; } = bus;

        public float Volume { get; set; } = 1f;

        public bool Loop { get; set; }

        /// <summary>Paused by <see cref="Paused"/>, to go on when it clears.</summary>
        public bool Held { get; set; }
    }
}
