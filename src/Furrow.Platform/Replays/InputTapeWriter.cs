/*
 * Records input as a compact tape by storing only what changed since the previous step. Write
 * reserves room, leaves a gap for the flags byte, lets WriteKeys, WriteMouse, WriteGamepad and
 * WriteClicks append their sections, then fills in the flags and publishes the new length. The
 * previous input, frame time, focus and canvas size are the base for the next step, so Reset must
 * set them to what InputTapeReader starts from. Section order and number formats must change in
 * both classes together. Dispose hands the buffer back to the pool, so the writer is finished
 * after it.
 */
using System.Buffers;
using System.Numerics;
using System.Text;
using Furrow.Platform.Input;
using Furrow.Platform.Scenes;

namespace Furrow.Platform.Replays;

/// <summary>
/// Writes an input tape (<see cref="TapeFormat"/>) into a pooled buffer that grows by doubling, so a frame's step
/// allocates nothing. Main thread; <see cref="CommittedLength"/> may be read from any thread (a crash report
/// takes the steps written so far).
/// </summary>
public sealed class InputTapeWriter : IDisposable
{
    private const int StartCapacity = 64 * 1024;
    /// <summary>
    /// Room secured once for the flags, the changes and the click count, which are then written
    /// without further checks. A new section has to fit in it or reserve its own.
    /// </summary>
    private const int StepReserve = 512;

    /// <summary>
    /// Own copy of the last step's input, against which the next one is compared.
    /// </summary>
    private readonly InputFrame _previous = new();
    private byte[] _buffer;
    private int _length;
    /// <summary>
    /// Set only once a step is complete, so another thread never counts half of one; volatile makes
    /// the new value visible to it.
    /// </summary>
    private volatile int _committed;
    private uint _deltaBits;
    private bool _focused = true;
    private uint _widthBits;
    private uint _heightBits;

    public InputTapeWriter()
    {
        // Rent may return a larger array, so capacity is taken from the array's length and not
        // from the constant.
        _buffer = ArrayPool<byte>.Shared.Rent(StartCapacity);
        Reset();
    }

    /// <summary>Steps written so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>Bytes of whole steps written so far.</summary>
    public int CommittedLength => _committed;

    /// <summary>Starts a new tape, keeping the buffer.</summary>
    public void Reset()
    {
        _length = 0;
        _committed = 0;
        StepCount = 0;
        _previous.Clear();
        // This and the canvas bits below are the reader's starting values; a different base here
        // would garble the first change.
        _deltaBits = 0;
        _focused = true;
        _widthBits = BitConverter.SingleToUInt32Bits(Ui.UiCanvas.ReferenceWidth);
        _heightBits = BitConverter.SingleToUInt32Bits(Ui.UiCanvas.ReferenceHeight);
    }

    /// <summary>Writes a step: the clicks made before it, then a frame (or, with <paramref name="runsFrame"/> false, only the state).</summary>
    public void Write(InputFrame input, float delta, bool focused, float canvasWidth, float canvasHeight, IReadOnlyList<SceneObject> clicks, bool runsFrame)
    {
        Reserve(StepReserve);
        // Which sections follow is known only at the end, so the byte is skipped now and filled in
        // later.
        var flagsAt = _length++;
        byte flags = runsFrame ? (byte)0 : TapeFormat.NoFrame;

        // Compares bits rather than values, so that even a change from 0 to -0 is reproduced
        // exactly.
        var bits = BitConverter.SingleToUInt32Bits(delta);
        if (bits != _deltaBits)
        {
            // Window frame times are whole microseconds: their change is small; any other time goes bit for bit.
            flags |= TapeFormat.DeltaChanged;
            var before = TapeFormat.Micros(BitConverter.UInt32BitsToSingle(_deltaBits));
            // The lowest bit marks the form for the reader: 1 for a microsecond change, 0 for
            // XORed bits. Shifting 32 bits up by one needs 33, hence the widening to ulong first.
            if (TapeFormat.Micros(delta) is { } micros && before is { } previous)
                WriteVarint(((ulong)TapeFormat.ZigZag((int)(micros - previous)) << 1) | 1);
            else
                WriteVarint((ulong)(bits ^ _deltaBits) << 1);
            _deltaBits = bits;
        }

        if (WriteKeys(input))
            flags |= TapeFormat.KeysChanged;
        if (WriteMouse(input))
            flags |= TapeFormat.MouseChanged;
        if (WriteGamepad(input))
            flags |= TapeFormat.GamepadChanged;
        // Only the flip is stored, so it takes a flag and no bytes.
        if (focused != _focused)
        {
            flags |= TapeFormat.FocusToggled;
            _focused = focused;
        }

        var width = BitConverter.SingleToUInt32Bits(canvasWidth);
        var height = BitConverter.SingleToUInt32Bits(canvasHeight);
        // A change in either size writes both; the unchanged one is an XOR of 0 and costs one
        // byte.
        if (width != _widthBits || height != _heightBits)
        {
            flags |= TapeFormat.CanvasChanged;
            WriteVarint(width ^ _widthBits);
            WriteVarint(height ^ _heightBits);
            _widthBits = width;
            _heightBits = height;
        }

        if (clicks.Count > 0)
        {
            flags |= TapeFormat.HasClicks;
            WriteClicks(clicks);
        }

        // Goes through the field because WriteClicks may have moved the tape to a larger buffer;
        // the offset stays valid there.
        _buffer[flagsAt] = flags;
        // Has to wait until the sections are written, since they compare against the old state.
        input.CopyTo(_previous);
        StepCount++;
        // Last on purpose: the bytes must be in place before the length that covers them is
        // published.
        _committed = _length;
    }

