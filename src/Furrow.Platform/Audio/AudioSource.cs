using Furrow.Platform.Scenes;

namespace Furrow.Platform.Audio;

/// <summary>
/// Plays one named sound. <see cref="Play"/> restarts the sound from the beginning.
/// <see cref="PlayCount"/> counts the plays (tests and scripted sessions read it).
/// </summary>
public sealed class AudioSource : Component
{
    private int _voice;
    private float _volume = 1f;
    private float _pitch = 1f;

    /// <summary>Name of the sound (click, horn, engine, fail, win, ...).</summary>
    public string Clip { get; set; } = "";

    public bool Loop { get; set; }

    /// <summary>The mix group the sound plays on; read when its voice is made.</summary>
    public AudioBus Bus { get; set; } = AudioBus.Effects;

    public bool PlayOnStart { get; set; }

    /// <summary>Loudness 0..1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != 0)
                Engine.Audio.SetVolume(_voice, _volume);
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Clamp(value, 0.1f, 4f);
            if (_voice != 0)
                Engine.Audio.SetPitch(_voice, _pitch);
        }
    }

    public int PlayCount { get; private set; }

    public bool IsPlaying => _voice != 0 && Engine.Audio.IsPlaying(_voice);

    /// <summary>Plays the sound from its beginning.</summary>
    public void Play()
    {
        PlayCount++;
        if (!IsActiveAndEnabled)
            return;
        EnsureVoice();
        Engine.Audio.Play(_voice, Loop);
    }

    public void Stop()
    {
        if (_voice != 0)
            Engine.Audio.Stop(_voice);
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnStart)
            Play();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed()
    {
        if (_voice == 0)
            return;
        Engine.Audio.ReleaseVoice(_voice);
        _voice = 0;
    }

    private void EnsureVoice()
    {
        if (_voice != 0)
            return;
        _voice = Engine.Audio.CreateVoice(Clip, Bus);
        Engine.Audio.SetVolume(_voice, _volume);
        Engine.Audio.SetPitch(_voice, _pitch);
    }
}
