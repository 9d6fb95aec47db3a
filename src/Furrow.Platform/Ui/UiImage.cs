using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;

namespace Furrow.Platform.Ui;

public enum FillMethod
{
    /// <summary>The whole image.</summary>
    None,

    /// <summary>From the left edge rightwards.</summary>
    Horizontal,

    /// <summary>From the bottom edge upwards.</summary>
    Vertical,

    /// <summary>Clockwise from the top.</summary>
    Radial,
}

/// <summary>Built-in shapes an image can take; the window draws them without asset files.</summary>
public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    SteeringWheel,
    ArrowLeft,
    ArrowRight,
    ArrowUp,
    ArrowDown,
    Pedal,
    Lock,
    Coin,
    Star,
    Gear,
    Home,
}

/// <summary>A coloured panel or icon filling its <see cref="UiRect"/>, with a fill amount for bars and dials.</summary>
public sealed class UiImage : Component
{
    private float _fillAmount = 1f;

    public Color Color { get; set; } = Color.White;

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of rounded rectangles, in reference units.</summary>
    public float CornerRadius { get; set; } = 12f;

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>How much of the image is drawn, 0..1 (values outside are clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the image catches the pointer (blocks clicks to what lies below).</summary>
    public bool RaycastTarget { get; set; } = true;
}
