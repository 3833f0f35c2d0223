namespace Tessel.Engine;

/// <summary>Collects every debug-log entry written while it is open; tests assert on it. Thread-safe.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = new();

    internal LogCapture()
    {
    }

    /// <summary>A copy of the entries so far.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
            {
                return _entries.ToArray();
            }
        }
    }

    /// <summary>The messages of the entries of one channel (exceptions count as errors).</summary>
    public IReadOnlyList<string> Messages(LogType type)
    {
        lock (_entries)
        {
            return _entries.Where(e => e.Type == type || (type == LogType.Error && e.Type == LogType.Exception))
                .Select(e => e.Message).ToArray();
        }
    }

    /// <summary>True when an entry of the channel contains <paramref name="text"/>.</summary>
    public bool Contains(LogType type, string text) => Messages(type).Any(m => m.Contains(text, StringComparison.Ordinal));

    /// <summary>Forgets the entries collected so far.</summary>
    public void Clear()
    {
        lock (_entries)
        {
            _entries.Clear();
        }
    }

    internal void Add(LogEntry entry)
    {
        lock (_entries)
        {
            _entries.Add(entry);
        }
    }

    /// <summary>Stops collecting.</summary>
    public void Dispose() => Debug.RemoveCapture(this);
}
