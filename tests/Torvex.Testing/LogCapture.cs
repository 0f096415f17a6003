using Torvex.Platform.Diagnostics;

namespace Torvex.Testing;

/// <summary>
/// A log that writes nowhere and keeps every line for the test to read. Service clients write from their
/// own threads, so every read is a copy taken under the lock.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _lines = [];

    public LogCapture() => Log.Written += Keep;

    public GameLog Log { get; } = new();

    public IReadOnlyList<LogEntry> Lines
    {
        get
        {
            lock (_lines)
            {
                return [.. _lines];
            }
        }
    }

    public IReadOnlyList<string> Errors => Messages(LogLevel.Error);

    public IReadOnlyList<string> Warnings => Messages(LogLevel.Warning);

    public IReadOnlyList<string> Infos => Messages(LogLevel.Info);

    /// <summary>The lines that reach the log file only.</summary>
    public IReadOnlyList<string> Traces => Messages(LogLevel.Debug);

    public void Dispose() => Log.Dispose();

    private string[] Messages(LogLevel level) => [.. Lines.Where(l => l.Level == level).Select(l => l.Message)];

    private void Keep(LogEntry entry)
    {
        lock (_lines)
        {
            _lines.Add(entry);
        }
    }
}
