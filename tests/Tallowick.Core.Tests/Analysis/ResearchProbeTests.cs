/*
 * Checks the verdicts of ResearchProbe on real positions: winnable with a route, lost, or unknown
 * when it is cancelled or runs out of steps. Boards come from SearchBoards, and a route is judged
 * by replaying it on the position that was probed. The time limit is a generous 60,000
 * milliseconds throughout, so that the position, the step budget or the cancel decides the answer,
 * not the clock.
 */
using Rezazerizu;
using Tallowick.Analysis;
using Tallowick.Tests.Search;

namespace Tallowick.Tests.Analysis;

public sealed class ResearchProbeTests
{
    /// <summary>Positions of every kind the probe meets, and its verdict on each within a generous limit.</summary>
    [Theory]
    [InlineData("cleared", ProbeVerdict.WINNABLE)]
    [InlineData("deadlocked", ProbeVerdict.LOST)]
    [InlineData("dead after one step", ProbeVerdict.LOST)]
    [InlineData("few tiles, winnable", ProbeVerdict.WINNABLE)]
    [InlineData("full 8x10 board", ProbeVerdict.WINNABLE)]
    [InlineData("full 17x8 board", ProbeVerdict.WINNABLE)]
    public void Probe_Position_GivesItsVerdictWithAClearingRoute(string position, ProbeVerdict expected)
    {
        var state = position switch
        {
            "cleared" => SearchBoards.Cleared(),
            "deadlocked" => SearchBoards.Deadlocked(),
            "dead after one step" => SearchBoards.DeadAfterOneStep(),
            "few tiles, winnable" => SearchBoards.State("ab.a", "b..."),
            "full 8x10 board" => SearchBoards.Generated(StageSize.P8_10, 2098178269),
            _ => SearchBoards.Generated(StageSize.L17_8, 84849785),
        };

        var result = new ResearchProbe().Probe(state, 60_000);

        Assert.Equal(expected, result.Verdict);
        if (expected == ProbeVerdict.WINNABLE)
        {
            // Replaying the route must leave no steps; for the cleared board this still requires a
            // route that is not null.
            Assert.Equal(0, SearchBoards.Replay(state, result.Route!).RemainStepCount);
        }
    }

    /// <summary>The answer is the position's: the same route in every run, whatever the shared generator drew meanwhile.</summary>
    [Fact]
    public void Probe_SamePositionTwice_GivesTheSameRoute()
    {
        var state = SearchBoards.Generated(StageSize.L17_8, 84849785);

        var first = new ResearchProbe().Probe(state, 60_000);
        // Draws from the shared generator between the two probes, so a search that took its
        // choices from there could return a different route.
        _ = Solver.GetSelectedIndex(1000, 5);
        var second = new ResearchProbe().Probe(state, 60_000);

        Assert.Equal(ProbeVerdict.WINNABLE, first.Verdict);
        Assert.Equal(first.Route, second.Route);
    }

    /// <summary>A position the step budget cannot settle is unknown, never lost.</summary>
    [Fact]
    public void Probe_NotSettledInItsBudget_AnswersUnknown()
    {
        var result = new ResearchProbe(stepBudget: 1_000).Probe(SearchBoards.Stuck17x8(5), 60_000);

        Assert.Equal(ProbeVerdict.UNKNOWN, result.Verdict);
    }

    [Fact]
    public void Probe_AfterCancel_AnswersUnknownAtOnce()
    {
        var probe = new ResearchProbe();
        // Cancelled before the probe starts, so the request has to be remembered and not reset
        // when Probe begins.
        probe.Cancel();

        Assert.Equal(ProbeVerdict.UNKNOWN, probe.Probe(SearchBoards.Stuck17x8(5), 60_000).Verdict);
    }
}
