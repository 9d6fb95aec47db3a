namespace Furrow.Platform.Audio.Mixing;

/// <summary>
/// A fixed ring of commands from one writer thread (the game) to one reader thread (the audio render).
/// No locks: each side owns one index and publishes it with a release write after touching the slot.
/// </summary>
internal sealed class CommandRing(int capacity)
{
    private readonly MixerCommand[] _slots = new MixerCommand[capacity];
    private int _head;
    private int _tail;

    /// <summary>Commands that found the ring full and were dropped.</summary>
    public int Dropped { get; private set; }

    /// <summary>Writer side: queues <paramref name="command"/>, or drops it when the reader is that far behind.</summary>
    public bool TryWrite(in MixerCommand command)
    {
        var tail = _tail;
        var next = tail + 1 == _slots.Length ? 0 : tail + 1;
        if (next == Volatile.Read(ref _head))
        {
            Dropped++;
            return false;
        }

        _slots[tail] = command;
        Volatile.Write(ref _tail, next);
        return true;
    }

    /// <summary>Reader side: takes the oldest command, if any.</summary>
    public bool TryRead(out MixerCommand command)
    {
        var head = _head;
        if (head == Volatile.Read(ref _tail))
        {
            command = default;
            return false;
        }

        command = _slots[head];
        _slots[head].Source = null;
        Volatile.Write(ref _head, head + 1 == _slots.Length ? 0 : head + 1);
        return true;
    }
}
