namespace Tallowick.Platform;

/// <summary>Outgoing GET requests, polled once per frame until done.</summary>
public interface IWebRequest
{
    /// <summary>Starts a GET of the address; an empty or malformed address completes as an error.</summary>
    WebRequestOperation Get(string url);
}
