/*
 * Decodes a recorded input tape one step at a time, turning stored changes back into full state.
 * Next reads a flags byte, then the sections it announces, in the order InputTapeWriter puts them
 * down. Keys, axes, pointer, frame time and canvas size are stored relative to the step before, so
 * steps can only be read from the start and in order. Record therefore carries state from one call
 * to the next, and its starting values must match those the writer starts from. The section
 * readers share the position _at and pull their bytes through Byte, ReadVarint and ReadLong.
 */
using System.Numerics;
using System.Text;
using Furrow.Platform.Input;

namespace Furrow.Platform.Replays;

/// <summary>
/// Reads an input tape written by <see cref="InputTapeWriter"/> step by step into one <see cref="TapeRecord"/>.
/// A tape that does not decode (cut short, altered) throws <see cref="InvalidDataException"/>, never reads wrong.
/// </summary>
public sealed class InputTapeReader
{
    /// <summary>
    /// Checked before the index array is allocated, so a damaged depth cannot ask for a huge one.
    /// </summary>
    private const int MaxClickDepth = 64;
    private const int MaxNameBytes = 4096;

    private readonly ReadOnlyMemory<byte> _tape;
    /// <summary>
    /// Bits of the last frame time, the base for the next change; starts at 0 as in the writer's
    /// Reset.
    /// </summary>
    private uint _deltaBits;
    private uint _widthBits = BitConverter.SingleToUInt32Bits(Ui.UiCanvas.ReferenceWidth);
    private uint _heightBits = BitConverter.SingleToUInt32Bits(Ui.UiCanvas.ReferenceHeight);
    /// <summary>
    /// Next byte to read; error messages report it too.
    /// </summary>
    private int _at;

    public InputTapeReader(ReadOnlyMemory<byte> tape)
    {
        // A tape whose canvas never leaves the reference size holds no canvas bytes, so the record
        // needs that size from the start.
        _tape = tape;
        Record.CanvasWidth = Ui.UiCanvas.ReferenceWidth;
        Record.CanvasHeight = Ui.UiCanvas.ReferenceHeight;
    }

    /// <summary>The step read last; refilled by every <see cref="Next"/>.</summary>
    public TapeRecord Record { get; } = new();

    public bool AtEnd => _at >= _tape.Length;

    /// <summary>Reads the next step into <see cref="Record"/>; false at the end of the tape.</summary>
    /// <exception cref="InvalidDataException">The tape does not decode.</exception>
    public bool Next()
    {
        if (AtEnd)
            return false;
        var span = _tape.Span;
        var flags = span[_at++];
        var record = Record;
        // Clicks belong to one step, unlike the rest of the record's input, which stays until a
        // change arrives.
        record.Clicks.Clear();
        record.RunsFrame = (flags & TapeFormat.NoFrame) == 0;

        if ((flags & TapeFormat.DeltaChanged) != 0)
            ReadDelta(span);
        record.Delta = BitConverter.UInt32BitsToSingle(_deltaBits);
        if ((flags & TapeFormat.KeysChanged) != 0)
            ReadKeys(span, record.Input);
        if ((flags & TapeFormat.MouseChanged) != 0)
            ReadMouse(span, record.Input);
        if ((flags & TapeFormat.GamepadChanged) != 0)
            ReadGamepad(span, record.Input);
        // The flag is the whole message; no bytes follow for focus.
        if ((flags & TapeFormat.FocusToggled) != 0)
            record.Focused = !record.Focused;
        if ((flags & TapeFormat.CanvasChanged) != 0)
        {
            // Both sizes are present even if only one changed; the other is then XORed with 0 and
            // stays as it was.
            _widthBits ^= ReadVarint(span);
            _heightBits ^= ReadVarint(span);
            record.CanvasWidth = BitConverter.UInt32BitsToSingle(_widthBits);
            record.CanvasHeight = BitConverter.UInt32BitsToSingle(_heightBits);
        }

        if ((flags & TapeFormat.HasClicks) != 0)
            ReadClicks(span, record.Clicks);
        // XORed bits can form any float, NaN and infinity included, so the result is checked; a
        // time of zero is accepted.
        if (!float.IsFinite(record.Delta) || record.Delta < 0f)
            throw Broken("a frame time that is not a time");
        return true;
    }

    /// <summary>
    /// The lowest bit of the number tells the form: 0 means the rest is an XOR with the previous
    /// float's bits, 1 means it is a signed change in microseconds. Going from 16667 to 16666
    /// microseconds, for example, is stored as -1.
    /// </summary>
    private void ReadDelta(ReadOnlySpan<byte> span)
    {
        var word = ReadLong(span);
        if ((word & 1) == 0)
        {
            _deltaBits ^= (uint)(word >> 1);
            return;
        }

        // A microsecond change needs a previous time that has a microsecond value itself.
        var before = TapeFormat.Micros(BitConverter.UInt32BitsToSingle(_deltaBits)) ?? throw Broken("a frame time change without a frame time before it");
        var micros = before + TapeFormat.UnZigZag((uint)(word >> 1));
        _deltaBits = BitConverter.SingleToUInt32Bits((float)(micros / TapeFormat.MicrosPerSecond));
    }

