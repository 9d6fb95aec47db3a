namespace Furrow.Platform.Audio.Synthesis;

/// <summary>The continuous noise-based sounds of machines and ground, each a <see cref="NoiseTexture"/>.</summary>
public enum TextureKind
{
    RollingGravel,
    RollingDirt,
    RollingGrass,
    RollingHard,
    Skid,
    SprayHiss,
    PloughSoil,
    Hydraulic,
}
