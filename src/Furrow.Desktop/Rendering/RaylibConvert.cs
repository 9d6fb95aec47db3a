/*
 * Turns the engine's float colours into raylib's byte colours or shader vectors, and transposes
 * its matrices. Colour arithmetic stays in unclamped floats; only the conversion to bytes limits
 * the range.
 */
using System.Numerics;
using PColor = Furrow.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Furrow.Desktop.Rendering;

/// <summary>Conversions between the engine's types and raylib's.</summary>
internal static class RaylibConvert
{
    public static RColor ToRaylib(this PColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static RColor ToRaylib(this PColor c, float alphaScale) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaScale));

    public static Vector4 ToVector4(this PColor c) => new(c.R, c.G, c.B, c.A);

    public static Vector3 ToVector3(this PColor c) => new(c.R, c.G, c.B);

    public static PColor Multiply(this PColor a, PColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// t is not limited, so values outside 0 to 1 go beyond the two colours.
    /// </summary>
    public static PColor Lerp(PColor a, PColor b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    /// <summary>raylib wants column-vector matrices: the transpose of System.Numerics' row-vector ones.</summary>
    public static Matrix4x4 ToRaylib(this Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    /// <summary>
    /// Clamps before the cast so bright values saturate: 1.2 becomes 306 and then 255, where a bare
    /// cast would wrap to 50.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
