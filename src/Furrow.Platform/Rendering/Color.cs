/*
 * Holds a colour as four floats that nothing here clamps, so components outside 0..1 pass through
 * unchanged.
 */
namespace Furrow.Platform.Rendering;

/// <summary>An RGBA colour with components 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f);

    public static Color Red => new(1f, 0f, 0f);

    public static Color Green => new(0f, 1f, 0f);

    public static Color Blue => new(0f, 0f, 1f);

    public static Color Yellow => new(1f, 0.92f, 0.016f);

    /// <summary>
    /// Equals default(Color), because a struct's default value skips the constructor and its alpha
    /// of 1.
    /// </summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>From 0..255 components.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Copies the three colour components and leaves this value untouched.
    /// </summary>
    public Color WithAlpha(float a) => new(R, G, B, a);
}
