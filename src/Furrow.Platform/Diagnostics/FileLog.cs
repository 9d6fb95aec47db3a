using System.Globalization;
using System.Text;

namespace Furrow.Platform.Diagnostics;

/// <summary>
/// Writes each line to standard error and to a log file. The file is opened once and flushed after every
/// line, so a crash loses nothing that was logged before it; it is rotated at start-up once it has grown
/// (see <see cref="LineFile"/>). An unwritable file leaves the console only.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    private readonly Lock _gate = new();
    private readonly StreamWriter? _file;
    private readonly TextWriter _console;

    public FileLog(string? filePath, TextWriter? console = null)
    {
#pragma warning disable RS0030 // the log is where console output belongs
        _console = console ?? Console.Error;
#pragma warning restore RS0030
        if (filePath is null)
            return;
        try
        {
            _file = new StreamWriter(LineFile.OpenForAppend(filePath), new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _console.WriteLine($"warning: cannot open the log file {filePath}: {e.Message}");
        }
    }

    public void Write(LogLevel level, string message)
    {
        var tag = level switch
        {
            LogLevel.Info => "info",
            LogLevel.Warning => "warning",
            _ => "error",
        };
#pragma warning disable RS0030 // a log line is stamped with the wall clock it was written at, also where no clock service exists yet
        var line = $"{DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} {tag}: {message}";
#pragma warning restore RS0030
        lock (_gate)
        {
            _console.WriteLine(line);
            if (_file is null)
                return;
            try
            {
                _file.WriteLine(line);
                _file.Flush();
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it; the console still has the line.
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
        }
    }
}
