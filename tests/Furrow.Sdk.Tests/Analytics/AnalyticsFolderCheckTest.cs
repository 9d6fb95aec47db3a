/*
 * Puts the analytics folder check into four situations and compares how its task ends: with a
 * status, a fault or a cancellation.
 */
using Furrow.Sdk.Analytics;
using Furrow.Sdk.Tests.Support;

namespace Furrow.Sdk.Tests.Analytics;

public class AnalyticsFolderCheckTest
{
    [Theory]
    [InlineData("fresh data folder", "Available")]
    [InlineData("no data folder", "UnavailableNoDataFolder")]
    [InlineData("file in the way", "faulted")]
    [InlineData("cancelled", "cancelled")]
    public async Task Check_EndsAsTheFolderAllows(string situation, string expected)
    {
        using var data = new TempDataDirectory();
        if (situation == "file in the way")
            data.Block("analytics");
        using var cancel = new CancellationTokenSource();
        if (situation == "cancelled")
            cancel.Cancel();
        var check = new AnalyticsFolderCheck(situation == "no data folder" ? null : data.Path);

        var task = check.CheckAndFixDependenciesAsync(cancel.Token);
        // WhenAny completes without rethrowing a fault or cancellation, so the outcome can be read
        // from the task itself.
        await Task.WhenAny(task);

        var outcome = task.IsCanceled ? "cancelled" : task.IsFaulted ? "faulted" : (await task).ToString();
        Assert.Equal(expected, outcome);
        if (task.IsFaulted)
            Assert.IsAssignableFrom<IOException>(task.Exception!.InnerException);
        // Listing a missing folder would throw, so this proves both that the folder exists after
        // the check and that nothing was left in it.
        if (expected == "Available")
            Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(data.Path, "analytics")));
    }
}
