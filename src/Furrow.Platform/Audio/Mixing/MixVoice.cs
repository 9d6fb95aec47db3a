using Furrow.Platform.Audio.Synthesis;

namespace Furrow.Platform.Audio.Mixing;

/// <summary>A voice as the render side sees it: its source and the smoothed values it plays with. Render thread only.</summary>
internal sealed class MixVoice
{
    public SoundSource? Source;
    public AudioBus Bus;
    public bool Playing;
    public bool Loop;
    public int Serial;

    public float Volume = 1f;
    public float Pitch = 1f;
    public float Load;
    public float SmoothVolume;
    public float SmoothPitch = 1f;

    /// <summary>Start/stop fade 0..1 and where it is heading; a restart fades out, restarts, fades in.</summary>
    public float Fade;
    public float FadeTarget;
    public bool RestartPending;

    public bool Spatial;
    public float Near = 4f;
    public float Far = 80f;
    public float X;
    public float Y;
    public float Z;

    public float PanLeft = 1f;
    public float PanRight = 1f;

    /// <summary>The gains applied at the end of the last block, where the next block's ramp starts.</summary>
    public float GainLeft;
    public float GainRight;

    public void Reset(SoundSource? source, AudioBus bus)
    {
        Source = source;
        Bus = bus;
        Playing = false;
        Loop = false;
        Volume = 1f;
        Pitch = 1f;
        Load = 0f;
        Fade = 0f;
        FadeTarget = 0f;
        RestartPending = false;
        Spatial = false;
        PanLeft = PanRight = 1f;
        GainLeft = GainRight = 0f;
    }
}
