using Furrow.Platform.Audio.Synthesis;

namespace Furrow.Platform.Audio.Mixing;

internal enum MixerCommandKind : byte
{
    CreateVoice,
    Play,
    Stop,
    Volume,
    Pitch,
    Load,
    Spatial,
    Position,
    Release,
    Listener,
    BusVolume,
    BusDuck,
    MasterVolume,
    Pause,
}

/// <summary>
/// One change from the game to the render side. A plain struct, so queuing it allocates nothing; the meaning of
/// the numbers depends on <see cref="Kind"/> (a position in A..C, a listener's right vector in D..F).
/// </summary>
internal struct MixerCommand
{
    public MixerCommandKind Kind;
    public int Voice;
    public bool Flag;
    public float A;
    public float B;
    public float C;
    public float D;
    public float E;
    public float F;
    public SoundSource? Source;
}
