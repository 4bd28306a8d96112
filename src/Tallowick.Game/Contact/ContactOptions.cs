namespace Tallowick.Contact;

/// <summary>
/// Where the contact screen sends feedback and which forum page it opens. Both are empty unless
/// the maker configures them; an empty feedback address makes every send fail with the error dialog.
/// </summary>
public sealed record ContactOptions
{
    /// <summary>The feedback endpoint, requested with GET and nothing from the form.</summary>
    public string FeedbackUrl { get; init; } = string.Empty;

    /// <summary>The forum page opened in the system browser.</summary>
    public string ForumUrl { get; init; } = ContactUIManager.FORUAM_URL;
}
