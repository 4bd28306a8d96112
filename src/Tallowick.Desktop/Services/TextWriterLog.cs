using Tallowick.Platform;

namespace Tallowick.Desktop.Services;

/// <summary>
/// The diagnostic log written to a text writer (standard error by default). A log asked for on the
/// command line (<see cref="IsAskedFor"/>) stays on when the game silences its log for normal use,
/// as the title screen does the moment it exists; otherwise the maintainer who asked would get
/// nothing from the title on, the stage generator's lines included.
/// </summary>
internal sealed class TextWriterLog(TextWriter writer) : ILog
{
    private readonly Lock _gate = new();
    private volatile bool _enabled = true;
    private volatile bool _isAskedFor;

    public TextWriterLog()
        : this(Console.Error)
    {
    }

    /// <summary>Whether <see cref="Log"/> writes: switched by the game, and always on while asked for.</summary>
    public bool Enabled
    {
        get => _enabled || _isAskedFor;
        set => _enabled = value;
    }

    /// <summary>The log was asked for (--log): <see cref="Log"/> writes whatever the game sets <see cref="Enabled"/> to.</summary>
    public bool IsAskedFor
    {
        get => _isAskedFor;
        set => _isAskedFor = value;
    }

    public void Log(string format, params object?[] args)
    {
        if (Enabled)
        {
            Write(LogFormat.Format(format, args));
        }
    }

    public void Warning(string format, params object?[] args) => Write("Warning: " + LogFormat.Format(format, args));

    private void Write(string line)
    {
        lock (_gate)
        {
            writer.WriteLine(line);
            writer.Flush();
        }
    }
}
