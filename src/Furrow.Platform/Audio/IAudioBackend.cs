namespace Furrow.Platform.Audio;

/// <summary>
/// Plays named sounds. One voice per audio source; the backend owns the decoded sounds.
/// Main thread. A backend without a device plays nothing and reports nothing as playing.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Creates a voice for the sound named <paramref name="clip"/> on <paramref name="bus"/>; unknown clips give a silent voice.</summary>
    int CreateVoice(string clip, AudioBus bus);

    void Play(int voice, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    bool IsPlaying(int voice);

    void ReleaseVoice(int voice);

    /// <summary>
    /// While set, every voice is held where it is and nothing is heard (the world is suspended behind an ad);
    /// clearing it lets the held voices go on from there.
    /// </summary>
    bool Paused { get; set; }

    /// <summary>Global loudness, 0..1.</summary>
    float MasterVolume { get; set; }

    /// <summary>Loudness of one mix group under the master volume, 0..1 (values outside are clamped).</summary>
    void SetBusVolume(AudioBus bus, float volume);

    float GetBusVolume(AudioBus bus);
}
