/*
 * Reads a script line by line, splits each line into words and uses the first word to find a usage
 * text and a factory in a table. The factory checks the argument count before it reads any
 * argument, converts the words and builds the command object. Nothing is run here. The first fault
 * throws, so a caller gets the complete list in script order or no list. Command, state and key
 * action words are matched with exact case.
 */
using System.Numerics;
using Furrow.Desktop.Scripting.Commands;
using Furrow.Platform.Input;
using Furrow.Vehicles.Controls;

namespace Furrow.Desktop.Scripting;

/// <summary>Turns script text into checked commands; every fault is a <see cref="ScriptException"/> naming its line.</summary>
internal static class ScriptParser
{
    private delegate ScriptCommand Factory(ScriptArguments arguments);

    /// <summary>
    /// The usage string travels with the factory into ScriptArguments, which quotes it in count and
    /// number errors. A new command needs an entry here, and the keys also make up the list shown
    /// for an unknown command.
    /// </summary>
    private static readonly Dictionary<string, (string Usage, Factory Create)> Commands = new(StringComparer.Ordinal)
    {
        ["wait"] = ("wait SECONDS", Wait),
        ["frames"] = ("frames N", Frames),
        ["press"] = ("press COMMAND", a => One(a, static (l, s) => new PressCommand(l, s))),
        ["click"] = ("click NAME", a => One(a, static (l, s) => new ClickCommand(l, s))),
        ["key"] = ("key KEYNAME down|up|tap", KeyPress),
        ["place"] = ("place NAME X Y Z [YAW]", Place),
        ["expect"] = ("expect NAME active|inactive|interactable|not-interactable | expect NAME text \"...\" | expect scene NAME | expect focus NAME|none | expect store KEY VALUE | expect pose NAME X Y Z QX QY QZ QW", Expect),
        ["setting"] = ("setting KEY VALUE", Setting),
        ["dump"] = ("dump FILE", a => One(a, static (l, s) => new DumpCommand(l, s))),
        ["screenshot"] = ("screenshot FILE", a => One(a, static (l, s) => new ScreenshotCommand(l, s))),
        ["store"] = ("store KEY VALUE", a =>
        {
            // Only the count and the whole number are checked while parsing; KEY goes to the
            // command as written, even when it is a quoted empty word.
            a.ExpectCount(2, 2);
            return new StoreCommand(a.Line, a.Text(0), a.Integer(1, "VALUE"));
        }),
        ["level"] = ("level N MODE", a =>
        {
            a.ExpectCount(2, 2);
            return new LevelCommand(a.Line, a.Integer(0, "N"), a.Integer(1, "MODE"));
        }),
        ["clock"] = ("clock TIME UNSCALED_TIME FRAME TIME_SCALE PHYSICS_REMAINDER PHYSICS_STEPS [input words]", ClockCommand.Parse),
        ["input"] = ("input SECONDS [KEY...] [mouse-left|mouse-right|mouse-middle...] [pointer X Y] [pad [pad-BUTTON...] [AXIS=VALUE...]] [unfocused] [canvas W H]", InputCommand.Parse),
        ["stats"] = ("stats FILE", a => One(a, static (l, s) => new StatsCommand(l, s))),
        ["quit"] = ("quit", Quit),
    };

    private static readonly Dictionary<string, ExpectedState> States = new(StringComparer.Ordinal)
    {
        ["active"] = ExpectedState.Active,
        ["inactive"] = ExpectedState.Inactive,
        ["interactable"] = ExpectedState.Interactable,
        ["not-interactable"] = ExpectedState.NotInteractable,
    };

    private static readonly Dictionary<string, KeyAction> KeyActions = new(StringComparer.Ordinal)
    {
        ["down"] = KeyAction.Down,
        ["up"] = KeyAction.Up,
        ["tap"] = KeyAction.Tap,
    };

