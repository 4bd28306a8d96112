namespace Tallowick.Platform;

/// <summary>Opens an address in the system browser.</summary>
public interface IUrlOpener
{
    /// <summary>True when the browser was asked to open the address.</summary>
    bool OpenUrl(string url);
}
