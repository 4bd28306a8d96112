namespace Tallowick.Platform;

/// <summary>The default crash reporter: the error and its stack go to the current log.</summary>
public sealed class LogCrashReporter : ICrashReporter
{
    public string? Report(string where, Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        PlatformServices.Log.Warning("Unexpected error in {0}: {1}", where, error);
        return null;
    }
}