    /// <summary>A copy of the whole steps written so far.</summary>
    public byte[] ToArray() => _buffer.AsSpan(0, _committed).ToArray();

    public void Dispose()
    {
        ArrayPool<byte>.Shared.Return(_buffer);
        // With the rented array let go, a second Dispose does not return it to the pool twice.
        _buffer = [];
    }

    /// <summary>
    /// Goes through the keys twice because the count comes before the indexes. Each index takes one
    /// byte.
    /// </summary>
    private bool WriteKeys(InputFrame input)
    {
        var count = 0;
        for (var i = 0; i < input.Keys.Length; i++)
        {
            if (input.Keys[i] != _previous.Keys[i])
                count++;
        }

        if (count == 0)
            return false;
        WriteVarint((uint)count);
        for (var i = 0; i < input.Keys.Length; i++)
        {
            if (input.Keys[i] != _previous.Keys[i])
                _buffer[_length++] = (byte)i;
        }

        return true;
    }

    /// <summary>
    /// Writes a head byte with the button state and pointer flags, then the pointer's move if there
    /// is a pointer. A pointer that disappears is recorded by the head byte alone.
    /// </summary>
    private bool WriteMouse(InputFrame input)
    {
        var buttons = Mask(input.MouseButtons);
        var same = buttons == Mask(_previous.MouseButtons) && input.Pointer == _previous.Pointer;
        if (same)
            return false;
        var head = buttons;
        var before = _previous.Pointer ?? Vector2.Zero;
        int? x = null, y = null, bx = null, by = null;
        if (input.Pointer is { } at)
        {
            head |= TapeFormat.PointerPresent;
            (x, y, bx, by) = (TapeFormat.Sixtyfourths(at.X), TapeFormat.Sixtyfourths(at.Y), TapeFormat.Sixtyfourths(before.X), TapeFormat.Sixtyfourths(before.Y));
            // The short form needs whole sixty-fourths on both axes, before and after: 10.25 to
            // 10.5 is a move of 16. If any of the four has no such value, both axes go as XORed
            // float bits.
            if (x is not null && y is not null && bx is not null && by is not null)
                head |= TapeFormat.PointerInSixtyFourths;
        }

        _buffer[_length++] = (byte)head;
        if (input.Pointer is { } p)
        {
            if ((head & TapeFormat.PointerInSixtyFourths) != 0)
            {
                // The flag was set only when all four values exist, so none of them is null here.
                WriteVarint(TapeFormat.ZigZag(x!.Value - bx!.Value));
                WriteVarint(TapeFormat.ZigZag(y!.Value - by!.Value));
            }
            else
            {
                WriteVarint(BitConverter.SingleToUInt32Bits(p.X) ^ BitConverter.SingleToUInt32Bits(before.X));
                WriteVarint(BitConverter.SingleToUInt32Bits(p.Y) ^ BitConverter.SingleToUInt32Bits(before.Y));
            }
        }

        return true;
    }

