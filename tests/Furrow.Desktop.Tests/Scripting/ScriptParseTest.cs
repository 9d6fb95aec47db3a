/*
 * Checks how script text becomes commands and how faults in it are reported, without an engine,
 * since wrong lines must be found before anything runs. The fault cases put one bad line behind a
 * good preamble and check the line number, the problem and the full message of the
 * ScriptException. The remaining tests cover skipped lines, a script file that cannot be read, and
 * the key names that ScriptKeys accepts.
 */
using Furrow.Desktop.Scripting;
using Furrow.Platform.Input;

namespace Furrow.Desktop.Tests.Scripting;

public class ScriptParseTest
{
    // Two good lines (a comment and a blank among them) come first, so every fault sits on line 4.
    private const string Preamble = "frames 1   # settle\n\nwait 0.5\n";

    /// <summary>
    /// Command names are case-sensitive ("Wait" is unknown), though key names are not. Argument
    /// counts leave out the command itself: "place Tractor 1 2 3 90 0" has 6. An empty quoted
    /// argument counts as given and is refused for being empty. NaN is refused although .NET can
    /// parse it as a double. Columns start at 1: in "expect Title text "a"b" the opening quote is
    /// at 19 and the stray b at 22.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown command 'jump'")]
    [InlineData("Wait 1", "unknown command 'Wait'")]
    [InlineData("wait", "expected 1 argument, found 0; usage: wait SECONDS")]
    [InlineData("wait soon", "SECONDS must be a number, found 'soon'")]
    [InlineData("wait NaN", "SECONDS must be a number, found 'NaN'")]
    [InlineData("wait -1", "SECONDS must not be negative")]
    [InlineData("frames 1.5", "N must be a whole number, found '1.5'")]
    [InlineData("frames -2", "N must not be negative")]
    [InlineData("press", "expected 1 argument, found 0; usage: press COMMAND")]
    [InlineData("press Play Now", "expected 1 argument, found 2")]
    [InlineData("press \"\"", "the argument is empty")]
    [InlineData("click", "usage: click NAME")]
    [InlineData("key space", "expected 2 arguments, found 1")]
    [InlineData("key space hold", "a key goes down, up or tap, found 'hold'")]
    [InlineData("key spacebar tap", "unknown key 'spacebar'")]
    [InlineData("key None tap", "unknown key 'None'")]
    [InlineData("key 12 tap", "unknown key '12'")]
    [InlineData("key throttle tap", "unknown key 'throttle'")]
    [InlineData("setting volume.engine", "expected 2 arguments, found 1")]
    [InlineData("expect focus", "expected 2 arguments, found 1")]
    [InlineData("place Tractor 1 2", "expected 4 or 5 arguments, found 3")]
    [InlineData("place Tractor 1 2 3 90 0", "expected 4 or 5 arguments, found 6")]
    [InlineData("place Tractor 1 two 3", "Y must be a number, found 'two'")]
    [InlineData("expect", "expected 2 arguments, found 0")]
    [InlineData("expect Menu shiny", "found 'shiny'")]
    [InlineData("expect Title text", "expected 3 arguments, found 2")]
    [InlineData("expect Title text \"a\" \"b\"", "expected 3 arguments, found 4")]
    [InlineData("expect scene", "expected 2 arguments, found 1")]
    [InlineData("expect store Coins", "expected 3 arguments, found 2")]
    [InlineData("expect store Coins many", "VALUE must be a whole number, found 'many'")]
    [InlineData("dump", "usage: dump FILE")]
    [InlineData("screenshot a.png b.png", "usage: screenshot FILE")]
    [InlineData("quit now", "expected 0 arguments, found 1")]
    [InlineData("expect Title text \"unterminated # not a comment", "unterminated quote starting at column 19")]
    [InlineData("expect Title text \"a\"b", "text follows the closing quote at column 22")]
    [InlineData("expect pose Tractor 1 2 3", "expected 9 arguments, found 5")]
    [InlineData("expect pose Tractor 1 2 3 0 0 0 one", "QW must be a number, found 'one'")]
    [InlineData("store score", "expected 2 arguments, found 1")]
    [InlineData("store score lots", "VALUE must be a whole number, found 'lots'")]
    [InlineData("level 3", "expected 2 arguments, found 1")]
    [InlineData("input", "input needs SECONDS")]
    [InlineData("clock 1 2 3 1 0", "expected at least 6 arguments, found 5")]
    [InlineData("clock 1 2 three 1 0 0", "FRAME must be a whole number, found 'three'")]
    [InlineData("clock -1 2 3 1 0 0", "TIME must be a number of 0 or more, found '-1'")]
    [InlineData("clock 1 2 3 1 0 0 Jump", "'Jump' is no key")]
    [InlineData("input soon W", "SECONDS must be a number, found 'soon'")]
    [InlineData("input 0.016 Jump", "'Jump' is no key, mouse button, pointer, pad button, axis, unfocused or canvas")]
    [InlineData("input 0.016 7", "'7' is no key")]
    [InlineData("input 0.016 pointer 3", "'pointer' is no key")]
    [InlineData("input 0.016 pad LeftX=fast", "LeftX wants a number, found 'fast'")]
    public void Parse_WrongLine_ReportsItsLineAndTheFault(string line, string problem)
    {
        // A valid quit follows the bad line, so the reported number must come from the fault and
        // not from the end of the text.
        var e = Assert.Throws<ScriptException>(() => ScriptSession.Parse(Preamble + line + "\nquit\n", "menu.script"));

        // Comment and blank lines count towards line numbers although they yield no command;
        // skipping them in the count would give 3 here.
        Assert.Equal(4, e.LineNumber);
        Assert.Contains(problem, e.Problem);
        // The message starts with file and line, while Problem holds the bare fault, so the two
        // are checked separately.
        Assert.StartsWith("menu.script:4: ", e.Message);
    }

