using System.Globalization;
using System.Numerics;
using Furrow.Game.Flow;
using Furrow.Game.Replays;
using Furrow.Platform.Input;
using Furrow.Platform.Replays;

namespace Furrow.Desktop.Scripting.Commands;

/// <summary><c>store KEY VALUE</c>: writes an integer into the settings store (a replay's level starts from its values).</summary>
internal sealed class StoreCommand(ScriptLine line, string key, int value) : ScriptCommand(line)
{
    public override void Run(ScriptContext context) => context.Engine.Store.SetInt(key, value);
}

/// <summary>
/// <c>level N MODE</c>: loads the gameplay scene with level N in MODE in the next frame, as a replay does: from
/// here on the session runs without the ad manager, its overlays (a consent form would catch the pointer) and the
/// analytics logger.
/// </summary>
internal sealed class LevelCommand(ScriptLine line, int level, int mode) : ScriptCommand(line)
{
    public override void Run(ScriptContext context)
    {
        // A second level command starts from what the game had, not from the first one's replay state.
        context.ReleaseReplayState();
        var survivors = context.Engine.Scenes.Survivors.Roots;
        for (var i = survivors.Count - 1; i >= 0; i--)
            survivors[i].Destroy();
        context.HoldReplayState(ReplayStatics.Enter(context.Engine, level, mode));
        context.Engine.Scenes.Load(SceneNames.GameplayIndex);
    }
}

/// <summary>
/// <c>input SECONDS [KEY…] [mouse-left|mouse-right|mouse-middle…] [pointer X Y] [pad [BUTTON…] [AXIS=VALUE…]] [unfocused] [canvas W H]</c>:
/// the next frame lasts SECONDS and reads exactly this input (what is not named is up); then the script waits that frame.
/// </summary>
internal sealed class InputCommand(ScriptLine line, float seconds, InputFrame frame, bool focused, Vector2? canvas) : ScriptCommand(line)
{
    public override void Run(ScriptContext context)
    {
        var engine = context.Engine;
        engine.Input.Hold(frame);
        if (engine.HasFocus != focused)
            engine.NotifyFocus(focused);
        var size = canvas ?? new Vector2(Platform.Ui.UiCanvas.ReferenceWidth, Platform.Ui.UiCanvas.ReferenceHeight);
        engine.Ui.CanvasWidth = size.X;
        engine.Ui.CanvasHeight = size.Y;
        context.SetNextFrameSeconds(seconds);
        context.WaitFrames(1);
    }

    public static InputCommand Parse(ScriptArguments a)
    {
        if (a.Count < 1)
            throw a.Error($"input needs SECONDS; usage: {a.Usage}");
        var seconds = a.Number(0, "SECONDS");
        if (seconds < 0f)
            throw a.Error($"SECONDS must not be negative, found {a.Text(0)}");
        var (frame, focused, canvas) = ParseState(a, 1);
        return new InputCommand(a.Line, seconds, frame, focused, canvas);
    }

    /// <summary>The input words from <paramref name="first"/> on: what is held, the focus and the canvas.</summary>
    public static (InputFrame Frame, bool Focused, Vector2? Canvas) ParseState(ScriptArguments a, int first)
    {
        var frame = new InputFrame();
        var focused = true;
        Vector2? canvas = null;
        for (var i = first; i < a.Count; i++)
        {
            var word = a.Text(i);
            switch (word)
            {
                case "mouse-left":
                    frame.MouseButtons[(int)MouseButton.Left] = true;
                    break;
                case "mouse-right":
                    frame.MouseButtons[(int)MouseButton.Right] = true;
                    break;
                case "mouse-middle":
                    frame.MouseButtons[(int)MouseButton.Middle] = true;
                    break;
                case "pointer" when i + 2 < a.Count:
                    frame.Pointer = new Vector2(a.Number(i + 1, "X"), a.Number(i + 2, "Y"));
                    i += 2;
                    break;
                case "canvas" when i + 2 < a.Count:
                    canvas = new Vector2(a.Number(i + 1, "W"), a.Number(i + 2, "H"));
                    i += 2;
                    break;
                case "pad":
                    frame.GamepadConnected = true;
                    break;
                case "unfocused":
                    focused = false;
                    break;
                default:
                    ParseDevice(a, word, frame);
                    break;
            }
        }

        return (frame, focused, canvas);
    }

    /// <summary>Formats one frame of input as an <c>input</c> line (floats round-trip exactly).</summary>
    public static string Format(float seconds, InputFrame frame, bool focused, float canvasWidth, float canvasHeight) =>
        "input " + Number(seconds) + FormatState(frame, focused, canvasWidth, canvasHeight);

    /// <summary>The input words of a frame, each after a blank ("" when nothing is held and the focus is on).</summary>
    public static string FormatState(InputFrame frame, bool focused, float canvasWidth, float canvasHeight)
    {
        var words = new List<string> { "" };
        for (var k = 0; k < frame.Keys.Length; k++)
        {
            if (frame.Keys[k])
                words.Add(((Key)k).ToString());
        }

        string[] mouse = ["mouse-left", "mouse-right", "mouse-middle"];
        for (var b = 0; b < frame.MouseButtons.Length; b++)
        {
            if (frame.MouseButtons[b])
                words.Add(mouse[b]);
        }

        if (frame.Pointer is { } p)
            words.AddRange(["pointer", Number(p.X), Number(p.Y)]);
        if (frame.GamepadConnected)
        {
            words.Add("pad");
            for (var b = 0; b < frame.GamepadButtons.Length; b++)
            {
                if (frame.GamepadButtons[b])
                    words.Add("pad-" + (GamepadButton)b);
            }

            for (var x = 0; x < frame.Axes.Length; x++)
            {
                if (BitConverter.SingleToUInt32Bits(frame.Axes[x]) != 0)
                    words.Add($"{(GamepadAxis)x}={Number(frame.Axes[x])}");
            }
        }

        if (!focused)
            words.Add("unfocused");
        if (canvasWidth != Platform.Ui.UiCanvas.ReferenceWidth || canvasHeight != Platform.Ui.UiCanvas.ReferenceHeight)
            words.AddRange(["canvas", Number(canvasWidth), Number(canvasHeight)]);
        return words.Count == 1 ? "" : string.Join(' ', words);
    }

