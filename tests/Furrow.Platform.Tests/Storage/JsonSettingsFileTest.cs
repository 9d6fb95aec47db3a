/*
 * Checks how JsonSettingsFile loads a small JSON file through a reader callback, and how
 * AtomicFile replaces a file. The load tests put a file, a folder or nothing at the path, call
 * Load with ReadWidth and the fallback -1, then look at the result, the log or what is left on
 * disk. No test file holds -1, so getting it back means that the fallback was used.
 */
using System.Text;
using System.Text.Json;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Storage;
using Furrow.Platform.Tests.Support;

namespace Furrow.Platform.Tests.Storage;

public class JsonSettingsFileTest
{
    private readonly MemoryLog _log = new();

    /// <summary>
    /// The reader passed to Load. It throws JsonSettingsException with the JSON path when the width
    /// is not a number, and Load turns that into a log message and the fallback.
    /// </summary>
    private static int ReadWidth(JsonElement root)
    {
        var width = JsonSettingsFile.Required(root, "width");
        return width.ValueKind == JsonValueKind.Number ? width.GetInt32() : throw new JsonSettingsException("$.width", "expected a number");
    }

    [Fact]
    public void Load_MissingFile_GivesTheDefaultsSilently()
    {
        using var folder = new TempFolder();
        var file = new JsonSettingsFile(folder.File("a.json"), "using the defaults", _log);

        Assert.Equal(-1, file.Load(ReadWidth, -1));
        // A missing file is a normal case, so not even an info line is logged.
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Load_GoodFile_WithOrWithoutAByteOrderMark_IsRead(bool bom)
    {
        using var folder = new TempFolder();
        var path = folder.File("a.json");
        byte[] json = [.. """{"width": 640}"""u8];
        // The mark is three bytes ahead of the JSON and no part of its grammar, so the loader has
        // to get past it before parsing.
        File.WriteAllBytes(path, bom ? [.. Encoding.UTF8.GetPreamble(), .. json] : json);

        Assert.Equal(640, new JsonSettingsFile(path, "using the defaults", _log).Load(ReadWidth, -1));
        Assert.Empty(_log.Lines);
    }

    // A bad file's content and what its one warning names.
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "\uFEFF{ not json", "$: not valid JSON at line 1" },
        { """{"height": 2}""", "$.width: expected a value, found none" },
        { """{"width": "wide"}""", "$.width: expected a number" },
        { "[1]", "$: expected an object, found a list" },
        { new string(' ', 2048), "$: 2048 bytes, more than the 1 KB such a file may hold" },
    };

    /// <summary>
    /// The last row is 2048 spaces against a limit of 1024 bytes. Blanks alone are not valid JSON
    /// either, so the row also shows that the size is what gets reported.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Load_BadFile_IsSetAsideWithOneWarningNamingTheJsonPath(string content, string named)
    {
        using var folder = new TempFolder();
        var path = folder.File("a.json");
        File.WriteAllText(path, content);

        var width = new JsonSettingsFile(path, "using the defaults", _log) { MaxBytes = 1024 }.Load(ReadWidth, -1);

        Assert.Equal(-1, width);
        var warning = Assert.Single(_log.Messages(LogLevel.Warning));
        // The slice covers the path, the two characters of ": " and the expected text; the details
        // that follow are left open.
        Assert.Equal($"{path}: {named}", warning[..(path.Length + 2 + named.Length)]);
        Assert.EndsWith($"set aside as {path}.bad, using the defaults", warning, StringComparison.Ordinal);
        // Compared as bytes because ReadAllText would drop the byte order mark that opens the
        // first row's content.
        Assert.Equal(Encoding.UTF8.GetBytes(content), File.ReadAllBytes(path + ".bad"));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Load_BadShippedFile_IsAnErrorAndStaysWhereItIs()
    {
        using var folder = new TempFolder();
        var path = folder.File("a.json");
        File.WriteAllText(path, "{}");

        new JsonSettingsFile(path, "nothing is set", _log) { SetAsideBadFile = false }.Load(ReadWidth, -1);

        Assert.Equal($"{path}: $.width: expected a value, found none (the file has another shape); nothing is set", Assert.Single(_log.Messages(LogLevel.Error)));
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void Load_FolderWhereTheFileBelongs_SaysSo()
    {
        using var folder = new TempFolder();
        var path = folder.File("a.json");
        Directory.CreateDirectory(path);

        new JsonSettingsFile(path, "using the defaults", _log).Load(ReadWidth, -1);

        Assert.Contains($"{path}: $: is a folder, not a file", Assert.Single(_log.Messages(LogLevel.Warning)), StringComparison.Ordinal);
        // The folder is moved to the .bad name just as a file would be.
        Assert.True(Directory.Exists(path + ".bad"));
    }

    [Fact]
    public void AtomicWrite_OverAPlantedLink_ReplacesTheFileAndLeavesTheTargetAlone()
    {
        using var folder = new TempFolder();
        var target = folder.File("victim.txt");
        File.WriteAllText(target, "keep me");
        var path = folder.File("a.json");
        // The link sits at the temporary name Write uses, so opening that name as it stands would
        // write through to the target.
        File.CreateSymbolicLink(path + AtomicFile.TempSuffix, target);

        AtomicFile.Write(path, """{"width": 1}"""u8);

        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Equal("""{"width": 1}""", File.ReadAllText(path));
        Assert.False(File.Exists(path + AtomicFile.TempSuffix));
    }
}