    /// <summary>
    /// Throws at the first wrong line, so later faults stay unreported until that one is mended. A
    /// script with only blanks and comments gives an empty list.
    /// </summary>
    public static List<ScriptCommand> Parse(string text, string fileName)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Counts every line, blank and comment lines included, so the number in a message
            // matches what an editor shows.
            var number = i + 1;
            // Splitting at '\n' leaves a '\r' on lines with Windows endings; trimming it keeps it
            // out of the words and out of an unterminated quote.
            var words = ScriptTokenizer.Split(lines[i].TrimEnd('\r'), fileName, number, out var commandText);
            if (words.Count == 0)
                continue;
            var line = new ScriptLine(number, commandText, words);
            // The lookup is ordinal, so "Wait" is unknown although "wait" exists.
            if (!Commands.TryGetValue(words[0], out var entry))
                throw new ScriptException(fileName, number, $"unknown command '{words[0]}'; commands: {string.Join(", ", Commands.Keys)}");
            commands.Add(entry.Create(new ScriptArguments(line, fileName, entry.Usage)));
        }

        return commands;
    }

    /// <summary>
    /// Both words stay text here, unlike `store`, whose value must be a whole number.
    /// </summary>
    private static ScriptCommand Setting(ScriptArguments a)
    {
        a.ExpectCount(2, 2);
        return new SettingCommand(a.Line, a.Text(0), a.Text(1));
    }

    /// <summary>
    /// Shared by the commands that take one word. The count alone does not rule out an empty
    /// argument: `click ""` has one word of length zero, so that is tested separately.
    /// </summary>
    private static ScriptCommand One(ScriptArguments a, Func<ScriptLine, string, ScriptCommand> create)
    {
        a.ExpectCount(1, 1);
        if (a.Text(0).Length == 0)
            throw a.Error($"the argument is empty; usage: {a.Usage}");
        return create(a.Line, a.Text(0));
    }

    /// <summary>
    /// Zero is accepted. Number has already turned away NaN, infinities and values too large for a
    /// float, so only the sign is left to check.
    /// </summary>
    private static ScriptCommand Wait(ScriptArguments a)
    {
        a.ExpectCount(1, 1);
        var seconds = a.Number(0, "SECONDS");
        if (seconds < 0f)
            throw a.Error($"SECONDS must not be negative, found {a.Text(0)}");
        return new WaitCommand(a.Line, seconds);
    }

    private static ScriptCommand Frames(ScriptArguments a)
    {
        a.ExpectCount(1, 1);
        var frames = a.Integer(0, "N");
        if (frames < 0)
            throw a.Error($"N must not be negative, found {frames}");
        return new FramesCommand(a.Line, frames);
    }

    /// <summary>
    /// A key name wins over a driving action of the same name, because actions are tried only when
    /// the key lookup fails. In that case key holds the enum's default value and bound carries the
    /// action; otherwise bound is null.
    /// </summary>
    private static ScriptCommand KeyPress(ScriptArguments a)
    {
        a.ExpectCount(2, 2);
        DrivingAction? bound = null;
        if (!ScriptKeys.TryParse(a.Text(0), out var key))
        {
            // Enum.TryParse also accepts numbers, so "3" would pass as an action without the
            // letter test. An empty word fails TryParse first, so the index [0] is never reached
            // for it. Action names need exact case, while key names do not.
            if (!Enum.TryParse<DrivingAction>(a.Text(0), ignoreCase: false, out var drivingAction) || !char.IsLetter(a.Text(0)[0]))
                throw a.Error($"unknown key '{a.Text(0)}'; keys are the letters, digits, F1-F12, space, enter, esc, tab, backspace, left, right, up, down, shift, ctrl, alt and {nameof(Key)} names such as RightShift, or a driving action ({string.Join(", ", Enum.GetNames<DrivingAction>())}) for its bound key");
            bound = drivingAction;
        }

        if (!KeyActions.TryGetValue(a.Text(1), out var action))
            throw a.Error($"a key goes down, up or tap, found '{a.Text(1)}'");
        return new KeyCommand(a.Line, key, action, bound);
    }

    private static ScriptCommand Place(ScriptArguments a)
    {
        a.ExpectCount(4, 5);
        var position = new Vector3(a.Number(1, "X"), a.Number(2, "Y"), a.Number(3, "Z"));
        // Null keeps "no yaw given" apart from a yaw of 0: `place Cart 1 0 2` has four arguments
        // and gives null, `place Cart 1 0 2 0` has five and gives 0.
        float? yaw = a.Count == 5 ? a.Number(4, "YAW") : null;
        return new PlaceCommand(a.Line, a.Text(0), position, yaw);
    }

    /// <summary>
    /// The order of the tests decides what a line means. The first words scene, pose, focus and
    /// store are taken before any object name, so `expect scene active` expects a scene called
    /// "active", not an object called "scene". The Count guards keep Text from indexing past the
    /// words; a bare `expect` falls through to the last count check and gets the usage message.
    /// </summary>
    private static ScriptCommand Expect(ScriptArguments a)
    {
        if (a.Count >= 1 && a.Text(0) == "scene")
        {
            a.ExpectCount(2, 2);
            return new ExpectSceneCommand(a.Line, a.Text(1));
        }

        if (a.Count >= 1 && a.Text(0) == "pose")
        {
            // Nine is the word "pose", the name, three position numbers and four quaternion
            // numbers. The quaternion is passed on as written, with no normalising here.
            a.ExpectCount(9, 9);
            return new ExpectPoseCommand(
                a.Line,
                a.Text(1),
                new Vector3(a.Number(2, "X"), a.Number(3, "Y"), a.Number(4, "Z")),
                new Quaternion(a.Number(5, "QX"), a.Number(6, "QY"), a.Number(7, "QZ"), a.Number(8, "QW")));
        }

        if (a.Count >= 1 && a.Text(0) == "focus")
        {
            a.ExpectCount(2, 2);
            return new ExpectFocusCommand(a.Line, a.Text(1));
        }

        if (a.Count >= 1 && a.Text(0) == "store")
        {
            a.ExpectCount(3, 3);
            return new ExpectStoreCommand(a.Line, a.Text(1), a.Integer(2, "VALUE"));
        }

        // Must come before the two-argument check below, since `expect Title text "Go"` has three.
        // With the quoted text left out, Count is 2 and the check inside reports it; `""` is a
        // valid expected text.
        if (a.Count >= 2 && a.Text(1) == "text")
        {
            a.ExpectCount(3, 3);
            return new ExpectTextCommand(a.Line, a.Text(0), a.Text(2));
        }

        a.ExpectCount(2, 2);
        if (!States.TryGetValue(a.Text(1), out var state))
            throw a.Error($"an object is expected active, inactive, interactable, not-interactable or text \"...\", found '{a.Text(1)}'");
        return new ExpectStateCommand(a.Line, a.Text(0), state);
    }

    private static ScriptCommand Quit(ScriptArguments a)
    {
        a.ExpectCount(0, 0);
        return new QuitCommand(a.Line);
    }
}
