using System.Reflection;
using System.Runtime.InteropServices;
using Tallowick.Platform;

namespace Tallowick.Desktop.Services;

/// <summary>
/// The machine as the feedback form describes it: the hardware model (not the host name, which
/// may identify a person), the operating system and the game's version.
/// </summary>
internal sealed class DeviceInfo : IDeviceInfo
{
    public DeviceInfo()
    {
        DeviceName = ReadProductName() ?? "PC";
        OperatingSystem = RuntimeInformation.OSDescription;
        var assembly = Assembly.GetEntryAssembly() ?? typeof(DeviceInfo).Assembly;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString()
            ?? "0.0.0";
        // The build metadata after "+" (a commit id) means nothing to a player.
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        ApplicationVersion = plus >= 0 ? version[..plus] : version;
    }

    public string DeviceName { get; }

    public string OperatingSystem { get; }

    public string ApplicationVersion { get; }

    private static string? ReadProductName()
    {
        try
        {
            const string path = "/sys/devices/virtual/dmi/id/product_name";
            if (File.Exists(path))
            {
                var name = File.ReadAllText(path).Trim();
                return name.Length > 0 ? name : null;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return null;
    }
}
