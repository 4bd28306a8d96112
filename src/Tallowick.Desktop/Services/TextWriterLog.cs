/*
 * Messages are formatted first, then written under one lock, so lines logged through the same
 * instance by different threads do not mix.
 */
using Tallowick.Platform;

namespace Tallowick.Desktop.Services;

/// <summary>The diagnostic log written to a text writer (standard error by default).</summary>
internal sealed class TextWriterLog(TextWriter writer) : ILog
{
    private readonly Lock _gate = new();
    /// <summary>
    /// Volatile because Log reads it without taking the lock.
    /// </summary>
    private volatile bool _enabled = true;

    public TextWriterLog()
        : this(Console.Error)
    {
    }

    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    public void Log(string format, params object?[] args)
    {
        if (_enabled)
        {
            Write(LogFormat.Format(format, args));
        }
    }

    /// <summary>
    /// Does not test Enabled, so warnings still appear while Log is switched off.
    /// </summary>
    public void Warning(string format, params object?[] args) => Write("Warning: " + LogFormat.Format(format, args));

    private void Write(string line)
    {
        lock (_gate)
        {
            writer.WriteLine(line);
            // Flushed per line, so a buffering writer holds no message back.
            writer.Flush();
        }
    }
}
