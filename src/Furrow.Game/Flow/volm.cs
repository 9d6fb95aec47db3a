/*
 * Copies the slider's value to the audio source at start and again on each change, skipping unset
 * references.
 */
using Furrow.Platform.Audio;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Game.Flow;

/// <summary>Ties a slider to the volume of one audio source.</summary>
public sealed class volm : Behaviour
{
    public UiSlider? volumeSlider;

    public AudioSource? audioSource;

    protected override void OnStart()
    {
        if (volumeSlider is null)
            return;
        volumeSlider.ValueChanged += _ => OnVolumeChanged();
        // Applies the slider's starting value, which would otherwise wait for the first change.
        OnVolumeChanged();
    }

    public void OnVolumeChanged()
    {
        if (volumeSlider is not null && audioSource is not null)
            audioSource.Volume = volumeSlider.Value;
    }
}
