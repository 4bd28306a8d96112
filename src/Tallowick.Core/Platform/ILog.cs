namespace Tallowick.Platform;

/// <summary>
/// The diagnostic log. Lines are short English texts with numbered placeholders ("Stage prepared
/// for {0}"), formatted with the invariant culture. <see cref="Enabled"/> silences
/// <see cref="Log"/> (the title screen switches it off); <see cref="Warning"/> is always written,
/// because it reports stored data that had to be set aside.
/// </summary>
public interface ILog
{
    bool Enabled { get; set; }

    void Log(string format, params object?[] args);

    void Warning(string format, params object?[] args);
}
