namespace Tallowick.Tests.Play;

/// <summary>Tests that use the process-wide managers and platform services run one at a time.</summary>
[CollectionDefinition("GamePlatform", DisableParallelization = true)]
public sealed class GamePlatformCollection
{
}
