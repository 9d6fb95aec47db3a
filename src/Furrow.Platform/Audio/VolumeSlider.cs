using System.Globalization;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Platform.Audio;

/// <summary>
/// Ties the slider on its object to the master volume or to one mix bus of the audio backend, and shows the
/// value as a percentage. A bus slider starts from the bus's volume (the host restores it from its settings);
/// the master slider leaves its content value alone and gives it to the backend, so a volume binding on the
/// same slider sees the value it expects.
/// </summary>
public sealed class VolumeSlider : Behaviour
{
    private Action<float>? _changed;
    private int _shownPercent = -1;
    private AudioBus? _bus;
    private bool _master;

    /// <summary>"Master", or the name of an <see cref="AudioBus"/>.</summary>
    public string Channel { get; set; } = "Master";

    /// <summary>Shows the value, "80%"; may be left unset.</summary>
    public UiText? ValueText { get; set; }

    protected internal override void OnCreate()
    {
        var slider = GetComponent<UiSlider>();
        if (slider is null)
        {
            Engine.Log.Warning($"volume slider on '{SceneObject.Path}' has no UiSlider on its object");
            return;
        }

        _master = Channel == "Master";
        _bus = _master ? null : Bus();
        if (_bus is { } bus)
            slider.SetValueWithoutNotify(slider.MinValue + (Engine.Audio.GetBusVolume(bus) * (slider.MaxValue - slider.MinValue)));
        _changed = _ => Apply(slider);
        slider.ValueChanged += _changed;
        Apply(slider);
    }

    protected internal override void OnDestroyed()
    {
        if (_changed is not null && GetComponent<UiSlider>() is { } slider)
            slider.ValueChanged -= _changed;
    }

    private void Apply(UiSlider slider)
    {
        var volume = slider.NormalizedValue;
        if (_bus is { } bus)
            Engine.Audio.SetBusVolume(bus, volume);
        else if (_master)
            Engine.Audio.MasterVolume = volume;

        var percent = (int)MathF.Round(volume * 100f);
        if (ValueText is not null && percent != _shownPercent)
        {
            _shownPercent = percent;
            ValueText.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
        }
    }

    private AudioBus? Bus()
    {
        if (Channel.Length > 0 && char.IsLetter(Channel[0]) && Enum.TryParse<AudioBus>(Channel, ignoreCase: false, out var bus) && Enum.IsDefined(bus))
            return bus;
        Engine.Log.Warning($"volume slider on '{SceneObject.Path}': unknown channel '{Channel}' (Master, {string.Join(", ", Enum.GetNames<AudioBus>())}); it changes nothing");
        return null;
    }
}
