namespace Tallowick.Platform;

/// <summary>What the feedback form and the about box say about the machine.</summary>
public interface IDeviceInfo
{
    string DeviceName { get; }

    string OperatingSystem { get; }

    string ApplicationVersion { get; }
}
