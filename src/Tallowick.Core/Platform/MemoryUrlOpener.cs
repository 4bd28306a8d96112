namespace Tallowick.Platform;

/// <summary>Remembers the addresses it was asked to open instead of starting a browser.</summary>
public sealed class MemoryUrlOpener : IUrlOpener
{
    private readonly Lock _gate = new();
    private readonly List<string> _opened = [];

    public IReadOnlyList<string> Opened
    {
        get
        {
            lock (_gate)
            {
                return [.. _opened];
            }
        }
    }

    public bool OpenUrl(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        lock (_gate)
        {
            _opened.Add(url);
        }
        return true;
    }
}
