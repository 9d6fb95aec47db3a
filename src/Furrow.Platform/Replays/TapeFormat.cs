namespace Furrow.Platform.Replays;

/// <summary>
/// The layout of an input tape. Each step is a flags byte and the changes it names, against the step before
/// (the first step against nothing held, focus on, the reference canvas): floats as the XOR of their bits with
/// the previous value, in 7-bit groups, so a steady frame time or a still stick costs nothing.
/// </summary>
internal static class TapeFormat
{
    public const byte DeltaChanged = 0x01;
    public const byte KeysChanged = 0x02;
    public const byte MouseChanged = 0x04;
    public const byte GamepadChanged = 0x08;
    public const byte FocusToggled = 0x10;
    public const byte CanvasChanged = 0x20;
    public const byte HasClicks = 0x40;
    public const byte NoFrame = 0x80;

    public const byte PointerPresent = 0x08;

    /// <summary>In the mouse byte: the pointer follows as changes in 1/64 units (what the window hands the engine).</summary>
    public const byte PointerInSixtyFourths = 0x10;

    /// <summary>Pointer positions are whole 1/64 units when they come from the window.</summary>
    public const float PointerUnits = 64f;

    /// <summary>Frame times are whole microseconds when they come from the window.</summary>
    public const double MicrosPerSecond = 1e6;

    /// <summary>The frame time as whole microseconds, or null when it is not one (headless and scripted times).</summary>
    public static long? Micros(float seconds)
    {
        var micros = Math.Round(seconds * MicrosPerSecond);
        return (float)(micros / MicrosPerSecond) == seconds && micros is >= 0 and < int.MaxValue ? (long)micros : null;
    }

    /// <summary>The position in 1/64 units, or null when it is not a whole number of them.</summary>
    public static int? Sixtyfourths(float value)
    {
        var scaled = value * PointerUnits;
        return MathF.Abs(scaled) < 1 << 24 && MathF.Round(scaled) == scaled && ((int)scaled / PointerUnits) == value ? (int)scaled : null;
    }

    public static uint ZigZag(int value) => (uint)((value << 1) ^ (value >> 31));

    public static int UnZigZag(uint value) => (int)(value >> 1) ^ -(int)(value & 1);
}