    /// <summary>
    /// Each listed key flips, so the list holds changes rather than the keys held down.
    /// </summary>
    private void ReadKeys(ReadOnlySpan<byte> span, InputFrame input)
    {
        var count = ReadVarint(span);
        if (count > (uint)input.Keys.Length)
            throw Broken("more key changes than keys");
        for (var i = 0; i < count; i++)
        {
            var key = Byte(span);
            if (key >= input.Keys.Length)
                throw Broken($"key {key} does not exist");
            input.Keys[key] = !input.Keys[key];
        }
    }

    /// <summary>
    /// The head byte holds the state of all mouse buttons, not their changes, plus two flags for
    /// the pointer. Without a pointer no more bytes follow.
    /// </summary>
    private void ReadMouse(ReadOnlySpan<byte> span, InputFrame input)
    {
        var head = Byte(span);
        for (var i = 0; i < input.MouseButtons.Length; i++)
            input.MouseButtons[i] = (head & (1 << i)) != 0;
        if ((head & TapeFormat.PointerPresent) == 0)
        {
            input.Pointer = null;
            return;
        }

        // A pointer that was absent counts as being at zero, the base the writer uses as well.
        var before = input.Pointer ?? Vector2.Zero;
        if ((head & TapeFormat.PointerInSixtyFourths) != 0)
        {
            // The change was measured in whole units, so the previous position must have such a
            // value too. X is read before Y.
            var bx = TapeFormat.Sixtyfourths(before.X) ?? throw Broken("a pointer move from no place");
            var by = TapeFormat.Sixtyfourths(before.Y) ?? throw Broken("a pointer move from no place");
            input.Pointer = new Vector2(
                (bx + TapeFormat.UnZigZag(ReadVarint(span))) / TapeFormat.PointerUnits,
                (by + TapeFormat.UnZigZag(ReadVarint(span))) / TapeFormat.PointerUnits);
            return;
        }

        // XOR with the old bits restores the exact float that was recorded.
        var x = BitConverter.UInt32BitsToSingle(ReadVarint(span) ^ BitConverter.SingleToUInt32Bits(before.X));
        var y = BitConverter.UInt32BitsToSingle(ReadVarint(span) ^ BitConverter.SingleToUInt32Bits(before.Y));
        input.Pointer = new Vector2(x, y);
    }

    /// <summary>
    /// Connection and buttons arrive as full state, while the axis mask names only the axes that
    /// changed; the others keep their value.
    /// </summary>
    private void ReadGamepad(ReadOnlySpan<byte> span, InputFrame input)
    {
        input.GamepadConnected = Byte(span) != 0;
        var buttons = ReadVarint(span);
        for (var i = 0; i < input.GamepadButtons.Length; i++)
            input.GamepadButtons[i] = (buttons & (1u << i)) != 0;
        var axes = Byte(span);
        for (var i = 0; i < input.Axes.Length; i++)
        {
            if ((axes & (1 << i)) != 0)
                input.Axes[i] = BitConverter.UInt32BitsToSingle(ReadVarint(span) ^ BitConverter.SingleToUInt32Bits(input.Axes[i]));
        }
    }

    private void ReadClicks(ReadOnlySpan<byte> span, List<TapeClick> clicks)
    {
        var count = ReadVarint(span);
        // Each click takes several bytes, so a count that is too large ends in an error from Byte
        // when the tape runs out.
        for (var c = 0; c < count; c++)
        {
            var depth = ReadVarint(span);
            if (depth is 0 or > MaxClickDepth)
                throw Broken("a click without a place");
            // Sibling positions from the scene's root list down to the clicked object, one for
            // each level.
            var indexes = new int[depth];
            for (var i = 0; i < indexes.Length; i++)
            {
                var index = ReadVarint(span);
                indexes[i] = index <= int.MaxValue ? (int)index : throw Broken("a click beyond any object");
            }

            var length = (int)ReadVarint(span);
            if (length > MaxNameBytes || _at + length > span.Length)
                throw Broken("a click whose name runs past the end");
            var name = Encoding.UTF8.GetString(span.Slice(_at, length));
            _at += length;
            clicks.Add(new TapeClick(indexes, name));
        }
    }

    /// <summary>
    /// Checks the end first, so a tape cut inside a step throws InvalidDataException instead of an
    /// index error.
    /// </summary>
    private byte Byte(ReadOnlySpan<byte> span)
    {
        if (_at >= span.Length)
            throw Broken("it ends in the middle of a frame");
        return span[_at++];
    }

    /// <summary>
    /// Narrows to 32 bits and refuses anything larger rather than dropping the high bits.
    /// </summary>
    private uint ReadVarint(ReadOnlySpan<byte> span)
    {
        var value = ReadLong(span);
        return value <= uint.MaxValue ? (uint)value : throw Broken("a number larger than any it writes");
    }

    /// <summary>
    /// Seven bits per byte, lowest first; a set high bit means more follow. The bytes AC 02 give 44
    /// + 2 * 128 = 300. Ten bytes without an end are refused.
    /// </summary>
    private ulong ReadLong(ReadOnlySpan<byte> span)
    {
        ulong value = 0;
        for (var shift = 0; shift < 64; shift += 7)
        {
            var b = Byte(span);
            value |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
                return value;
        }

        throw Broken("a number longer than any it writes");
    }

    /// <summary>
    /// Builds the exception without throwing it, so callers can use it in throw expressions.
    /// </summary>
    private InvalidDataException Broken(string what) => new($"the input tape is broken at byte {_at}: {what}");
}
