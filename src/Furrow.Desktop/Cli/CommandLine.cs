/*
 * Turns the argument list into a LaunchOptions or a one-line error, without printing or opening
 * files. Parse answers help and version first, then walks the arguments once, replacing the
 * options record with a changed copy as it goes and stopping at the first error. Value fetches an
 * option's value and moves the loop index past it. Check runs last, because clashes between
 * options can be judged only once all of them are known. ParseSize also serves DesktopSettings,
 * which checks the saved window size with it.
 */
using System.Globalization;

namespace Furrow.Desktop.Cli;

/// <summary>Parses the program's arguments. Options take their value as the next argument or after '='.</summary>
internal static class CommandLine
{
    /// <summary>
    /// Differs from the exit code 1 that Usage promises when validate finds problems.
    /// </summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// Nothing ties this text to the switch in Parse, so a new option has to be added in both
    /// places.
    /// </summary>
    public const string Usage = """
        usage: furrow [options]
               furrow validate [--data-dir DIR]
               furrow replay-to-script FILE

        options:
          --help             show this help and exit
          --version          print the program's version and exit
          --data-dir DIR     keep the game's data in DIR (default $XDG_DATA_HOME/furrow, else ~/.local/share/furrow);
                             logs go to DIR/logs, else $XDG_STATE_HOME/furrow, else ~/.local/state/furrow
          --windowed         open in a window (remembered)
          --fullscreen       open borderless full screen (remembered)
          --size WxH         window size in pixels, e.g. 1600x900 (remembered)
          --headless         no window and no audio; fixed 1/60 s frames as fast as possible
          --shadows on|off   sun shadows (remembered; on by default)
          --shadow-map N     shadow map size in texels: 1024, 2048 (default) or 4096 (remembered)
          --script FILE      run the scripted session in FILE, then quit with its exit code
          --fixed-step       in a window, advance the game by exactly 1/60 s each frame, so a script plays
                             back as it does headless
          --scene NAME       start in the scene NAME instead of the start-up scene (e.g. testdrive, demo)
          --replay FILE      watch the replay in FILE (a level as it was played; DATA_DIR/replays keeps them), then quit
          --audio-capture FILE
                             record the final mix to the WAV file FILE (headless too: rendered offline)

        commands:
          validate           load every scene, print every problem, exit 1 if there is any
          replay-to-script   print a scripted session that plays the replay FILE frame by frame (for --script)
        """;

    /// <summary>
    /// Expects the arguments without the program's name, since a command word is recognised only at
    /// index 0. The result holds either options or an error, and the first error in argument order
    /// wins.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        // Like most programs, --help and --version answer whatever else stands beside them.
        if (args.Contains("--help") || args.Contains("-h"))
            return ParseResult.Ok(new LaunchOptions { Command = LaunchCommand.Help });
        // Tested after help, so help wins when both are given.
        if (args.Contains("--version"))
            return ParseResult.Ok(new LaunchOptions { Command = LaunchCommand.Version });

        // Starts as Run with nothing set. Null or false stands for "not given", which Check relies
        // on later.
        var options = new LaunchOptions();
        // Holds option names without their values, so "--size=800x600 --size 1024x768" is refused
        // as a repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            // Only the first '=' splits: "--script=a=b.txt" becomes "--script" with the value
            // "a=b.txt". When there is no '=', IndexOf gives -1 and the argument stays whole.
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=', StringComparison.Ordinal) is var eq and > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            if (arg.StartsWith("--", StringComparison.Ordinal) && !seen.Add(arg))
                return ParseResult.Fail($"{arg} given more than once");
            // The "or" joins patterns, so the null test covers all four flags. Their cases below
            // never look at inline, so without this "--headless=false" would turn headless on.
            if (inline is not null && arg is "--windowed" or "--fullscreen" or "--headless" or "--fixed-step")
                return ParseResult.Fail($"{arg} takes no value");

