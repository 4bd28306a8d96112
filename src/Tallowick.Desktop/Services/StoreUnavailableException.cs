namespace Tallowick.Desktop.Services;

/// <summary>
/// The saved data cannot be used at all right now (the disk is full, another program holds the
/// file, the folder cannot be written), so starting would risk it. The message is one line for
/// the player; nothing on disk was changed or lost.
/// </summary>
internal sealed class StoreUnavailableException : Exception
{
    public StoreUnavailableException()
    {
    }

    public StoreUnavailableException(string message)
        : base(message)
    {
    }

    public StoreUnavailableException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
