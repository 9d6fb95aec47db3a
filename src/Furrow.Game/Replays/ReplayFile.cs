/*
 * Turns a replay into one self-contained byte array and back. Encode lays the parts down in order,
 * each variable part behind its own length, and seals them with a digest. Load reads a path and
 * hands the bytes to Decode, which takes the header first, then proves the exact size and the
 * digest, then compares versions, and unpacks the recording last. The library's list needs only
 * DecodeHeader on the start of a file. Failures these checks find become a ReplayRefusedException,
 * the exception that the replay list and the library catch.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Furrow.Platform.App;

namespace Furrow.Game.Replays;

/// <summary>
/// The replay file: a magic line, the header as JSON (readable without the rest, for the list), the tape and the
/// checkpoints compressed, and a SHA-256 of everything before it, so a file that was cut short or changed is
/// refused instead of played wrong. The digest guards against damage, not against a forger.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// The library ends its file names with this and searches for it. A half-written file ends in
    /// ".tmp" instead, so the search passes over it.
    /// </summary>
    public const string Extension = ".replay";

    /// <summary>
    /// Sixteen bytes, newline included, and DecodeHeader compares them all, so a file with another
    /// digit here is refused before any length in it is read.
    /// </summary>
    private static readonly byte[] Magic = "FURROW-REPLAY 1\n"u8.ToArray();
    private const int DigestLength = 32;
    /// <summary>
    /// A frame number of 4 bytes, then position X, Y, Z and rotation X, Y, Z, W as 4-byte floats:
    /// 32 bytes per checkpoint.
    /// </summary>
    private const int CheckpointBytes = 4 + (7 * 4);

    /// <summary>
    /// With a 300-byte header and a 1000-byte body, the header's length is at 16, the header at 20,
    /// the body's length at 320, the body at 324 and the digest at 1324, which makes 1356 bytes.
    /// </summary>
    public static byte[] Encode(Replay replay)
    {
        using var output = new MemoryStream();
        output.Write(Magic);
        var header = ReplayHeaderJson.Write(replay.Header);
        WriteLength(output, header.Length);
        output.Write(header);
        var body = Compress(replay);
        WriteLength(output, body.Length);
        output.Write(body);
        // GetBuffer exposes the stream's whole capacity, so the span is cut to the written length.
        // The hash is computed before the write appends it, so it covers exactly the bytes ahead
        // of it.
        output.Write(SHA256.HashData(output.GetBuffer().AsSpan(0, (int)output.Length)));
        return output.ToArray();
    }

    /// <summary>Reads a whole replay and checks it was recorded by this program's version.</summary>
    /// <exception cref="ReplayRefusedException">The file is damaged, cut short, altered or from another version.</exception>
    public static Replay Decode(ReadOnlySpan<byte> file)
    {
        var header = DecodeHeader(file, out var bodyAt, out var bodyLength);
        // The sum is done in long because the length read from the file can be near the int limit.
        // Once this and the next test pass, the sum equals the file's length, so the int sums
        // below cannot overflow.
        if (file.Length < (long)bodyAt + bodyLength + DigestLength)
            throw new ReplayRefusedException("the replay is cut short");
        if (file.Length > (long)bodyAt + bodyLength + DigestLength)
            throw new ReplayRefusedException("the replay has bytes after its end");
        var digest = SHA256.HashData(file[..(bodyAt + bodyLength)]);
        if (!digest.AsSpan().SequenceEqual(file.Slice(bodyAt + bodyLength, DigestLength)))
            throw new ReplayRefusedException("the replay is damaged or was changed after it was recorded (its checksum does not match)");
        // Compared only after the digest matches, so an altered version text is reported as damage
        // and not as a replay from another version.
        if (header.Version != ProgramVersion.Current)
        {
            throw new ReplayRefusedException(
                $"the replay was recorded by Furrow {header.Version} and this is Furrow {ProgramVersion.Current}: a replay plays only in the version that recorded it");
        }

        var (tape, checkpoints) = Decompress(file.Slice(bodyAt, bodyLength));
        return new Replay(header, tape, checkpoints);
    }

    /// <summary>Reads only the header (for the list of replays); the rest is checked when the replay is played.</summary>
    /// <exception cref="ReplayRefusedException">The start of the file is not a replay header.</exception>
    public static ReplayHeader DecodeHeader(ReadOnlySpan<byte> file) => DecodeHeader(file, out _, out _);

    /// <exception cref="ReplayRefusedException">The file cannot be read or is not a playable replay.</exception>
    public static Replay Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Rethrown as a refusal so that ReplayList.Watch, which catches only that type, can
            // show the reason on the panel.
            throw new ReplayRefusedException($"cannot read {path}: {e.Message}");
        }

        return Decode(bytes);
    }

    /// <summary>
    /// Reads the body's length but does not require the body to be present, since the library
    /// passes at most the first 64 KB of a file. Decode compares bodyAt and bodyLength with the
    /// real size before using them.
    /// </summary>
    private static ReplayHeader DecodeHeader(ReadOnlySpan<byte> file, out int bodyAt, out int bodyLength)
    {
        if (file.Length < Magic.Length || !file[..Magic.Length].SequenceEqual(Magic))
            throw new ReplayRefusedException("this is not a Furrow replay (or a replay format this program does not read)");
        var at = Magic.Length;
        var headerLength = ReadLength(file, ref at);
        if (file.Length < (long)at + headerLength)
            throw new ReplayRefusedException("the replay is cut short");
        var header = ReplayHeaderJson.Read(file.Slice(at, headerLength));
        at += headerLength;
        bodyLength = ReadLength(file, ref at);
        bodyAt = at;
        return header;
    }

    /// <summary>
    /// Packs the tape's length, the tape, the checkpoint count and the checkpoints, all
    /// little-endian. A 100-byte tape with 2 checkpoints is 4 + 100 + 4 + 64 = 172 bytes before
    /// compression.
    /// </summary>
    private static byte[] Compress(Replay replay)
    {
        using var body = new MemoryStream();
        // The inner block must end before body.ToArray(): disposing the deflate stream writes out
        // its last compressed bytes.
        using (var deflate = new DeflateStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            Span<byte> word = stackalloc byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(word, replay.Tape.Length);
            deflate.Write(word);
            deflate.Write(replay.Tape);
            BinaryPrimitives.WriteInt32LittleEndian(word, replay.Checkpoints.Count);
            deflate.Write(word);
            Span<byte> point = stackalloc byte[CheckpointBytes];
            foreach (var c in replay.Checkpoints)
            {
                // The order of these fields must match Decompress. Floats are stored as their raw
                // bits, which the bit-for-bit comparison of poses on playback depends on.
                BinaryPrimitives.WriteInt32LittleEndian(point, c.Frame);
                var floats = new[] { c.Position.X, c.Position.Y, c.Position.Z, c.Rotation.X, c.Rotation.Y, c.Rotation.Z, c.Rotation.W };
                for (var i = 0; i < floats.Length; i++)
                    BinaryPrimitives.WriteSingleLittleEndian(point[(4 + (i * 4))..], floats[i]);
                deflate.Write(point);
            }
        }

        return body.ToArray();
    }

    private static (byte[] Tape, ReplayCheckpoint[] Checkpoints) Decompress(ReadOnlySpan<byte> body)
    {
        byte[] raw;
        try
        {
            using var input = new DeflateStream(new MemoryStream(body.ToArray()), CompressionMode.Decompress);
            using var output = new MemoryStream();
            input.CopyTo(output);
            raw = output.ToArray();
        }
        catch (InvalidDataException)
        {
            throw new ReplayRefusedException("the replay's recording does not unpack");
        }

        var span = raw.AsSpan();
        if (span.Length < 4)
            throw new ReplayRefusedException("the replay's recording is cut short");
        var tapeLength = BinaryPrimitives.ReadInt32LittleEndian(span);
        // The 8 counts two words: the tape's length in front of it and the checkpoint count behind
        // it.
        if (tapeLength < 0 || span.Length < 8 + tapeLength)
            throw new ReplayRefusedException("the replay's recording is cut short");
        var tape = span.Slice(4, tapeLength).ToArray();
        var rest = span[(4 + tapeLength)..];
        var count = BinaryPrimitives.ReadInt32LittleEndian(rest);
        rest = rest[4..];
        // The remainder must fit the count exactly, so surplus bytes are refused as well as
        // missing ones.
        if (count < 0 || rest.Length != (long)count * CheckpointBytes)
            throw new ReplayRefusedException("the replay's checkpoints are cut short");
        var checkpoints = new ReplayCheckpoint[count];
        for (var i = 0; i < count; i++)
        {
            var p = rest.Slice(i * CheckpointBytes, CheckpointBytes);
            checkpoints[i] = new ReplayCheckpoint(
                BinaryPrimitives.ReadInt32LittleEndian(p),
                new System.Numerics.Vector3(Float(p, 0), Float(p, 1), Float(p, 2)),
                new System.Numerics.Quaternion(Float(p, 3), Float(p, 4), Float(p, 5), Float(p, 6)));
        }

        return (tape, checkpoints);
    }

    /// <summary>
    /// Float n of a checkpoint, past the 4-byte frame number: n = 0 is at offset 4, n = 6 at offset
    /// 28.
    /// </summary>
    private static float Float(ReadOnlySpan<byte> point, int n) => BinaryPrimitives.ReadSingleLittleEndian(point[(4 + (n * 4))..]);

    private static void WriteLength(Stream output, int length)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(word, length);
        output.Write(word);
    }

    /// <summary>
    /// Moves the caller's position past the 4-byte word, so at then points to the data which that
    /// length describes. Whether the data is all there is left to the caller to check.
    /// </summary>
    private static int ReadLength(ReadOnlySpan<byte> file, ref int at)
    {
        if (file.Length < at + 4)
            throw new ReplayRefusedException("the replay is cut short");
        var length = BinaryPrimitives.ReadInt32LittleEndian(file[at..]);
        at += 4;
        if (length < 0)
            throw new ReplayRefusedException("the replay is damaged (a negative length)");
        return length;
    }
}
