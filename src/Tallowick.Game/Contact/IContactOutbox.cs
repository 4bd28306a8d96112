namespace Tallowick.Contact;

/// <summary>Where the contact screen keeps a message it has no address to send to: one file per message, on this machine.</summary>
public interface IContactOutbox
{
    /// <summary>Keeps the message with the device line; returns the full path of the file it is in.</summary>
    /// <exception cref="IOException">The message could not be written.</exception>
    string Keep(string message, string device);
}
