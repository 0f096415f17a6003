using System.Globalization;

namespace Torvex.Platform.Diagnostics;

public enum LogLevel
{
    /// <summary>Traces for whoever reads the log file; kept off the console.</summary>
    Debug,
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message)
{
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture,
            $"{Time:yyyy-MM-dd HH:mm:ss.fff} {Level switch { LogLevel.Error => "ERROR", LogLevel.Warning => "WARN ", LogLevel.Debug => "DEBUG", _ => "INFO " }} {Message}");
}

/// <summary>
/// The console of the game: debug, information, warning and error lines with a timestamp, written to
/// standard output (information) or standard error (warnings and errors), to an optional log file, and
/// to any listener. Debug lines go to the file and the listeners only.
/// Safe to call from any thread; listeners are called on the writing thread.
/// </summary>
public sealed class GameLog : IDisposable
{
    private readonly object _gate = new();
    private readonly TextWriter? _stdout;
    private readonly TextWriter? _stderr;
    private StreamWriter? _file;

    /// <param name="stdout">Where information lines go; null keeps them off the console.</param>
    /// <param name="stderr">Where error lines go; null keeps them off the console.</param>
    /// <param name="filePath">A log file to append to; a file that cannot be opened is reported once and skipped.</param>
    public GameLog(TextWriter? stdout = null, TextWriter? stderr = null, string? filePath = null)
    {
        _stdout = stdout;
        _stderr = stderr;
        if (filePath is not null)
        {
            OpenFile(filePath);
        }
    }

    /// <summary>Raised for every line, after it was written.</summary>
    public event Action<LogEntry>? Written;

    public static GameLog Console(string? filePath) =>
        new(System.Console.Out, System.Console.Error, filePath);

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(DateTime.Now, level, message);
        string line = entry.ToString();
        lock (_gate)
        {
            var console = level switch
            {
                LogLevel.Debug => null,
                LogLevel.Info => _stdout,
                _ => _stderr,
            };
            console?.WriteLine(line);
            _file?.WriteLine(line);
        }
        Written?.Invoke(entry);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private void OpenFile(string filePath)
    {
        try
        {
            string? folder = Path.GetDirectoryName(filePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Storage.DataFolder.Create(folder);
            }
            _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
                AutoFlush = true,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _stderr?.WriteLine($"The log file {filePath} cannot be opened ({e.Message}); logging to the console only.");
        }
    }
}