    public static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static void ParseDevice(ScriptArguments a, string word, InputFrame frame)
    {
        if (word.StartsWith("pad-", StringComparison.Ordinal) && Enum.TryParse<GamepadButton>(word[4..], out var button) && Enum.IsDefined(button))
        {
            frame.GamepadButtons[(int)button] = true;
            return;
        }

        var eq = word.IndexOf('=', StringComparison.Ordinal);
        if (eq > 0 && Enum.TryParse<GamepadAxis>(word[..eq], out var axis) && Enum.IsDefined(axis))
        {
            if (!float.TryParse(word[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
                throw a.Error($"{word[..eq]} wants a number, found '{word[(eq + 1)..]}'");
            frame.Axes[(int)axis] = value;
            return;
        }

        if (Enum.TryParse<Key>(word, out var key) && Enum.IsDefined(key) && key != Key.None && !word.All(char.IsDigit))
        {
            frame.Keys[(int)key] = true;
            return;
        }

        throw a.Error($"'{word}' is no key, mouse button, pointer, pad button, axis, unfocused or canvas; usage: {a.Usage}");
    }
}

/// <summary>
/// <c>clock TIME UNSCALED_TIME FRAME TIME_SCALE PHYSICS_REMAINDER PHYSICS_STEPS [input words]</c>: puts the engine's
/// clocks, physics step remainder and focus where a replay's level found them, and makes the input words what the frame
/// before read (the next frame's key and button edges are measured from it). Absolute times decide when waits fall due
/// and the remainder when physics steps, so a replay recorded in a window plays the same only from the same clock.
/// </summary>
internal sealed class ClockCommand(ScriptLine line, EngineClock clock, InputFrame before) : ScriptCommand(line)
{
    public override void Run(ScriptContext context)
    {
        context.Engine.RestoreClock(clock);
        context.Engine.Input.SetLastRead(before);
    }

    public static ClockCommand Parse(ScriptArguments a)
    {
        if (a.Count < 6)
            throw a.Error($"expected at least 6 arguments, found {a.Count}; usage: {a.Usage}");
        var time = Double(a, 0, "TIME");
        var unscaled = Double(a, 1, "UNSCALED_TIME");
        if (!long.TryParse(a.Text(2), NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            throw a.Error($"FRAME must be a whole number, found '{a.Text(2)}'");
        var scale = a.Number(3, "TIME_SCALE");
        var remainder = Double(a, 4, "PHYSICS_REMAINDER");
        if (!long.TryParse(a.Text(5), NumberStyles.None, CultureInfo.InvariantCulture, out var steps))
            throw a.Error($"PHYSICS_STEPS must be a whole number, found '{a.Text(5)}'");
        var (before, focused, _) = InputCommand.ParseState(a, 6);
        return new ClockCommand(a.Line, new EngineClock(time, unscaled, frame, scale, remainder, steps, focused), before);
    }

    public static string Format(EngineClock c, InputFrame before) => string.Create(CultureInfo.InvariantCulture,
        $"clock {c.Time:R} {c.UnscaledTime:R} {c.FrameCount} {InputCommand.Number(c.TimeScale)} {c.PhysicsRemainder:R} {c.PhysicsSteps}") +
        InputCommand.FormatState(before, c.Focused, Platform.Ui.UiCanvas.ReferenceWidth, Platform.Ui.UiCanvas.ReferenceHeight);

    private static double Double(ScriptArguments a, int index, string what) =>
        double.TryParse(a.Text(index), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value) && value >= 0
            ? value
            : throw a.Error($"{what} must be a number of 0 or more, found '{a.Text(index)}'");
}

/// <summary>
/// <c>expect pose NAME X Y Z QX QY QZ QW</c>: the object's world position and rotation, compared exactly (a replay's
/// checkpoint: any difference means the run went another way).
/// </summary>
internal sealed class ExpectPoseCommand(ScriptLine line, string name, Vector3 position, Quaternion rotation) : ScriptCommand(line)
{
    public override void Run(ScriptContext context)
    {
        var obj = SceneQuery.Single(context.Engine, name, missingFails: true);
        var t = obj.Transform;
        if (t.Position != position || t.Rotation != rotation)
        {
            throw ScriptFailure.Expectation(string.Create(CultureInfo.InvariantCulture,
                $"found '{obj.Path}' at {Format(t.Position)} turned {Format(t.Rotation)} at frame {context.Engine.Time.FrameCount}"));
        }
    }

    public static string Format(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X:R} {v.Y:R} {v.Z:R}");

    public static string Format(Quaternion q) => string.Create(CultureInfo.InvariantCulture, $"{q.X:R} {q.Y:R} {q.Z:R} {q.W:R}");
}
