namespace Furrow.Platform.Audio;

/// <summary>The audio backend of headless runs: every call succeeds and nothing is heard.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private int _next;

    public float MasterVolume { get; set; } = 1f;

    public int CreateVoice(string clip) => ++_next;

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

    public bool IsPlaying(int voice) => false;

    public void ReleaseVoice(int voice)
    {
    }
}
