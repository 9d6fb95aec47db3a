/*
 * Answers the game's requests to the machine. Quit only raises a flag, which the host has to read
 * for anything to happen. An address passes the blank, scheme and headless checks in turn before a
 * browser is started. Total memory is read once and kept, while the clock is read afresh on each
 * call.
 */
using System.Diagnostics;
using System.Globalization;
using Furrow.Platform.Diagnostics;

namespace Furrow.Platform.App;

/// <summary>The real machine: /proc/meminfo, xdg-open (not when headless), the local clock.</summary>
public sealed class SystemAppServices : IAppServices
{
    private readonly ILog _log;
    private readonly bool _headless;
    private readonly Lazy<int> _memory;

    /// <param name="headless">A run without a window (scripts, tests, servers) never starts another program: addresses are only logged.</param>
    public SystemAppServices(ILog log, bool headless)
    {
        _log = log;
        _headless = headless;
        // Deferred to the first read of SystemMemoryMb; the result is then kept, even when it came
        // from the fallback.
        _memory = new Lazy<int>(ReadMemoryMb);
    }

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public void OpenAddress(string address)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            _log.Info("no address to open");
            return;
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            _log.Warning($"refusing to open '{address}': only http and https addresses are opened");
            return;
        }

        if (_headless)
        {
            _log.Info($"headless: not opening {uri.AbsoluteUri}");
            return;
        }

        try
        {
            // No shell: the address is one argument, whatever characters it holds.
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
#pragma warning disable RS0030 // this is the address opener
            // Disposing frees only the handle: the program runs on, and its exit code is not
            // checked.
            using var process = Process.Start(start);
#pragma warning restore RS0030
            _log.Info($"opened {uri.AbsoluteUri}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Warning($"cannot open {uri.AbsoluteUri}: {e.Message}");
        }
    }

    public int SystemMemoryMb => _memory.Value;

#pragma warning disable RS0030 // this is the clock service
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030

    private int ReadMemoryMb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/meminfo"))
            {
                if (!line.StartsWith("MemTotal:", StringComparison.Ordinal))
                    continue;
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                // The figure is in kB: "MemTotal: 16384000 kB" gives parts[1] = 16384000, so 16000
                // MB.
                return (int)(long.Parse(parts[1], CultureInfo.InvariantCulture) / 1024);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            _log.Warning($"cannot read the system memory: {e.Message}");
        }

        // Reached when the file can't be read, the number is malformed or no MemTotal line exists.
        var fallback = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
        // Capped while still a long, so the cast cannot overflow.
        return (int)Math.Min(int.MaxValue, fallback);
    }
}
