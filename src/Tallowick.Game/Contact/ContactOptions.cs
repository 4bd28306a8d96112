namespace Tallowick.Contact;

/// <summary>
/// Where the contact screen sends feedback and which forum page it opens. With an outbox, a message is
/// kept there first and sent from there when an address is set up; without one, the screen requests
/// <see cref="FeedbackUrl"/> itself and an empty address fails with the error dialog.
/// </summary>
public sealed record ContactOptions
{
    /// <summary>The feedback endpoint when there is no outbox, requested with GET and nothing from the form.</summary>
    public string FeedbackUrl { get; init; } = string.Empty;

    /// <summary>Where messages are kept and sent from; null: the screen requests <see cref="FeedbackUrl"/>.</summary>
    public IContactOutbox? Outbox { get; init; }

    /// <summary>The forum page opened in the system browser.</summary>
    public string ForumUrl { get; init; } = ContactUIManager.FORUAM_URL;
}