    [Fact]
    public void Parse_CommentsBlanksAndCrLf_KeepOnlyCommands()
    {
        // Of the seven lines, one is a comment, one is empty and one has just spaces; frames, key
        // and quit remain. A carriage return left on a line would become part of its last word.
        var session = ScriptSession.Parse("# intro\r\n\r\n   \r\nframes 2 # not this\r\nkey Esc tap # back\r\nquit", "a.script");

        Assert.Equal(3, session.CommandCount);
    }

    [Fact]
    public void Load_MissingFile_IsAScriptExceptionWithoutALine()
    {
        // The folder is missing as well as the file, so this read fails with a different .NET
        // exception than a missing file in an existing folder would; the caller must still see a
        // ScriptException.
        var path = Path.Combine(Path.GetTempPath(), "furrow-no-such-dir", "none.script");

        var e = Assert.Throws<ScriptException>(() => ScriptSession.Load(path));

        Assert.Equal(0, e.LineNumber);
        Assert.StartsWith(path + ": cannot read the script", e.Message);
    }

    /// <summary>
    /// A single digit means the key on the number row, so "7" is Digit7 and not the enum member
    /// with value 7; "12" is refused in the fault cases above. The short forms shift and ctrl mean
    /// the left-hand keys, and the right-hand shift needs its full name.
    /// </summary>
    [Theory]
    [InlineData("space", Key.Space)]
    [InlineData("SPACE", Key.Space)]
    [InlineData("esc", Key.Escape)]
    [InlineData("Escape", Key.Escape)]
    [InlineData("return", Key.Enter)]
    [InlineData("left", Key.Left)]
    [InlineData("w", Key.W)]
    [InlineData("7", Key.Digit7)]
    [InlineData("f12", Key.F12)]
    [InlineData("shift", Key.LeftShift)]
    [InlineData("rightshift", Key.RightShift)]
    [InlineData("ctrl", Key.LeftControl)]
    public void KeyNames_AcceptEnumNamesInAnyCaseAndShortForms(string name, Key expected)
    {
        // Checked apart from the key itself, so a name that is not recognised shows up as such and
        // not as a wrong key.
        Assert.True(ScriptKeys.TryParse(name, out var key));
        Assert.Equal(expected, key);
    }
}
