using System.Globalization;
using System.Text;
using Tallowick.Contact;

namespace Tallowick.Desktop.Services;

/// <summary>
/// The data folder's "outbox": each message of the contact screen that has no address to go to is
/// one UTF-8 text file, named by the time it was kept, never overwritten.
/// </summary>
internal sealed class ContactOutbox(string folder) : IContactOutbox
{
    public const string FolderName = "outbox";

    /// <summary>The environment variable that names the feedback address; unset, messages are kept in the outbox.</summary>
    public const string AddressVariable = "TALLOWICK_FEEDBACK_URL";

    public string Folder { get; } = folder;

    public string Keep(string message, string device)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(device);
        Directory.CreateDirectory(Folder);
        var stem = "message-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var text = message + "\n\n" + device + "\n";
        for (var n = 0; ; n++)
        {
            var path = Path.Combine(Folder, stem + (n == 0 ? string.Empty : "-" + n.ToString(CultureInfo.InvariantCulture)) + ".txt");
            try
            {
                // CreateNew: a message kept in the same second never replaces another.
                using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                stream.Write(Encoding.UTF8.GetBytes(text));
                stream.Flush(flushToDisk: true);
                return path;
            }
            catch (IOException) when (File.Exists(path) && n < 100)
            {
            }
        }
    }
}
