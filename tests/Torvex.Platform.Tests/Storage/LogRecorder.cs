/*
 * Collects what is written to its own GameLog in a list, through a handler on the log's Written
 * event, and hands tests copies of that list.
 */
using Torvex.Platform.Diagnostics;

namespace Torvex.Platform.Tests.Storage;

/// <summary>A log that writes nowhere and keeps every line for the test to read.</summary>
internal sealed class LogRecorder : IDisposable
{
    private readonly List<LogEntry> _entries = [];

    public LogRecorder()
    {
        Log.Written += entry =>
        {
            lock (_entries)
            {
                _entries.Add(entry);
            }
        };
    }

    public GameLog Log { get; } = new();

    public IReadOnlyList<LogEntry> Entries
    {
        // Copies under the same lock the handler takes, so a caller can enumerate the result while
        // other threads still log.
        get
        {
            lock (_entries)
            {
                return [.. _entries];
            }
        }
    }

    public IReadOnlyList<string> Errors => [.. Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)];

    public void Dispose() => Log.Dispose();
}
