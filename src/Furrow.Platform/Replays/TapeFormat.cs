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
}
