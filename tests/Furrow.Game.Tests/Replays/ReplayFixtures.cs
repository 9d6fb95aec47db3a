/*
 * Builds replays without running a game, for tests of the file format, the library, the panels and
 * playback. Replay() joins a header, a tape written by the real InputTapeWriter and two
 * checkpoints; callers vary a part through the optional arguments or a with expression. Values are
 * fixed or come from a seeded generator, so a test sees the same input on every run.
 */
using System.Numerics;
using Furrow.Game.Replays;
using Furrow.Platform.App;
using Furrow.Platform.Input;
using Furrow.Platform.Replays;

namespace Furrow.Game.Tests.Replays;

/// <summary>Replays built in code: a header, a tape of frames and checkpoints.</summary>
internal static class ReplayFixtures
{
    /// <summary>
    /// Frames stays at 3, the default tape length of Replay(). Bindings come from a new engine, and
    /// a null start time becomes a fixed one, so list order is decided by the times a test passes
    /// in.
    /// </summary>
    public static ReplayHeader Header(int level = 3, ReplayOutcome outcome = ReplayOutcome.Won, double seconds = 46.1, DateTimeOffset? at = null, int mode = 1) => new()
    {
        Version = ProgramVersion.Current,
        Level = level,
        Mode = mode,
        Tractor = 0,
        Vehicle = "Vehicles/Tractor_Blue",
        ControlStyle = 1,
        SceneBuildIndex = 2,
        Store = [new("CAR_SELECTION_", 0), new("score", 700)],
        Bindings = ReplayBindings.Read(new Furrow.Platform.Engine()),
        DeadZone = 0.2f,
        StartedAt = at ?? new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero),
        Clock = new EngineClock(12.345678901234, 13.5, 741, 1f, 0.0042, 700, true),
        Outcome = outcome,
        Frames = 3,
        Seconds = seconds,
    };

    /// <summary>
    /// <paramref name="frames"/> frames as a window records them: a jittering frame time and, with
    /// <paramref name="dragging"/>, the steering wheel dragged every frame.
    /// </summary>
    public static byte[] Tape(int frames, bool dragging, int seed = 1)
    {
        var random = new Random(seed);
        using var writer = new InputTapeWriter();
        var input = new InputFrame();
        // The tape opens with the starting input, a record that runs no frame, so it holds frames
        // + 1 records.
        writer.Write(input, 0f, true, 1280f, 720f, [], runsFrame: false);
        for (var i = 0; i < frames; i++)
        {
            // W is down for the first 200 of every 300 frames and D for the first 30 of every 120,
            // which puts presses and releases at different moments on the tape.
            input.Keys[(int)Key.W] = i % 300 < 200;
            input.Keys[(int)Key.D] = i % 120 < 30;
            if (dragging)
            {
                input.MouseButtons[(int)MouseButton.Left] = true;
                // The pointer circles (200, 560) at a radius of 80, one turn in about 126 frames,
                // and moves about 4 units a frame, so rounding to 1/64 never leaves it standing
                // still.
                var x = 200f + (float)(Math.Sin(i * 0.05) * 80);
                var y = 560f + (float)(Math.Cos(i * 0.05) * 80);
                input.Pointer = new Vector2(MathF.Round(x * 64f) / 64f, MathF.Round(y * 64f) / 64f);
            }

            // As the window hands them to the engine: whole microseconds, the pointer in 1/64 units.
            var delta = (float)(Math.Round(((1.0 / 60.0) + ((random.NextDouble() - 0.5) * 0.002)) * 1e6) / 1e6);
            // The jitter is at most 1 ms either way, so delta lies between about 15.7 and 17.7 ms.
            writer.Write(input, delta, true, 1280f, 720f, [], runsFrame: true);
        }

        return writer.ToArray();
    }

    public static Replay Replay(ReplayHeader? header = null, int frames = 3, bool dragging = false)
    {
        // One checkpoint sits on the first frame and one on the last, so the second follows the
        // requested length.
        ReplayCheckpoint[] checkpoints = [new(1, new Vector3(1.5f, 243.3f, -7.25f), Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f)), new(frames, new Vector3(2f, 243.31f, -6f), Quaternion.Identity)];
        return new Replay(header ?? Header(), Tape(frames, dragging), checkpoints);
    }
}
