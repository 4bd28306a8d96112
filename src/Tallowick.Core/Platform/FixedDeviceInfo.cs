namespace Tallowick.Platform;

/// <summary>Device information given by the caller (the default and the tests' device).</summary>
public sealed class FixedDeviceInfo(string deviceName = "Unknown device", string operatingSystem = "Unknown OS", string applicationVersion = "0.0.0") : IDeviceInfo
{
    public string DeviceName { get; } = deviceName;

    public string OperatingSystem { get; } = operatingSystem;

    public string ApplicationVersion { get; } = applicationVersion;
}
