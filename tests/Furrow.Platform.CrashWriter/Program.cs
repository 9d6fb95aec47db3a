using Furrow.Platform.Diagnostics;
using Furrow.Platform.Storage;

namespace Furrow.Platform.CrashWriter;

/// <summary>
/// The victim of the store's crash test: loads the store in the folder given as the only argument, then
/// forever sets "a".."e" to the next counter value, flushes, and prints the value once the flush returned.
/// The test kills it at a random moment and checks what a fresh store finds.
/// </summary>
public static class Program
{
    private static readonly string[] Keys = ["a", "b", "c", "d", "e"];

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Furrow.Platform.CrashWriter <data folder>");
            return 2;
        }

        using var store = new FileSettingsStore(args[0], new FileLog(null));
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
}
