namespace Tallowick.Contact;

/// <summary>
/// The contact screen's messages on this machine: one file per message, kept until the feedback
/// address has accepted it. Without an address a message only stays here.
/// </summary>
public interface IContactOutbox
{
    /// <summary>Whether an address to send to is set up.</summary>
    bool CanSend { get; }

    /// <summary>Keeps the message with the device line; returns the full path of the file it is in.</summary>
    /// <exception cref="IOException">The message could not be written.</exception>
    string Keep(string message, string device);

    /// <summary>
    /// Sends the kept messages, oldest first, each removed only after the address accepted it.
    /// Completes with what became of each message it got to, by the path <see cref="Keep"/> gave; never faults.
    /// </summary>
    Task<IReadOnlyDictionary<string, OutboxOutcome>> SendKeptAsync();
}

/// <summary>What became of one kept message in a round of sending.</summary>
public enum OutboxOutcome
{
    /// <summary>The address did not answer, or answered with an error: the message stays kept.</summary>
    Failed,

    /// <summary>The address refused it as sent too soon after another: the message stays kept.</summary>
    Refused,

    /// <summary>The address accepted it; it has left the outbox.</summary>
    Sent,
}
