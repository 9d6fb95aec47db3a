namespace Furrow.Platform.Audio;

/// <summary>The mix groups under the master volume; every voice plays on exactly one.</summary>
public enum AudioBus
{
    Effects,
    Engine,
    Ambience,
    Music,
    Interface,
}
