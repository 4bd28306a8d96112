using System.ComponentModel;
using System.Diagnostics;
using Tallowick.Platform;

namespace Tallowick.Desktop.Services;

/// <summary>
/// Opens http and https addresses with xdg-open. The address is passed as one argument, never
/// through a shell, so no text in it can run a command.
/// </summary>
internal sealed class UrlOpener(ILog log, string opener = "xdg-open") : IUrlOpener
{
    public bool OpenUrl(string url)
    {
        if (!IsOpenable(url))
        {
            log.Log("Not opening {0}: only http and https addresses are opened", url);
            return false;
        }
        var start = CreateStartInfo(url);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Win32Exception e)
        {
            log.Warning("Could not start {0}: {1}", opener, e.Message);
            return false;
        }
    }

    internal static bool IsOpenable(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    internal ProcessStartInfo CreateStartInfo(string url)
    {
        var start = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(url);
        return start;
    }
}
