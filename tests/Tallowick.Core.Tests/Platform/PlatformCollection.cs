namespace Tallowick.Tests.Platform;

/// <summary>
/// Tests that touch the process-wide managers or <see cref="Tallowick.Platform.PlatformServices"/>
/// join this collection, so they never run in parallel with each other.
/// </summary>
[CollectionDefinition("Platform")]
public sealed class PlatformCollection : ICollectionFixture<PlatformFixture>
{
}
