using System.Numerics;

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

    /// <summary>Playback rate of a clip, or the speed of a generator (an engine's revs), 1 = as made.</summary>
    void SetPitch(int voice, float pitch);

    /// <summary>How hard a generator works, 0..1 (an engine's load); clips ignore it.</summary>
    void SetLoad(int voice, float load);

    /// <summary>
    /// Makes the voice positioned (panned and attenuated for the listener: full loudness within
    /// <paramref name="minDistance"/> metres, silent beyond <paramref name="maxDistance"/>) or plain stereo.
    /// </summary>
    void SetSpatial(int voice, bool spatial, float minDistance, float maxDistance);

    /// <summary>World position of a positioned voice, metres.</summary>
    void SetPosition(int voice, Vector3 position);

    /// <summary>Where the listener (the drawing camera) is and which way its right points; once per frame.</summary>
    void SetListener(Vector3 position, Vector3 right);

    bool IsPlaying(int voice);

    void ReleaseVoice(int voice);

    /// <summary>Global loudness, 0..1.</summary>
    float MasterVolume { get; set; }

    /// <summary>Loudness of one mix group under the master volume, 0..1 (values outside are clamped).</summary>
    void SetBusVolume(AudioBus bus, float volume);

    float GetBusVolume(AudioBus bus);

    /// <summary>
    /// Lowers a bus to <paramref name="level"/> (0..1) of its volume, gliding there over a fraction of a second, on
    /// top of <see cref="SetBusVolume"/> (which stays the player's); 1 lifts it again. For moments that want the
    /// room: a character speaking in a cut-away.
    /// </summary>
    void SetBusDuck(AudioBus bus, float level);

    /// <summary>
    /// While true every bus but <see cref="AudioBus.Interface"/> falls silent and its sounds hold where they are
    /// (behind full-screen ads and the world pause); set false, they go on.
    /// </summary>
    bool GamePaused { get; set; }
}
