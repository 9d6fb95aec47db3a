namespace Furrow.Platform.Audio;

/// <summary>
/// Writes the mix as a 16-bit stereo PCM WAV file at <see cref="MixFormat.SampleRate"/>, block by block. The
/// header's sizes are filled in by <see cref="Dispose"/>. Allocates nothing per block. One thread at a time.
/// </summary>
public sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44;

    private readonly FileStream _file;
    private readonly byte[] _buffer = new byte[8192];
    private long _dataBytes;

    public WavWriter(string path)
    {
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader();
    }

    public string Path => _file.Name;

    /// <summary>Frames written so far.</summary>
    public long Frames => _dataBytes / (2 * MixFormat.Channels);

    /// <summary>Appends interleaved stereo samples in -1..1 (values outside are clamped).</summary>
    public void Write(ReadOnlySpan<float> interleaved)
    {
        var used = 0;
        for (var i = 0; i < interleaved.Length; i++)
        {
            var value = (short)Math.Clamp((int)MathF.Round(interleaved[i] * short.MaxValue), short.MinValue, short.MaxValue);
            _buffer[used++] = (byte)value;
            _buffer[used++] = (byte)(value >> 8);
            if (used == _buffer.Length)
            {
                _file.Write(_buffer, 0, used);
                used = 0;
            }
        }

        _file.Write(_buffer, 0, used);
        _dataBytes += interleaved.Length * 2L;
    }

    public void Dispose()
    {
        WriteHeader();
        _file.Dispose();
    }

    private void WriteHeader()
    {
        var at = _file.Position;
        Span<byte> h = stackalloc byte[HeaderBytes];
        var data = (int)Math.Min(_dataBytes, int.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
        BitConverter.TryWriteBytes(h[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BitConverter.TryWriteBytes(h[16..], 16);
        BitConverter.TryWriteBytes(h[20..], (short)1);
        BitConverter.TryWriteBytes(h[22..], (short)MixFormat.Channels);
        BitConverter.TryWriteBytes(h[24..], MixFormat.SampleRate);
        BitConverter.TryWriteBytes(h[28..], MixFormat.SampleRate * 2 * MixFormat.Channels);
        BitConverter.TryWriteBytes(h[32..], (short)(2 * MixFormat.Channels));
        BitConverter.TryWriteBytes(h[34..], (short)16);
        "data"u8.CopyTo(h[36..]);
        BitConverter.TryWriteBytes(h[40..], data);
        _file.Position = 0;
        _file.Write(h);
        _file.Position = Math.Max(at, HeaderBytes);
    }
}
