namespace Furrow.Platform.Audio.Mixing;

/// <summary>
/// A fixed ring of samples from one writer thread to one reader thread, without locks: the audio thread copies
/// what it played into it and the main thread takes it out (to write the mix to a file). When the reader falls a
/// whole ring behind, the newest samples are dropped and counted.
/// </summary>
public sealed class SampleRing(int capacity)
{
    private readonly float[] _samples = new float[capacity];
    private long _written;
    private long _read;
    private long _dropped;

    /// <summary>Samples lost because the ring was full.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    /// <summary>Writer side.</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        var written = _written;
        var room = _samples.Length - (int)(written - Volatile.Read(ref _read));
        var n = Math.Min(room, samples.Length);
        if (n < samples.Length)
            Interlocked.Add(ref _dropped, samples.Length - n);
        for (var i = 0; i < n; i++)
            _samples[(int)((written + i) % _samples.Length)] = samples[i];
        Volatile.Write(ref _written, written + n);
    }

    /// <summary>Reader side: moves up to <paramref name="into"/>.Length samples out; returns how many.</summary>
    public int Read(Span<float> into)
    {
        var read = _read;
        var n = (int)Math.Min(into.Length, Volatile.Read(ref _written) - read);
        for (var i = 0; i < n; i++)
            into[i] = _samples[(int)((read + i) % _samples.Length)];
        Volatile.Write(ref _read, read + n);
        return n;
    }
}
