/*
 * Writes input steps to a tape with InputTapeWriter and reads them back with InputTapeReader,
 * checking exactness, clicks, truncated data and size. RandomSteps makes repeatable steps from a
 * seed, and Fill copies each one into a single InputFrame that is reused for the whole tape. The
 * reader must be advanced with Next before Record is read, and Next returns false at the end.
 */
using System.Numerics;
using Furrow.Platform.Input;
using Furrow.Platform.Replays;
using Furrow.Platform.Scenes;

namespace Furrow.Platform.Tests.Replays;

public class InputTapeTest
{
    private sealed record Step(float Delta, bool[] Keys, bool[] Mouse, Vector2? Pointer, bool Pad, float[] Axes, bool Focused, float Width, bool RunsFrame);

    private static List<Step> RandomSteps(int count, int seed)
    {
        var random = new Random(seed);
        var steps = new List<Step>();
        var keys = new bool[InputState.KeyCount];
        var axes = new float[InputState.AxisCount];
        for (var i = 0; i < count; i++)
        {
            // Keys and axes carry over from step to step and change only now and then, so the tape
            // sees long unchanged runs as well as changes.
            if (random.Next(8) == 0)
                keys[random.Next(keys.Length)] ^= true;
            if (random.Next(20) == 0)
                axes[random.Next(axes.Length)] = (float)(random.NextDouble() * 2 - 1);
            var mouse = new[] { random.Next(4) == 0, false, random.Next(50) == 0 };
            // Window pointers come in 1/64 units and window frame times in whole microseconds; others go bit for bit.
            Vector2? pointer = random.Next(10) == 0 ? null : new Vector2((float)random.NextDouble() * 1280f, (float)random.NextDouble() * 720f);
            if (pointer is { } p && random.Next(2) == 0)
                pointer = new Vector2(MathF.Round(p.X * 64f) / 64f, MathF.Round(p.Y * 64f) / 64f);
            // Covers a constant frame time, one rounded to whole microseconds (0.0163457 becomes
            // 0.016346) and one with arbitrary bits.
            var delta = random.Next(3) switch
            {
                0 => 1f / 60f,
                1 => (float)(Math.Round((0.014 + random.NextDouble() * 0.006) * 1e6) / 1e6),
                _ => (float)(0.014 + random.NextDouble() * 0.006),
            };
            // The arrays are cloned because the loop goes on changing them; without that, all
            // steps would show the final state. Steps 0, 97, 194 and so on are marked as not
            // running a frame.
            steps.Add(new Step(delta, (bool[])keys.Clone(), mouse, pointer, random.Next(30) != 0, (float[])axes.Clone(), random.Next(40) != 0, random.Next(100) == 0 ? 1600f : 1280f, i % 97 != 0));
        }

        return steps;
    }

    [Fact]
    public void Tape_WrittenAndRead_GivesBackEveryStepExactly()
    {
        var steps = RandomSteps(3000, seed: 7);
        using var writer = new InputTapeWriter();
        var frame = new InputFrame();
        foreach (var s in steps)
        {
            Fill(frame, s);
            writer.Write(frame, s.Delta, s.Focused, s.Width, 720f, [], s.RunsFrame);
        }

        var reader = new InputTapeReader(writer.ToArray());
        foreach (var s in steps)
        {
            Assert.True(reader.Next());
            var r = reader.Record;
            Assert.Equal(s.RunsFrame, r.RunsFrame);
            // Comparing bits demands the identical float, since a replay fed a slightly different
            // frame time could drift away from the recording.
            Assert.Equal(BitConverter.SingleToUInt32Bits(s.Delta), BitConverter.SingleToUInt32Bits(r.Delta));
            Assert.Equal(s.Keys, r.Input.Keys);
            Assert.Equal(s.Mouse, r.Input.MouseButtons);
            Assert.Equal(s.Pointer, r.Input.Pointer);
            Assert.Equal(s.Pad, r.Input.GamepadConnected);
            Assert.Equal(s.Axes, r.Input.Axes);
            Assert.Equal(s.Focused, r.Focused);
            Assert.Equal(s.Width, r.CanvasWidth);
        }

        Assert.False(reader.Next());
    }

