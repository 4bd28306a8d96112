namespace Tallowick.Platform;

/// <summary>
/// The last resort for an error nothing else handled (one that escaped a frame, the stage generator
/// or a worker thread): it is written down with its stack for whoever looks into it. Never throws;
/// safe from any thread.
/// </summary>
public interface ICrashReporter
{
    /// <summary>Writes the error down; returns where (a file path), or null when it went to the log only.</summary>
    string? Report(string where, Exception error);
}
