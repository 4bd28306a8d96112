namespace Tallowick.Search;

/// <summary>
/// What the multistage search reads from one block: the reported routes with their statuses.
/// <see cref="MixedResearch"/> is the block of every real search; tests script blocks through it.
/// </summary>
internal interface IStageBlock : IResearchTactics
{
    MixedResearch.ROUTE_STATUS GetLastStepStateStatus(int index);
}
