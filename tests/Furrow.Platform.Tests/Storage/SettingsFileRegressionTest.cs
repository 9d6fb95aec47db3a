/*
 * Covers FileSettingsStore when something unusual sits at the names it uses: a byte order mark
 * before the JSON, a link at the temporary name, or a folder in place of the settings file. The
 * tests prepare the folder, open a store on it and check its values, the log or what remains on
 * disk. Where a value was saved, a later store on the same folder confirms it.
 */
using System.Text;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Storage;
using Furrow.Platform.Tests.Support;

namespace Furrow.Platform.Tests.Storage;

/// <summary>Faults a fault-injection run found in how the store reads and writes its file.</summary>
public class SettingsFileRegressionTest
{
    private readonly MemoryLog _log = new();

    [Fact]
    public void Store_FileWithAByteOrderMark_LoadsInsteadOfResettingProgress()
    {
        using var folder = new TempFolder();
        using (var store = new FileSettingsStore(folder.Path, _log))
            store.SetInt("score", 700);
        var path = folder.File(FileSettingsStore.FileName);
        // The old bytes are read before the file is overwritten, so it ends up as the mark
        // followed by its own unchanged content.
        File.WriteAllBytes(path, [.. Encoding.UTF8.GetPreamble(), .. File.ReadAllBytes(path)]);
        // Without a backup, 700 can only come from the marked file.
        File.Delete(path + ".bak");

        using var reloaded = new FileSettingsStore(folder.Path, _log);

        Assert.Equal(700, reloaded.GetInt("score"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Store_ByteOrderMarkBeforeGarbage_IsStillSetAside()
    {
        using var folder = new TempFolder();
        // Getting past the mark must not hide that the JSON after it is cut off.
        File.WriteAllBytes(folder.File(FileSettingsStore.FileName), [.. Encoding.UTF8.GetPreamble(), .. "{\"version\": 1"u8]);

        using var store = new FileSettingsStore(folder.Path, _log);

        Assert.Empty(store.Snapshot());
        Assert.Contains("not valid JSON", Assert.Single(_log.Messages(LogLevel.Warning)), StringComparison.Ordinal);
    }

    [Fact]
    public void Store_LinkPlantedAtTheTemporaryName_IsReplacedNotFollowed()
    {
        using var folder = new TempFolder();
        var target = folder.File("victim.txt");
        File.WriteAllText(target, "keep me");
        // A save that opened this name as it stands would write the settings into victim.txt.
        File.CreateSymbolicLink(folder.File(FileSettingsStore.FileName + ".tmp"), target);

        using (var store = new FileSettingsStore(folder.Path, _log))
        {
            store.SetInt("score", 1);
            store.Flush();
            // Shows that the save went through and was not given up because of the link.
            Assert.False(store.HasUnsavedChanges);
        }

        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Equal(1, new FileSettingsStore(folder.Path, _log).GetInt("score"));
    }

    [Fact]
    public void Store_FolderWhereTheFileBelongs_SaysSoAndIsSetAside()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File(FileSettingsStore.FileName));

        using (var store = new FileSettingsStore(folder.Path, _log))
        {
            store.SetInt("score", 3);
            store.Flush();
            Assert.False(store.HasUnsavedChanges);
        }

        var warning = Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.Contains("is a folder, not a file", warning, StringComparison.Ordinal);
        // Opening a folder as a file can fail with an access error, and passing that on would
        // point the reader to permissions instead of the folder.
        Assert.DoesNotContain("denied", warning, StringComparison.OrdinalIgnoreCase);
        Assert.Single(Directory.GetDirectories(folder.Path, "settings.json.corrupt-*"));
        Assert.Equal(3, new FileSettingsStore(folder.Path, _log).GetInt("score"));
    }
}
