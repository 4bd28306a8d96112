namespace Tallowick.Desktop.Services;

/// <summary>What a name in the file system is, without following a link: .NET tells a file from a folder, not a pipe or a device from a file.</summary>
internal enum FileKind
{
    Missing,
    Regular,
    Directory,
    Link,

    /// <summary>A pipe or a socket: reading it waits for whoever writes it.</summary>
    Pipe,

    /// <summary>A device.</summary>
    Device,
}
