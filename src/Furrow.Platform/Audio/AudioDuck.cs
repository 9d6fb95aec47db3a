using Furrow.Platform.Scenes;

namespace Furrow.Platform.Audio;

/// <summary>
/// While its object is on, lowers <see cref="Bus"/> to <see cref="Level"/> of its volume (a story line on screen
/// lowers the farm's air so the moment reads as speech); switched off, the bus comes back. The mixer glides both
/// ways. The last duck switched on or off on a bus decides.
/// </summary>
public sealed class AudioDuck : Component
{
    public AudioBus Bus { get; set; } = AudioBus.Ambience;

    /// <summary>Share of the bus's volume left while ducked, 0..1.</summary>
    public float Level { get; set; } = 0.35f;

    protected internal override void OnEnabled() => Engine.Audio.SetBusDuck(Bus, Level);

    protected internal override void OnDisabled() => Engine.Audio.SetBusDuck(Bus, 1f);
}
