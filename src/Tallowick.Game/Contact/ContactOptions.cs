namespace Tallowick.Contact;

/// <summary>
/// Where the contact screen sends feedback and which forum page it opens. Both are empty unless
/// the maker configures them. With no feedback address, a message goes to the outbox when there is
/// one (the screen says so and names the file); with neither, every send fails with the error dialog.
/// </summary>
public sealed record ContactOptions
{
    /// <summary>The feedback endpoint, requested with GET and nothing from the form.</summary>
    public string FeedbackUrl { get; init; } = string.Empty;

    /// <summary>Where a message is kept when there is no feedback address; null: nowhere.</summary>
    public IContactOutbox? Outbox { get; init; }

    /// <summary>The forum page opened in the system browser.</summary>
    public string ForumUrl { get; init; } = ContactUIManager.FORUAM_URL;
}