    private bool WriteGamepad(InputFrame input)
    {
        var buttons = Mask(input.GamepadButtons);
        var axesChanged = 0u;
        for (var i = 0; i < input.Axes.Length; i++)
        {
            // Compared by bits, like the XOR that is written, so no difference between the floats
            // is lost.
            if (BitConverter.SingleToUInt32Bits(input.Axes[i]) != BitConverter.SingleToUInt32Bits(_previous.Axes[i]))
                axesChanged |= 1u << i;
        }

        if (input.GamepadConnected == _previous.GamepadConnected && buttons == Mask(_previous.GamepadButtons) && axesChanged == 0)
            return false;
        _buffer[_length++] = input.GamepadConnected ? (byte)1 : (byte)0;
        WriteVarint(buttons);
        // The mask takes one byte, which leaves room for eight axes.
        _buffer[_length++] = (byte)axesChanged;
        for (var i = 0; i < input.Axes.Length; i++)
        {
            if ((axesChanged & (1u << i)) != 0)
                WriteVarint(BitConverter.SingleToUInt32Bits(input.Axes[i]) ^ BitConverter.SingleToUInt32Bits(_previous.Axes[i]));
        }

        return true;
    }

    /// <summary>
    /// Stores each clicked object as its sibling positions from the root down, followed by its path
    /// in UTF-8. The positions tell apart siblings that share a name.
    /// </summary>
    private void WriteClicks(IReadOnlyList<SceneObject> clicks)
    {
        WriteVarint((uint)clicks.Count);
        for (var c = 0; c < clicks.Count; c++)
        {
            var obj = clicks[c];
            var depth = 0;
            for (var t = obj.Transform; t is not null; t = t.Parent)
                depth++;
            var name = Encoding.UTF8.GetBytes(obj.Path);
            // A 32-bit number takes at most five bytes, so this covers the indexes and the name,
            // and the 16 spare bytes cover the depth and the name's length.
            Reserve((depth * 5) + name.Length + 16);
            WriteVarint((uint)depth);
            var indexes = new int[depth];
            // The walk goes from the object up to its root, so the array is filled from the back
            // to put the root first. The second child of the first root becomes 0, 1.
            var at = depth;
            for (var t = obj.Transform; t is not null; t = t.Parent)
                indexes[--at] = t.Parent is null ? IndexOf(obj.Scene.Roots, t.SceneObject) : IndexOf(t.Parent, t);
            foreach (var index in indexes)
                WriteVarint((uint)index);
            WriteVarint((uint)name.Length);
            name.CopyTo(_buffer, _length);
            _length += name.Length;
        }
    }

    private static int IndexOf(IReadOnlyList<SceneObject> roots, SceneObject obj)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            if (ReferenceEquals(roots[i], obj))
                return i;
        }

        return 0;
    }

    private static int IndexOf(Transform parent, Transform child)
    {
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (ReferenceEquals(children[i], child))
                return i;
        }

        return 0;
    }

    /// <summary>
    /// Flag i becomes bit i. A shift by 32 wraps round to bit 0, so the array may hold at most 32
    /// flags.
    /// </summary>
    private static uint Mask(bool[] flags)
    {
        var mask = 0u;
        for (var i = 0; i < flags.Length; i++)
        {
            if (flags[i])
                mask |= 1u << i;
        }

        return mask;
    }

    private void WriteVarint(uint value) => WriteVarint((ulong)value);

    /// <summary>
    /// Puts out seven bits at a time, lowest first, with the high bit set on each byte but the
    /// last: 300 becomes AC 02, and zero is a single 0 byte. It does not check for room, so callers
    /// reserve first.
    /// </summary>
    private void WriteVarint(ulong value)
    {
        while (value >= 0x80)
        {
            _buffer[_length++] = (byte)(value | 0x80);
            value >>= 7;
        }

        _buffer[_length++] = (byte)value;
    }

    /// <summary>
    /// Makes sure that many bytes fit after the current position, including when one long name
    /// needs more than doubling gives.
    /// </summary>
    private void Reserve(int bytes)
    {
        if (_length + bytes <= _buffer.Length)
            return;
        var larger = ArrayPool<byte>.Shared.Rent(Math.Max(_buffer.Length * 2, _length + bytes));
        // Copies up to _length and not _committed, because the step being written is already
        // partly in the buffer.
        _buffer.AsSpan(0, _length).CopyTo(larger);
        ArrayPool<byte>.Shared.Return(_buffer);
        _buffer = larger;
    }
}
