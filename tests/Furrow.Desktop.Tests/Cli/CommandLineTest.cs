/*
 * Checks the command-line parser with two tables, one of arguments that give options and one of
 * arguments that give an error, and then the program's own reaction to a bad command line. A parse
 * result carries either options or an error, and the other is null. The last test calls Main in
 * the test process and captures what it writes to the error stream.
 */
using Furrow.Desktop.Cli;

namespace Furrow.Desktop.Tests.Cli;

public class CommandLineTest
{
    /// <summary>
    /// Values may follow as the next argument or after an equals sign. Help and version win over
    /// mistakes elsewhere on the line: '--size nonsense -h' still gives Help, and '--bogus
    /// --version' gives Version. If both are present, Help wins even when it comes last.
    /// </summary>
    public static TheoryData<string[], LaunchOptions> GoodArguments => new()
    {
        { [], new LaunchOptions() },
        { ["--help"], new LaunchOptions { Command = LaunchCommand.Help } },
        { ["--size", "nonsense", "-h"], new LaunchOptions { Command = LaunchCommand.Help } },
        { ["--version"], new LaunchOptions { Command = LaunchCommand.Version } },
        { ["--bogus", "--version"], new LaunchOptions { Command = LaunchCommand.Version } },
        { ["--version", "--help"], new LaunchOptions { Command = LaunchCommand.Help } },
        { ["--data-dir", "/tmp/x", "--windowed"], new LaunchOptions { DataDirectory = "/tmp/x", Mode = WindowMode.Windowed } },
        { ["--data-dir=/tmp/y", "--fullscreen", "--size=1600x900"], new LaunchOptions { DataDirectory = "/tmp/y", Mode = WindowMode.Fullscreen, Size = new WindowSize(1600, 900) } },
        { ["--headless", "--script", "play.txt"], new LaunchOptions { Headless = true, ScriptPath = "play.txt" } },
        { ["validate"], new LaunchOptions { Command = LaunchCommand.Validate } },
        { ["validate", "--data-dir", "d"], new LaunchOptions { Command = LaunchCommand.Validate, DataDirectory = "d" } },
        { ["--scene", "testdrive", "--script=drive.txt"], new LaunchOptions { SceneName = "testdrive", ScriptPath = "drive.txt" } },
        { ["--headless", "--replay", "run.replay"], new LaunchOptions { Headless = true, ReplayPath = "run.replay" } },
        { ["replay-to-script", "run.replay"], new LaunchOptions { Command = LaunchCommand.ReplayToScript, ReplayPath = "run.replay" } },
        { ["--fixed-step", "--script", "level.txt"], new LaunchOptions { FixedStep = true, ScriptPath = "level.txt" } },
        { ["--shadows", "off", "--shadow-map=4096"], new LaunchOptions { Shadows = false, ShadowMapSize = 4096 } },
        { ["--shadows=on"], new LaunchOptions { Shadows = true } },
        { ["--headless", "--audio-capture", "out/mix.wav"], new LaunchOptions { Headless = true, AudioCapturePath = "out/mix.wav" } },
    };

    [Theory]
    [MemberData(nameof(GoodArguments))]
    public void Parse_GoodArguments_GiveTheOptions(string[] args, LaunchOptions expected)
    {
        var result = CommandLine.Parse(args);

        Assert.Null(result.Error);
        // The options are compared by value, so each row also pins the properties it doesn't
        // mention to their defaults; an option that changed another one by accident would fail
        // here.
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// An option counts as lacking its value when nothing follows, when nothing stands after the
    /// equals sign, or when the next argument is itself a '--' option: '--data-dir --headless' is
    /// an error, not a folder called '--headless'. A single dash is let through as a value, so
    /// '-1280x720' gets as far as the size check and is refused there. A command such as validate
    /// is recognised only as the first argument; after '--headless' it is an unexpected one.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "play" }, "unexpected argument 'play'")]
    [InlineData(new[] { "--headless", "validate" }, "unexpected argument 'validate'")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a value")]
    [InlineData(new[] { "--data-dir", "--headless" }, "--data-dir needs a value")]
    [InlineData(new[] { "--data-dir=" }, "--data-dir needs a value")]
    [InlineData(new[] { "--script", "" }, "--script needs a value")]
    [InlineData(new[] { "--script" }, "--script needs a value")]
    [InlineData(new[] { "--size", "1280" }, "--size wants WIDTHxHEIGHT between 320x240 and 16384x16384, not '1280'")]
    [InlineData(new[] { "--size", "100x100" }, "--size wants WIDTHxHEIGHT between 320x240 and 16384x16384, not '100x100'")]
    [InlineData(new[] { "--size", "-1280x720" }, "--size wants WIDTHxHEIGHT between 320x240 and 16384x16384, not '-1280x720'")]
    [InlineData(new[] { "--windowed", "--fullscreen" }, "--windowed and --fullscreen exclude each other")]
    [InlineData(new[] { "--headless", "--headless" }, "--headless given more than once")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--fixed-step=1" }, "--fixed-step takes no value")]
    [InlineData(new[] { "--shadows", "yes" }, "--shadows wants on or off, not 'yes'")]
    [InlineData(new[] { "--shadow-map", "1000" }, "--shadow-map wants one of 1024, 2048, 4096, not '1000'")]
    [InlineData(new[] { "validate", "--shadows", "off" }, "validate takes only --data-dir")]
    [InlineData(new[] { "validate", "--fixed-step" }, "validate takes only --data-dir")]
    [InlineData(new[] { "validate", "--headless" }, "validate takes only --data-dir")]
    [InlineData(new[] { "--scene" }, "--scene needs a value")]
    [InlineData(new[] { "validate", "--scene", "demo" }, "validate takes only --data-dir")]
    [InlineData(new[] { "--replay" }, "--replay needs a value")]
    [InlineData(new[] { "--replay", "a.replay", "--script", "s" }, "--replay plays a replay on its own: it takes no --script or --scene")]
    [InlineData(new[] { "replay-to-script" }, "replay-to-script needs a replay FILE")]
    [InlineData(new[] { "replay-to-script", "a.replay", "--headless" }, "replay-to-script takes only the replay FILE")]
    [InlineData(new[] { "--audio-capture" }, "--audio-capture needs a value")]
    [InlineData(new[] { "validate", "--audio-capture", "mix.wav" }, "validate takes only --data-dir")]
    public void Parse_BadArguments_GiveOneLineError(string[] args, string error)
    {
        var result = CommandLine.Parse(args);

        Assert.Null(result.Options);
        // The whole text is compared, so rewording a message in the parser means changing its row
        // here.
        Assert.Equal(error, result.Error);
    }

    [Fact]
    public void Main_BadArguments_ExitsWithTwoAndPrintsErrorAndUsage()
    {
        var stderr = new StringWriter();
        var previous = Console.Error;
        // Console.Error is shared by the whole process, so the earlier writer is put back in the
        // finally block; otherwise later output would end up in this StringWriter, even after a
        // failed call.
        Console.SetError(stderr);
        int code;
        try
        {
            code = Program.Main(["--size", "huge"]);
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Equal(2, code);
        // Splitting on the line feed alone leaves a carriage return at the end of each line on
        // Windows, which the prefix checks below don't notice.
        var lines = stderr.ToString().Split('\n');
        Assert.StartsWith("furrow: --size wants", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("usage: furrow", lines[1], StringComparison.Ordinal);
    }
}
