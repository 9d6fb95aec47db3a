/*
 * Checks the replay file format through ReplayFile.Encode and Decode: a round trip keeps the
 * content, while damaged bytes or another program version end in a ReplayRefusedException whose
 * message gives the reason. The damage cases are functions applied to a freshly encoded fixture,
 * so they depend on the layout and length of that encoding. A last test holds the size of a long
 * recording under a limit.
 */
using Furrow.Game.Replays;
using Furrow.Platform.App;
using Xunit.Abstractions;

namespace Furrow.Game.Tests.Replays;

public class ReplayFileTest(ITestOutputHelper output)
{
    [Fact]
    public void Replay_EncodedAndDecoded_ComesBackExactly()
    {
        var replay = ReplayFixtures.Replay();

        var back = ReplayFile.Decode(ReplayFile.Encode(replay));

        // Record equality compares collection members by reference, so Store and Bindings are
        // blanked on both sides here and compared by content below.
        Assert.Equal(replay.Header with { Store = [], Bindings = [] }, back.Header with { Store = [], Bindings = [] });
        Assert.Equal(replay.Header.Store, back.Header.Store);
        Assert.Equal(replay.Header.Bindings, back.Header.Bindings);
        Assert.Equal(replay.Header.Clock, back.Header.Clock);
        Assert.Equal(replay.Tape, back.Tape);
        Assert.Equal(replay.Checkpoints, back.Checkpoints);
        // The header can also be read by itself from the bytes of a whole file.
        Assert.Equal(replay.Header.Level, ReplayFile.DecodeHeader(ReplayFile.Encode(replay)).Level);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the damage to do, and text the refusal must
    /// contain. Offsets from the end reach the recording and the checksum that closes the file;
    /// small offsets from the start reach the header.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damage() => new()
    {
        { "cut after the magic line", b => b[..16], "cut short" },
        { "cut in the header", b => b[..40], "cut short" },
        { "cut in the recording", b => b[..^40], "cut short" },
        { "its checksum cut off", b => b[..^1], "cut short" },
        { "a byte of the recording changed", b => Flip(b, b.Length - 40), "checksum" },
        { "a byte of the header changed", b => Flip(b, 30), "" },
        { "bytes added at the end", b => [.. b, 0], "after its end" },
        { "another kind of file", _ => "not a replay at all"u8.ToArray(), "not a Furrow replay" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Replay_DamagedOrAltered_IsRefusedWithAReason(string what, Func<byte[], byte[]> damage, string reason)
    {
        var bytes = damage(ReplayFile.Encode(ReplayFixtures.Replay()));

        var refused = Assert.Throws<ReplayRefusedException>(() => ReplayFile.Decode(bytes));

        Assert.True(refused.Message.Contains(reason, StringComparison.Ordinal), $"{what}: {refused.Message}");
    }

    [Fact]
    public void Replay_FromAnotherVersion_IsRefusedNamingBothVersions()
    {
        var bytes = ReplayFile.Encode(ReplayFixtures.Replay(ReplayFixtures.Header() with { Version = "0.0.1-old" }));

        var refused = Assert.Throws<ReplayRefusedException>(() => ReplayFile.Decode(bytes));

        Assert.Contains("Furrow 0.0.1-old", refused.Message);
        Assert.Contains("Furrow " + ProgramVersion.Current, refused.Message);
    }

    [Fact]
    public void Replay_ThreeMinutesInAWindowDraggingTheWheel_StaysUnder100KB()
    {
        // 3 * 60 * 60 = 10,800 frames in which the frame time and the pointer keep changing, so
        // there is little repetition to save on. The limit of 102,400 bytes leaves about 9.5 bytes
        // a frame.
        var replay = ReplayFixtures.Replay(frames: 3 * 60 * 60, dragging: true);

        var size = ReplayFile.Encode(replay).Length;
        output.WriteLine($"three minutes of dragging in a window: {size} bytes");

        Assert.True(size < 100 * 1024, $"{size} bytes");
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // XOR with a nonzero value changes the byte whatever it held, so the damage can't turn out
        // to be a no-op.
        copy[at] ^= 0x5A;
        return copy;
    }
}
