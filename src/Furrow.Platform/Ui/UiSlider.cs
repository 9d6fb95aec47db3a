using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;

namespace Furrow.Platform.Ui;

/// <summary>A horizontal slider. Setting <see cref="Value"/> to a different value raises <see cref="ValueChanged"/>.</summary>
public sealed class UiSlider : Component
{
    private float _value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public Color TrackColor { get; set; } = new(0.15f, 0.15f, 0.15f, 0.8f);

    public Color FillColor { get; set; } = new(0.95f, 0.7f, 0.15f);

    public Color HandleColor { get; set; } = Color.White;

    /// <summary>The value, kept within <see cref="MinValue"/>..<see cref="MaxValue"/>.</summary>
    public float Value
    {
        get => _value;
        set
        {
            var clamped = Math.Clamp(value, MinValue, Math.Max(MinValue, MaxValue));
            if (clamped == _value)
                return;
            _value = clamped;
            ValueChanged?.Invoke(clamped);
        }
    }

    /// <summary>0..1 position of the value between the limits.</summary>
    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + (Math.Clamp(value, 0f, 1f) * (MaxValue - MinValue));
    }

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>Sets the value without notifying (content loading).</summary>
    public void SetValueWithoutNotify(float value) => _value = Math.Clamp(value, MinValue, Math.Max(MinValue, MaxValue));
}
