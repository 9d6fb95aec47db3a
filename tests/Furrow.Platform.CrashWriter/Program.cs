using Furrow.Desktop.Cli;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Storage;
using Furrow.Sdk.Consent.Simulated;

namespace Furrow.Platform.CrashWriter;

/// <summary>
/// The victim of the crash test: writes one of the game's atomically written files in the folder given, forever,
/// printing the counter n once the write for n has returned. The test kills it at a random moment and checks
/// what it finds. "store": the settings store's "a".."e" all set to n. "consent": the consent record, ads allowed
/// for even n. "desktop": the window settings, 640 + n % 1000 pixels wide.
/// </summary>
public static class Program
{
    private static readonly string[] Keys = ["a", "b", "c", "d", "e"];

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] is not ("store" or "consent" or "desktop"))
        {
            Console.Error.WriteLine("usage: Furrow.Platform.CrashWriter store|consent|desktop <data folder>");
            return 2;
        }

        var log = new FileLog(null);
        return args[0] switch
        {
            "store" => Store(args[1], log),
            "consent" => Forever(n => new ConsentRecord(args[1], log).Write(n % 2 == 0)),
            _ => Forever(n => new DesktopSettings(new WindowSize(640 + (n % 1000), 480), WindowMode.Windowed).Save(Path.Combine(args[1], "desktop.json"), log)),
        };
    }

    private static int Store(string folder, ILog log)
    {
        using var store = new FileSettingsStore(folder, log);
        var n = store.GetInt("a");
        while (true)
        {
            n++;
            foreach (var key in Keys)
                store.SetInt(key, n);
            store.Flush();
            if (store.HasUnsavedChanges)
                return 1;
            Console.Out.WriteLine(n);
        }
    }

    private static int Forever(Action<int> write)
    {
        for (var n = 1; ; n++)
        {
            write(n);
            Console.Out.WriteLine(n);
        }
    }
}