    [Fact]
    public void Tape_ClicksBeforeAStep_NameTheButtonByPlaceAndPath()
    {
        var engine = new Engine();
        // First and Other are there so that neither the panel nor the button is the first among
        // its siblings, and a place recorded as zero would not pass.
        engine.CreateObject("First");
        var panel = engine.CreateObject("Panel");
        engine.CreateObject("Other", panel);
        var button = engine.CreateObject("Next", panel);
        button.AddComponent<Furrow.Platform.Ui.UiButton>();
        using var writer = new InputTapeWriter();
        writer.Write(new InputFrame(), 1f / 60f, true, 1280f, 720f, new List<SceneObject> { button }, runsFrame: true);

        var reader = new InputTapeReader(writer.ToArray());
        Assert.True(reader.Next());

        var click = Assert.Single(reader.Record.Clicks);
        Assert.Equal("Panel/Next", click.NamePath);
        Assert.Same(button.GetComponent<Furrow.Platform.Ui.UiButton>(), TapeClicks.Resolve(engine.Scenes.ActiveScene, click));
        // The rest of the click is unchanged, but its path now names the sibling, which has no
        // button, so it must resolve to nothing rather than to the button.
        Assert.Null(TapeClicks.Resolve(engine.Scenes.ActiveScene, click with { NamePath = "Panel/Other" }));
    }

    [Fact]
    public void Tape_CutShort_ThrowsInsteadOfReadingWrong()
    {
        using var writer = new InputTapeWriter();
        var frame = new InputFrame();
        foreach (var s in RandomSteps(200, seed: 3))
        {
            Fill(frame, s);
            writer.Write(frame, s.Delta, s.Focused, s.Width, 720f, [], s.RunsFrame);
        }

        var bytes = writer.ToArray();
        var failures = 0;
        for (var cut = 1; cut < 60; cut++)
        {
            // Drops 1 to 59 bytes from the end, so the cuts fall at different points of the last
            // steps.
            var reader = new InputTapeReader(bytes.AsMemory(0, bytes.Length - cut));
            try
            {
                // Reads until the tape ends or is rejected. Only InvalidDataException counts as a
                // rejection; another exception type escapes and fails the test.
                while (reader.Next())
                {
                }
            }
            catch (InvalidDataException)
            {
                failures++;
            }
        }

        // A cut that falls between two steps reads as a shorter tape; one inside a step never reads.
        Assert.True(failures > 0);
    }

    [Fact]
    public void Recording_SteadyFrames_CostAboutAByteEach()
    {
        using var writer = new InputTapeWriter();
        var frame = new InputFrame();
        frame.Keys[(int)Key.W] = true;
        for (var i = 0; i < 10_800; i++)
            writer.Write(frame, 1f / 60f, true, 1280f, 720f, [], runsFrame: true);

        // 10,800 frames are three minutes at 60 a second. The range allows one byte for each and
        // at most 100 more for everything else.
        Assert.InRange(writer.CommittedLength, 10_800, 10_900);
    }

    /// <summary>
    /// Overwrites what the previous step left in the reused frame; a field skipped here would go
    /// onto the tape with its old value. The frame's arrays must be at least as long as the step's.
    /// </summary>
    private static void Fill(InputFrame frame, Step s)
    {
        Array.Copy(s.Keys, frame.Keys, s.Keys.Length);
        Array.Copy(s.Mouse, frame.MouseButtons, s.Mouse.Length);
        frame.Pointer = s.Pointer;
        frame.GamepadConnected = s.Pad;
        Array.Copy(s.Axes, frame.Axes, s.Axes.Length);
    }
}
