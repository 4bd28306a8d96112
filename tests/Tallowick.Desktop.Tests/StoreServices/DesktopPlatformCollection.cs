namespace Tallowick.Tests.StoreServices;

/// <summary>
/// Desktop tests that install platform services or touch the process-wide managers join this
/// collection, so they never run in parallel with each other.
/// </summary>
[CollectionDefinition("Platform")]
public sealed class DesktopPlatformCollection
{
}
