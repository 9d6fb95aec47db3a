/*
 * Converts a recorded replay into the text of a session script. Print loads the file and maps
 * failures to an exit code, while Write streams the lines as it decodes the tape. The order of
 * output matters: store values and level come first, then the clock with the starting input, then
 * the frames with their clicks and checkpoints.
 */
using System.Globalization;
using Furrow.Desktop.Scripting.Commands;
using Furrow.Game.Replays;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Replays;

namespace Furrow.Desktop.Replays;

/// <summary>
/// <c>furrow replay-to-script FILE</c>: writes a scripted session that plays a replay frame by frame: the store
/// values it started from, <c>level</c>, one <c>input</c> line per recorded frame with the clicks made before it, and
/// the checkpoints as <c>expect pose</c> lines, so a run seen in play becomes a test.
/// </summary>
internal static class ReplayScript
{
    public static int Print(string path, TextWriter output, TextWriter error)
    {
        // Load reports the reason to the error writer itself, so the log can go to memory and
        // nothing more is printed here.
        if (HeadlessReplay.Load(path, new MemoryLog(), error) is not { } replay)
            return HeadlessReplay.Refused;
        try
        {
            // Lines go out while the tape is still being decoded, so a failure can follow output
            // that is already written.
            Write(replay, Path.GetFileName(path), output);
            return 0;
        }
        catch (InvalidDataException e)
        {
            error.WriteLine($"furrow: cannot turn {path} into a script: {e.Message}");
            return HeadlessReplay.Refused;
        }
    }

    /// <exception cref="InvalidDataException">The replay's tape does not decode.</exception>
    public static void Write(Replay replay, string name, TextWriter output)
    {
        var h = replay.Header;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"# The replay {name}: level {h.Level} in mode {h.Mode} with {h.VehicleName}, recorded by Furrow {h.Version} on {h.StartedAt:yyyy-MM-dd HH:mm}, {ReplayText.Outcome(h.Outcome)} after {ReplayText.Duration(h.Seconds)} ({h.Frames} frames)."));
        output.WriteLine("# Written by `furrow replay-to-script`; run it headless from a fresh data folder, starting in the menu");
        output.WriteLine("# (the start-up scene's consent form would catch the pointer):");
        output.WriteLine("#   furrow --headless --data-dir \"$(mktemp -d)\" --scene MainMenu --script THIS_FILE");
        output.WriteLine("# The store as the level found it:");
        foreach (var (key, value) in h.Store)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"store {Quote(key)} {value}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {h.Level} {h.Mode}"));
        var reader = new InputTapeReader(replay.Tape);
        // The first record must carry input without running a frame; it supplies the input state
        // from before frame 1.
        if (!reader.Next() || reader.Record.RunsFrame)
            throw new InvalidDataException("the recording has no starting input");
        output.WriteLine("# The engine's clock as the level found it, and the input of the frame before:");
        output.WriteLine(ClockCommand.Format(h.Clock, reader.Record.Input));
        output.WriteLine("# One line per frame: its length in seconds and the input it read; then the tractor's recorded pose.");

        var checkpoints = replay.Checkpoints;
        var next = 0;
        var frame = 0;
        while (reader.Next())
        {
            var record = reader.Record;
            // Clicks are written before the frame check, so those on a record that runs no frame
            // are kept too.
            foreach (var click in record.Clicks)
                output.WriteLine($"click {Quote(click.NamePath)}");
            if (!record.RunsFrame)
                continue;
            output.WriteLine(InputCommand.Format(record.Delta, record.Input, record.Focused, record.CanvasWidth, record.CanvasHeight));
            // Counts only records that run a frame, so the first one is frame 1, the numbering
            // checkpoints are matched against.
            frame++;
            // Relies on checkpoints being in ascending frame order. One at frame 0 is passed over
            // at frame 1 without a line, since it matches no written frame.
            while (next < checkpoints.Count && checkpoints[next].Frame <= frame)
            {
                var c = checkpoints[next++];
                if (c.Frame == frame)
                    output.WriteLine($"expect pose {Quote(h.Vehicle)} {ExpectPoseCommand.Format(c.Position)} {ExpectPoseCommand.Format(c.Rotation)}");
            }
        }
    }

    /// <summary>
    /// Plain words pass unchanged; Main Menu becomes "Main Menu" and a"b becomes "a\"b".
    /// Backslashes are doubled first, otherwise those added before quotes would be doubled as well.
    /// </summary>
    private static string Quote(string word) =>
        word.Length > 0 && !word.Any(c => char.IsWhiteSpace(c) || c is '"' or '#' or '\\') ? word : "\"" + word.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
}
