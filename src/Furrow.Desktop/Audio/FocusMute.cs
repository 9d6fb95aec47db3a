using System.Numerics;
using Furrow.Platform.Audio;

namespace Furrow.Desktop.Audio;

/// <summary>
/// Wraps the audio backend so the window can go quiet while it is in the background without touching the
/// master volume the game set (nor the focus notifications the game's behaviours receive): the master volume
/// reads back as set, and the backend hears 0 while <see cref="Muted"/>. Main thread.
/// </summary>
internal sealed class FocusMute(IAudioBackend inner) : IAudioBackend
{
    private float _master = inner.MasterVolume;
    private bool _muted;

    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value)
                return;
            _muted = value;
            inner.MasterVolume = value ? 0f : _master;
        }
    }

    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = Math.Clamp(value, 0f, 1f);
            if (!_muted)
                inner.MasterVolume = _master;
        }
    }

    public int CreateVoice(string clip, AudioBus bus) => inner.CreateVoice(clip, bus);

    public void Play(int voice, bool loop) => inner.Play(voice, loop);

    public void Stop(int voice) => inner.Stop(voice);

    public void SetVolume(int voice, float volume) => inner.SetVolume(voice, volume);

    public void SetPitch(int voice, float pitch) => inner.SetPitch(voice, pitch);

    public void SetLoad(int voice, float load) => inner.SetLoad(voice, load);

    public void SetSpatial(int voice, bool spatial, float minDistance, float maxDistance) => inner.SetSpatial(voice, spatial, minDistance, maxDistance);

    public void SetPosition(int voice, Vector3 position) => inner.SetPosition(voice, position);

    public void SetListener(Vector3 position, Vector3 right) => inner.SetListener(position, right);

    public bool IsPlaying(int voice) => inner.IsPlaying(voice);

    public void ReleaseVoice(int voice) => inner.ReleaseVoice(voice);

    public void SetBusVolume(AudioBus bus, float volume) => inner.SetBusVolume(bus, volume);

    public float GetBusVolume(AudioBus bus) => inner.GetBusVolume(bus);

    public void SetBusDuck(AudioBus bus, float level) => inner.SetBusDuck(bus, level);

    public bool GamePaused
    {
        get => inner.GamePaused;
        set => inner.GamePaused = value;
    }
}
