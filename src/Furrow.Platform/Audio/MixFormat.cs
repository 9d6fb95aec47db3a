namespace Furrow.Platform.Audio;

/// <summary>The mixer's output: 48 kHz, two channels (left, right) interleaved, 32-bit float in -1..1.</summary>
public static class MixFormat
{
    public const int SampleRate = 48000;

    public const int Channels = 2;
}
