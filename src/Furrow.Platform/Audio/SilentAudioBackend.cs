/*
 * Keeps just the settings that can be read back (bus volumes, master volume and the pause flag)
 * and hands out voice numbers; the other calls discard their arguments.
 */
using System.Numerics;

namespace Furrow.Platform.Audio;

/// <summary>The audio backend of headless runs: every call succeeds and nothing is heard.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <summary>
    /// Indexed by the AudioBus value, each bus starting at full volume.
    /// </summary>
    private readonly float[] _buses = [1f, 1f, 1f, 1f, 1f];
    private int _next;

    public float MasterVolume { get; set; } = 1f;

    public bool GamePaused { get; set; }

    /// <summary>
    /// Counts up from 1, ignoring the clip name, and released numbers are not reused.
    /// </summary>
    public int CreateVoice(string clip, AudioBus bus) => ++_next;

    /// <summary>
    /// Clamped on the way in, so setting 1.5 reads back as 1.
    /// </summary>
    public void SetBusVolume(AudioBus bus, float volume) => _buses[(int)bus] = Math.Clamp(volume, 0f, 1f);

    public float GetBusVolume(AudioBus bus) => _buses[(int)bus];

    public void SetBusDuck(AudioBus bus, float level)
    {
    }

    public void Play(int voice, bool loop)
    {
    }

    public void Stop(int voice)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void SetPitch(int voice, float pitch)
    {
    }

    public void SetLoad(int voice, float load)
    {
    }

    public void SetSpatial(int voice, bool spatial, float minDistance, float maxDistance)
    {
    }

    public void SetPosition(int voice, Vector3 position)
    {
    }

    public void SetListener(Vector3 position, Vector3 right)
    {
    }

    /// <summary>
    /// False even right after Play, so a caller waiting for a sound to end goes on at once.
    /// </summary>
    public bool IsPlaying(int voice) => false;

    public void ReleaseVoice(int voice)
    {
    }
}
