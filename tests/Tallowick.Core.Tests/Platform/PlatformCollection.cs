namespace Tallowick.Tests.Platform;

/// <summary>
/// Tests that touch the process-wide managers or <see cref="Tallowick.Platform.PlatformServices"/>
/// join this collection. It runs alone, after the others: a test elsewhere that runs the search
/// logs through the installed services too, and must not put its lines into a log a test here reads.
/// </summary>
[CollectionDefinition("Platform", DisableParallelization = true)]
public sealed class PlatformCollection : ICollectionFixture<PlatformFixture>
{
}
