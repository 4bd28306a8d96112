namespace Tallowick.Platform;

/// <summary>The default web access: none. Every request fails at once.</summary>
public sealed class OfflineWebRequest : IWebRequest
{
    public WebRequestOperation Get(string url) => WebRequestOperation.Failed("No network access is configured.");
}
