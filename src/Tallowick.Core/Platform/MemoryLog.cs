namespace Tallowick.Platform;

/// <summary>A log that keeps its most recent lines in memory (the default, and the tests' log).</summary>
public sealed class MemoryLog : ILog
{
    private const int MaxLines = 2000;

    private readonly Lock _gate = new();
    private readonly Queue<string> _lines = new();
    private volatile bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>A snapshot of the kept lines, oldest first; warnings start with "Warning: ".</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return [.. _lines];
            }
        }
    }

    public void Log(string format, params object?[] args)
    {
        if (_enabled)
        {
            Add(LogFormat.Format(format, args));
        }
    }

    public void Warning(string format, params object?[] args) => Add("Warning: " + LogFormat.Format(format, args));

    private void Add(string line)
    {
        lock (_gate)
        {
            if (_lines.Count == MaxLines)
            {
                _lines.Dequeue();
            }
            _lines.Enqueue(line);
        }
    }
}
