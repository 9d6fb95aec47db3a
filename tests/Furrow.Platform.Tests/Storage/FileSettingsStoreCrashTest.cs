using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Storage;
using Furrow.Platform.Tests.Support;

namespace Furrow.Platform.Tests.Storage;

/// <summary>
/// Kills a child process in the middle of its stream of saves, many times, and checks what the next start
/// finds. The child (Furrow.Platform.CrashWriter) sets "a".."e" to one counter and prints it after each flush.
/// </summary>
public class FileSettingsStoreCrashTest
{
    private const int Rounds = 20;
    private static readonly string[] Keys = ["a", "b", "c", "d", "e"];

    [Fact]
    public void Store_KilledAtRandomMomentsWhileSaving_AlwaysLoadsTheLastOrNextState()
    {
        using var folder = new TempFolder();
        var random = new Random();
        var loaded = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var confirmed = RunAndKill(folder.Path, loaded, random.Next(0, 60));

            var log = new MemoryLog();
            var store = new FileSettingsStore(folder.Path, log);
            var values = Array.ConvertAll(Keys, store.GetInt);
            var state = $"round {round}: printed {confirmed}, loaded [{string.Join(", ", values)}], log [{string.Join("; ", log.Messages(LogLevel.Warning))}]";
            Assert.True(Array.TrueForAll(values, v => v == values[0]), state);
            // Killed after a flush returned but before it was printed, the store may be one save ahead.
            Assert.True(values[0] == confirmed || values[0] == confirmed + 1, state);
            Assert.True(log.Messages(LogLevel.Warning).Count == 0, state);
            loaded = values[0];
        }

        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
    }

    /// <summary>Starts the writer, lets it save for a while once it has saved at least once, kills it; returns the last value it printed.</summary>
    private static int RunAndKill(string folder, int start, int delayMs)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(WriterPath());
        info.ArgumentList.Add(folder);

        var printed = start;
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var child = new Process { StartInfo = info };
        child.OutputDataReceived += (_, e) =>
        {
            if (int.TryParse(e.Data, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                Volatile.Write(ref printed, n);
        };
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                errors.Enqueue(e.Data);
        };
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();

        var deadline = Stopwatch.StartNew();
        while (Volatile.Read(ref printed) == start)
        {
            Assert.False(child.HasExited, $"the writer stopped early: {string.Join(" | ", errors)}");
            Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(30), "the writer saved nothing in 30 s");
            Thread.Sleep(1);
        }

        Thread.Sleep(delayMs);
        child.Kill();
        child.WaitForExit();
        return Volatile.Read(ref printed);
    }

    private static string WriterPath() =>
        typeof(FileSettingsStoreCrashTest).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "CrashWriterPath").Value!;
}
