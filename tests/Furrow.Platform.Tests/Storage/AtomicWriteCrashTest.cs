using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Storage;
using Furrow.Platform.Tests.Support;
using Xunit.Abstractions;

namespace Furrow.Platform.Tests.Storage;

/// <summary>
/// Kills a child process in the middle of its stream of writes, many times, and checks what the next start
/// finds, for each file the game writes atomically: the settings store, the consent record and the window
/// settings. The child (Furrow.Platform.CrashWriter) prints its counter after each write returned. The moments
/// of the kills come from a seed that every failure names; FURROW_CRASH_SEED=N replays a schedule.
/// </summary>
public class AtomicWriteCrashTest(ITestOutputHelper output)
{
    private const int Rounds = 20;
    private static readonly string[] Keys = ["a", "b", "c", "d", "e"];

    private static int Seed() =>
        int.TryParse(Environment.GetEnvironmentVariable("FURROW_CRASH_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed) ? seed : Random.Shared.Next();

    [Fact]
    public void Store_KilledAtRandomMomentsWhileSaving_AlwaysLoadsTheLastOrNextState()
    {
        using var folder = new TempFolder();
        var seed = Seed();
        output.WriteLine($"FURROW_CRASH_SEED={seed}");
        var random = new Random(seed);
        var loaded = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var (confirmed, errors) = RunAndKill("store", folder.Path, loaded, random.Next(0, 60));

            var log = new MemoryLog();
            var store = new FileSettingsStore(folder.Path, log);
            var values = Array.ConvertAll(Keys, store.GetInt);
            var state = $"seed {seed}, round {round}: printed {confirmed}, loaded [{string.Join(", ", values)}], log [{string.Join("; ", log.Messages(LogLevel.Warning))}], writer [{errors}]";
            Assert.True(Array.TrueForAll(values, v => v == values[0]), state);
            // Killed after a flush returned but before it was printed, the store may be one save ahead.
            Assert.True(values[0] == confirmed || values[0] == confirmed + 1, state);
            Assert.True(log.Messages(LogLevel.Warning).Count == 0 && errors.Length == 0, state);
            loaded = values[0];
        }

        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
    }

    // Each writer's file and the value it holds after write n: the consent record allows ads for even n, the
    // window settings are 640 + n % 1000 pixels wide.
    [Theory]
    [InlineData("consent", "consent.json", "adsAllowed")]
    [InlineData("desktop", "desktop.json", "width")]
    public void RecordFile_KilledAtRandomMomentsWhileWriting_IsAlwaysWholeWithTheLastOrNextValue(string writer, string file, string key)
    {
        using var folder = new TempFolder();
        var seed = Seed();
        output.WriteLine($"FURROW_CRASH_SEED={seed}");
        var random = new Random(seed);
        string Expected(int n) => writer == "consent" ? (n % 2 == 0 ? "true" : "false") : (640 + (n % 1000)).ToString(CultureInfo.InvariantCulture);
        for (var round = 0; round < Rounds / 2; round++)
        {
            var (confirmed, errors) = RunAndKill(writer, folder.Path, 0, random.Next(0, 60));

            var text = File.ReadAllText(Path.Combine(folder.Path, file));
            var state = $"seed {seed}, round {round}: printed {confirmed}, file [{text}], writer [{errors}]";
            using var json = JsonDocument.Parse(text);
            var found = json.RootElement.GetProperty(key).GetRawText();
            Assert.True(found == Expected(confirmed) || found == Expected(confirmed + 1), state);
            Assert.True(errors.Length == 0, state);
        }

        Assert.Empty(Directory.GetFiles(folder.Path, "*.bad"));
    }

    /// <summary>
    /// Starts the writer, lets it write for <paramref name="delayMs"/> once it has printed past <paramref name="start"/>,
    /// kills it; returns the last value it printed and the warnings and errors it wrote.
    /// </summary>
    private static (int Printed, string Errors) RunAndKill(string writer, string folder, int start, int delayMs)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(WriterPath());
        info.ArgumentList.Add(writer);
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
            // The writer logs to standard error; info lines (a backup restored after a kill) are expected.
            if (e.Data is not null && !e.Data.Contains(" info: ", StringComparison.Ordinal))
                errors.Enqueue(e.Data);
        };
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();

        var deadline = Stopwatch.StartNew();
        while (Volatile.Read(ref printed) == start)
        {
            Assert.False(child.HasExited, $"the writer stopped early: {string.Join(" | ", errors)}");
            Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(30), "the writer wrote nothing in 30 s");
            Thread.Sleep(1);
        }

        Thread.Sleep(delayMs);
        child.Kill();
        child.WaitForExit();
        return (Volatile.Read(ref printed), string.Join(" | ", errors));
    }

    private static string WriterPath() =>
        typeof(AtomicWriteCrashTest).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "CrashWriterPath").Value!;
}
