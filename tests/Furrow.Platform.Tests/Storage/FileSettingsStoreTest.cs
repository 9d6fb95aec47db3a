/*
 * Checks FileSettingsStore against real files in a temporary folder: what a save writes, what a
 * later load makes of good, damaged or missing files, and what is logged on the way. Tests set
 * values, flush or dispose the store, then open another store on the same folder, often through
 * ReadBack, so that they see the disk and not the first store's memory. Those stores mostly share
 * _log, so a log assertion also counts messages from the reload. WriteTwoGenerations prepares the
 * main file and backup that recovery tests then damage or delete.
 */
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Hosting;
using Furrow.Platform.Storage;
using Furrow.Platform.Tests.Support;

namespace Furrow.Platform.Tests.Storage;

public class FileSettingsStoreTest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the log starts empty every
    /// time.
    /// </summary>
    private readonly MemoryLog _log = new();

    [Fact]
    public void Store_RoundTrip_KeepsEveryValueAcrossInstances()
    {
        using var folder = new TempFolder();
        // Takes in both ends of the int range, the empty key, and a key whose quote, backslash and
        // line break need escaping in JSON and whose last character lies outside the 16-bit range.
        var values = new Dictionary<string, int>
        {
            ["score"] = int.MaxValue,
            ["LevelsUnlockeds"] = int.MinValue,
            ["CAR_SELECTION_"] = 0,
            ["Tractor 2BUSS_IS_UNLOCK"] = -1,
            ["é\"\\\n🚜"] = 7,
            [""] = 3,
        };
        // There is no Flush in this block: disposing the store at its end must write the values.
        using (var store = new FileSettingsStore(folder.Path, _log))
        {
            foreach (var (key, value) in values)
                store.SetInt(key, value);
        }

        using var reloaded = new FileSettingsStore(folder.Path, _log);
        foreach (var (key, value) in values)
        {
            Assert.True(reloaded.HasKey(key), key);
            Assert.Equal(value, reloaded.GetInt(key));
        }

        Assert.False(reloaded.HasKey("missing"));
        Assert.Equal(0, reloaded.GetInt("missing"));
        // Snapshot has to return the keys in ordinal order, whatever order they were set in.
        var keys = reloaded.Snapshot().Select(pair => pair.Key).ToList();
        Assert.Equal(values.Keys.Order(StringComparer.Ordinal), keys);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Store_Flush_WritesOnlyChangesAndKeepsThePreviousFileAsBackup()
    {
        using var folder = new TempFolder();
        using var store = new FileSettingsStore(folder.Path, _log);
        store.SetInt("score", 1);
        // SetInt changes memory only; the file appears with the first Flush.
        Assert.False(File.Exists(store.FilePath));

        store.Flush();
        Assert.Equal(1, ReadBack(folder).GetInt("score"));
        Assert.False(store.HasUnsavedChanges);

        // An unchanged value is no change: with the file gone, nothing recreates it.
        File.Delete(store.FilePath);
        store.SetInt("score", 1);
        store.Flush();
        Assert.False(File.Exists(store.FilePath));

        // The main file is gone when 2 is saved, so it takes the save of 3 to turn 2 into the
        // backup. Deleting the main file again then makes the reload fall back to 2.
        store.SetInt("score", 2);
        store.Flush();
        store.SetInt("score", 3);
        store.Flush();
        Assert.Equal(3, ReadBack(folder).GetInt("score"));
        File.Delete(store.FilePath);
        var fromBackup = ReadBack(folder);
        Assert.Equal(2, fromBackup.GetInt("score"));
        Assert.Empty(_log.Messages(LogLevel.Warning));
        Assert.False(File.Exists(store.TempPath));
    }

    // Each bad main file with the words its warning must carry; "@checksum" stands for the real checksum
    // of {"score": 2} and "@zeros" for the zero-filled blocks a power cut can leave.
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "@zeros", "not valid JSON" },
        { "", "not valid JSON" },
        { "{\"version\": 1, \"checksum\": \"@checksum\", \"values\": {\"score\": 2", "not valid JSON" },
        { "{\"version\": 1, \"checksum\": \"@checksum\", \"values\": {\"score\": 9}}", "checksum mismatch" },
        { "{\"version\": 2, \"checksum\": \"@checksum\", \"values\": {\"score\": 2}}", "format version 2, expected 1" },
        { "{\"version\": 1, \"values\": {\"score\": 2}}", "no checksum" },
        { "{\"version\": 1, \"checksum\": \"@checksum\", \"values\": {\"score\": 2.5}}", "values.score is not a 32-bit integer" },
        { "{\"version\": 1, \"checksum\": \"@checksum\", \"values\": {\"score\": 4294967298}}", "values.score is not a 32-bit integer" },
        { "{\"version\": 1, \"checksum\": \"@checksum\", \"values\": {\"score\": 2, \"score\": 2}}", "values.score appears twice" },
        { "[1, 2]", "not a JSON object" },
    };

    /// <summary>
    /// The value 4294967298 is 2^32 + 2 and would wrap to 2 if cut to 32 bits, so the row shows
    /// that such a number is refused and not truncated.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Store_BadMainFile_UsesTheBackupAndKeepsTheFileAside(string content, string problem)
    {
        using var folder = new TempFolder();
        var checksum = WriteTwoGenerations(folder);
        // The checksum is the real one for a score of 2, so the row with a score of 9 is well
        // formed and fails on the mismatch alone.
        var bad = content.Replace("@checksum", checksum, StringComparison.Ordinal)
            .Replace("@zeros", new string('\0', 4096), StringComparison.Ordinal);
        File.WriteAllText(folder.File("settings.json"), bad);

        var store = ReadBack(folder);

        // A score of 1 can only come from the backup, because the main file held 2 before it was
        // overwritten.
        Assert.Equal(1, store.GetInt("score"));
        var warning = Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.Contains(store.FilePath, warning, StringComparison.Ordinal);
        Assert.Contains(problem, warning, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "settings.json.corrupt-*"));
        Assert.Equal(bad, File.ReadAllText(aside));
        // The bad file is moved, not copied, and loading alone writes no new main file.
        Assert.False(File.Exists(store.FilePath));
    }

    [Fact]
    public void Store_BothFilesBad_StartsEmptyKeepsBothAndSavesAgain()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("settings.json"), "{\"version\": 1");
        File.WriteAllText(folder.File("settings.json.bak"), "{\"version\": 99, \"checksum\": \"\", \"values\": {}}");

        using (var store = new FileSettingsStore(folder.Path, _log))
        {
            Assert.Empty(store.Snapshot());
            var warnings = _log.Messages(LogLevel.Warning);
            // The main file is tried first, so its warning comes first; the one for the backup,
            // the last resort, also announces the empty start.
            Assert.Equal(2, warnings.Count);
            Assert.Contains(store.FilePath + " is unusable (not valid JSON", warnings[0], StringComparison.Ordinal);
            Assert.Contains(store.BackupPath + " is unusable (format version 99", warnings[1], StringComparison.Ordinal);
            Assert.EndsWith("starting with an empty store", warnings[1], StringComparison.Ordinal);
            // Saved by the Dispose at the end of the block, which shows that losing both files
            // does not stop later saves.
            store.SetInt("score", 5);
        }

        Assert.Single(Directory.GetFiles(folder.Path, "settings.json.corrupt-*"));
        Assert.Single(Directory.GetFiles(folder.Path, "settings.json.bak.corrupt-*"));
        Assert.Equal(5, ReadBack(folder).GetInt("score"));
    }

    [Fact]
    public void Store_MainFileMissingAfterAnInterruptedSave_RestoresTheBackupWithoutWarning()
    {
        using var folder = new TempFolder();
        WriteTwoGenerations(folder);
        File.Delete(folder.File("settings.json"));
        // A cut-off temporary file is what a kill in the middle of a save can leave. It must be
        // neither loaded nor reported as damage.
        File.WriteAllText(folder.File("settings.json.tmp"), "{\"vers");

        var store = ReadBack(folder);

        Assert.Equal(1, store.GetInt("score"));
        Assert.Empty(_log.Messages(LogLevel.Warning));
        Assert.Single(_log.Messages(LogLevel.Info));
    }

    [Fact]
    public void Store_UnwritableFolder_KeepsValuesInMemoryWarnsOnceAndSavesWhenItCan()
    {
        using var folder = new TempFolder();
        var blocker = folder.File("blocker");
        // With a file in the place of a parent folder, the data folder can't be created, whatever
        // permissions the test runs with.
        File.WriteAllText(blocker, "a file where the data folder's parent should be");
        var dataPath = Path.Combine(blocker, "data");

        // A zero interval lets each Flush try the disk again at once. With a pause between tries,
        // the flush after the blocker is deleted could be skipped.
        using var store = new FileSettingsStore(dataPath, _log) { RetryInterval = TimeSpan.Zero };
        for (var i = 1; i <= 5; i++)
        {
            store.SetInt("score", i);
            store.Flush();
        }

        Assert.Equal(5, store.GetInt("score"));
        Assert.True(store.HasUnsavedChanges);
        // Five failed flushes give one warning, so a lasting fault does not fill the log.
        var warning = Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.Contains(store.DataDirectory, warning, StringComparison.Ordinal);

        File.Delete(blocker);
        // Nothing is set again before this flush, so it must write the 5 still pending from the
        // loop.
        store.Flush();

        Assert.False(store.HasUnsavedChanges);
        Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.Equal(5, new FileSettingsStore(dataPath, new MemoryLog()).GetInt("score"));
    }

    [Fact]
    public void Store_UnwritableFolderAtQuit_ReportsTheLostChanges()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("blocker"), "");
        var store = new FileSettingsStore(Path.Combine(folder.File("blocker"), "data"), _log);
        store.SetInt("score", 1);

        // Dispose is the last chance to save, so a failure here adds an error to the warning.
        store.Dispose();

        Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.Contains("they are lost", Assert.Single(_log.Messages(LogLevel.Error)), StringComparison.Ordinal);
    }

    [Fact]
    public void Store_KeyWithALoneSurrogate_IsRefusedAndNotKept()
    {
        using var folder = new TempFolder();
        using var store = new FileSettingsStore(folder.Path, _log);

        // U+D800 is half of a surrogate pair and has no valid UTF-8 form, so a key holding it
        // could not come back unchanged from the file.
        Assert.Throws<ArgumentException>(() => store.SetInt("bad\uD800", 1));

        Assert.False(store.HasKey("bad\uD800"));
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void Engine_WritesReachDiskByTheEndOfTheFrameAndOnShutdown()
    {
        using var folder = new TempFolder();
        var engine = new Engine(new EngineOptions { Log = _log, Store = new FileSettingsStore(folder.Path, _log) });
        var host = new HeadlessHost(engine);

        engine.Store.SetInt("score", 10);
        // No Flush is called: running the frame has to save the change.
        host.RunFrames(1);
        Assert.Equal(10, ReadBack(folder).GetInt("score"));

        engine.Store.SetInt("score", 11);
        // No frame runs after the second change, so only disposing the host can save it.
        host.Dispose();
        Assert.Equal(11, ReadBack(folder).GetInt("score"));
    }

    /// <summary>
    /// A new store reads the disk, so its values show what was really saved. What it logs lands in
    /// _log and counts in the calling test's assertions.
    /// </summary>
    private FileSettingsStore ReadBack(TempFolder folder) => new(folder.Path, _log);

    /// <summary>Saves "score" = 1 and then 2, so the backup holds 1; returns the checksum of {"score": 2}.</summary>
    private string WriteTwoGenerations(TempFolder folder)
    {
        using var store = new FileSettingsStore(folder.Path, _log);
        store.SetInt("score", 1);
        store.Flush();
        store.SetInt("score", 2);
        store.Flush();
        // Taking the checksum from the store's own output spares the tests from knowing how it is
        // computed.
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(store.FilePath));
        return json.RootElement.GetProperty("checksum").GetString()!;
    }
}
