using Furrow.Platform.Scenes;

namespace Furrow.Platform.Audio;

/// <summary>
/// Plays one named sound. <see cref="Play"/> restarts the sound from the beginning.
/// <see cref="PlayCount"/> counts the plays (tests and scripted sessions read it). A <see cref="Spatial"/>
/// source sounds from its object's position, which the engine hands to the mixer every frame.
/// </summary>
public sealed class AudioSource : Component
{
    private int _voice;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _load;
    private bool _tracked;

    /// <summary>Name of the sound (click, horn, engine, fail, win, ...).</summary>
    public string Clip { get; set; } = "";

    public bool Loop { get; set; }

    /// <summary>The mix group the sound plays on; read when its voice is made.</summary>
    public AudioBus Bus { get; set; } = AudioBus.Effects;

    public bool PlayOnStart { get; set; }

    /// <summary>Sounds from the object's position (panned and fading with distance); read when its voice is made.</summary>
    public bool Spatial { get; set; }

    /// <summary>Within this distance (metres) a spatial source is at full loudness.</summary>
    public float MinDistance { get; set; } = 4f;

    /// <summary>Beyond this distance (metres) a spatial source is silent.</summary>
    public float MaxDistance { get; set; } = 90f;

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

    /// <summary>Playback rate of a clip, or the speed of a generated sound (an engine's revs).</summary>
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

    /// <summary>How hard a generated sound works, 0..1 (an engine labouring or coasting); clips ignore it.</summary>
    public float Load
    {
        get => _load;
        set
        {
            _load = Math.Clamp(value, 0f, 1f);
            if (_voice != 0)
                Engine.Audio.SetLoad(_voice, _load);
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
        if (Spatial)
        {
            Track();
            Engine.Audio.SetPosition(_voice, Transform.Position);
        }

        Engine.Audio.Play(_voice, Loop);
    }

    /// <summary>
    /// Makes the source's voice (and its place among the positioned sounds) now, so that the first <see cref="Play"/>
    /// allocates nothing: a behaviour that will play the source during play calls it when it starts.
    /// </summary>
    public void Prepare()
    {
        if (!IsActiveAndEnabled)
            return;
        EnsureVoice();
        if (Spatial)
            Track();
    }

    public void Stop()
    {
        if (_voice != 0)
            Engine.Audio.Stop(_voice);
    }

    /// <summary>Hands the object's position to the mixer; the engine calls it once per frame.</summary>
    internal void SyncPosition()
    {
        if (_voice != 0)
            Engine.Audio.SetPosition(_voice, Transform.Position);
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnStart)
            Play();
    }

    protected internal override void OnDisabled()
    {
        Stop();
        if (_tracked)
        {
            Engine.SpatialAudio.Remove(this);
            _tracked = false;
        }
    }

    protected internal override void OnDestroyed()
    {
        if (_voice == 0)
            return;
        Engine.Audio.ReleaseVoice(_voice);
        _voice = 0;
    }

    private void Track()
    {
        if (_tracked)
            return;
        Engine.SpatialAudio.Add(this);
        _tracked = true;
    }

    private void EnsureVoice()
    {
        if (_voice != 0)
            return;
        _voice = Engine.Audio.CreateVoice(Clip, Bus);
        if (_voice == 0)
            return;
        Engine.Audio.SetVolume(_voice, _volume);
        Engine.Audio.SetPitch(_voice, _pitch);
        Engine.Audio.SetLoad(_voice, _load);
        if (Spatial)
            Engine.Audio.SetSpatial(_voice, true, MinDistance, MaxDistance);
    }
}
