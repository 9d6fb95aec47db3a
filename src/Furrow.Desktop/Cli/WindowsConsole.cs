using System.Runtime.InteropServices;

namespace Furrow.Desktop.Cli;

/// <summary>
/// The Windows build is a windowed program, so no console window opens beside the game. Started from a
/// console, it attaches to that console, so --help, --version, validate and the log still print there.
/// </summary>
internal static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows())
            _ = AttachConsole(ParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