            string? error = null;
            switch (arg)
            {
                // A command word anywhere but first fails this guard and ends in the default case
                // as an unexpected argument.
                case "validate" when options.Command == LaunchCommand.Run && i == 0:
                    options = options with { Command = LaunchCommand.Validate };
                    break;
                case "replay-to-script" when options.Command == LaunchCommand.Run && i == 0:
                    // Stricter than Value: the file must be a separate argument, and even a single
                    // leading dash is refused.
                    if (i + 1 >= args.Count || args[i + 1].StartsWith('-'))
                        return ParseResult.Fail("replay-to-script needs a replay FILE");
                    // The increment consumes FILE, so the loop does not meet it again as an
                    // unexpected argument.
                    options = options with { Command = LaunchCommand.ReplayToScript, ReplayPath = args[++i] };
                    break;
                case "--replay":
                    if (Value(args, ref i, inline, arg, out var replay, out error))
                        options = options with { ReplayPath = replay };
                    break;
                case "--data-dir":
                    if (Value(args, ref i, inline, arg, out var dir, out error))
                        options = options with { DataDirectory = dir };
                    break;
                case "--windowed":
                case "--fullscreen":
                    var mode = arg == "--windowed" ? WindowMode.Windowed : WindowMode.Fullscreen;
                    // A repeated flag was already refused through seen, so a mode set by now came
                    // from the opposite flag.
                    if (options.Mode is not null && options.Mode != mode)
                        return ParseResult.Fail("--windowed and --fullscreen exclude each other");
                    options = options with { Mode = mode };
                    break;
                case "--size":
                    if (Value(args, ref i, inline, arg, out var text, out error))
                    {
                        // The value is present but may be malformed; setting error here lets the
                        // shared test after the switch report it.
                        if (ParseSize(text) is { } size)
                            options = options with { Size = size };
                        else
                            error = $"--size wants WIDTHxHEIGHT between 320x240 and 16384x16384, not '{text}'";
                    }

                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--shadows":
                    if (Value(args, ref i, inline, arg, out var onOff, out error))
                    {
                        if (onOff is "on" or "off")
                            options = options with { Shadows = onOff == "on" };
                        else
                            error = $"--shadows wants on or off, not '{onOff}'";
                    }

                    break;
                case "--shadow-map":
                    if (Value(args, ref i, inline, arg, out var texels, out error))
                    {
                        // NumberStyles.None admits digits only, so "+2048" and "2,048" fail. The
                        // allowed sizes come from DesktopSettings, which applies the same list to
                        // the saved file.
                        if (int.TryParse(texels, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && DesktopSettings.ShadowMapSizes.Contains(n))
                            options = options with { ShadowMapSize = n };
                        else
                            error = $"--shadow-map wants one of {string.Join(", ", DesktopSettings.ShadowMapSizes)}, not '{texels}'";
                    }

                    break;
                case "--fixed-step":
                    options = options with { FixedStep = true };
                    break;
                case "--script":
                    if (Value(args, ref i, inline, arg, out var script, out error))
                        options = options with { ScriptPath = script };
                    break;
                case "--audio-capture":
                    if (Value(args, ref i, inline, arg, out var capture, out error))
                        options = options with { AudioCapturePath = capture };
                    break;
                case "--scene":
                    if (Value(args, ref i, inline, arg, out var scene, out error))
                        options = options with { SceneName = scene };
                    break;
                default:
                    // A leading dash decides only the wording; both kinds end the parse.
                    return ParseResult.Fail(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            }

            // Cases that call Value leave their failure in error instead of returning, and it ends
            // the parse here before the next argument is read.
            if (error is not null)
                return ParseResult.Fail(error);
        }

        return Check(options);
    }

    /// <summary>
    /// Rejects combinations that are valid one by one but not together. Nullable properties matter
    /// here: "--shadows off" stores false, which still differs from the null of an option that was
    /// not given.
    /// </summary>
    private static ParseResult Check(LaunchOptions o)
    {
        if (o.Command == LaunchCommand.Validate && (o.Mode is not null || o.Size is not null || o.Headless || o.ScriptPath is not null || o.SceneName is not null || o.FixedStep || o.Shadows is not null || o.ShadowMapSize is not null || o.AudioCapturePath is not null))
            return ParseResult.Fail("validate takes only --data-dir");
        // Unlike validate, this command also refuses --data-dir.
        if (o.Command == LaunchCommand.ReplayToScript && (o.Mode is not null || o.Size is not null || o.Headless || o.ScriptPath is not null || o.SceneName is not null || o.DataDirectory is not null || o.AudioCapturePath is not null))
            return ParseResult.Fail("replay-to-script takes only the replay FILE");
        // The command is tested too because ReplayPath also carries the FILE of replay-to-script.
        if (o.Command == LaunchCommand.Run && o.ReplayPath is not null && (o.ScriptPath is not null || o.SceneName is not null))
            return ParseResult.Fail("--replay plays a replay on its own: it takes no --script or --scene");
        return ParseResult.Ok(o);
    }

    /// <summary>
    /// Takes the text after '=' if there was one, else the next argument, advancing i so that the
    /// caller's loop skips it. A next argument starting with "--" counts as another option and is
    /// left alone, so "--script --headless" fails, while "--script=--headless" takes the text as a
    /// file name. On false, value is empty and error is set.
    /// </summary>
    private static bool Value(IReadOnlyList<string> args, ref int i, string? inline, string name, out string value, out string? error)
    {
        error = null;
        if (inline is not null)
            value = inline;
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            value = args[++i];
        else
            value = "";
        // An empty value counts as missing, so "--scene=" fails and does not fall back to the next
        // argument.
        if (value.Length > 0)
            return true;
        error = $"{name} needs a value";
        return false;
    }

    /// <summary>
    /// Reads "1600x900" as width 1600 and height 900, or returns null when the form or the range is
    /// wrong. DesktopSettings.Read passes saved numbers through here as text, so changing the
    /// limits also changes which settings files are accepted.
    /// </summary>
    public static WindowSize? ParseSize(string text)
    {
        var x = text.IndexOf('x', StringComparison.Ordinal);
        // An index of 0 means no width and -1 means no 'x'. Digits only, so signs and spaces fail,
        // as does "1x2x3", whose height part would be "2x3". An empty height fails in TryParse.
        if (x <= 0 ||
            !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
            !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h))
            return null;
        // Both ends are inclusive: 320x240 and 16384x16384 pass. The error text for --size repeats
        // these numbers and must change with them.
        if (w < 320 || h < 240 || w > 16384 || h > 16384)
            return null;
        return new WindowSize(w, h);
    }
}
