using Rezazerizu;
using Tallowick.Analysis;
using Tallowick.Platform;
using Tallowick.Search;
using Tallowick.Tests.Search;

namespace Tallowick.Tests.Analysis;

public sealed class LossAnalysisTests
{
    private const int TimeBox = 10_000;

    // A route that clears the board, and a play of it that got stuck and never followed that route.
    private static readonly State Dealt = SearchBoards.Generated(StageSize.P8_10, 1);
    private static readonly int[] Route = Solve(Dealt);
    private static readonly int[] StuckHistory = StuckPlay(Dealt, avoidFirst: Route[0]);

    /// <summary>
    /// Constructed histories: the probe says the positions from <c>lostFrom</c> on are lost and
    /// those before it winnable, and each probe takes <c>probeMilliseconds</c> of the clock.
    /// </summary>
    public static TheoryData<string, int, int, int, LossOutcome, int, int> Cases()
    {
        var n = StuckHistory.Length;
        return new()
        {
            // case, history length, lost from, probe time, outcome, last winnable, first lost
            { "lost at the last move", n, n, 100, LossOutcome.FOUND, n - 1, n },
            { "lost at the first move", n, 1, 100, LossOutcome.FOUND, 0, 1 },
            { "lost in the middle", n, n / 2, 100, LossOutcome.FOUND, (n / 2) - 1, n / 2 },
            { "never lost", n / 2, int.MaxValue, 100, LossOutcome.STILL_WINNABLE, n / 2, -1 },
            { "end lost, not stuck", n / 2, n / 4, 100, LossOutcome.FOUND, (n / 4) - 1, n / 4 },
            { "time box ends after two probes", n, 1, TimeBox / 2, LossOutcome.UNDECIDED, 0, n / 4 },
            { "time box ends before the end is judged", n / 2, n / 4, TimeBox + 1, LossOutcome.UNDECIDED, 0, -1 },
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Run_ConstructedHistory_FindsTheLastWinnablePosition(string name, int length, int lostFrom, int probeMilliseconds, LossOutcome outcome, int lastWinnable, int firstLost)
    {
        var history = StuckHistory[..length];
        var clock = new ManualClock();
        var probe = new ScriptedProbe(Dealt, step => step >= lostFrom ? ProbeVerdict.LOST : ProbeVerdict.WINNABLE, clock, probeMilliseconds);
        var analysis = new LossAnalysis(Dealt, history, Route, probe, clock, TimeBox);

        var result = analysis.Run();

        Assert.True(outcome == result.Outcome, name);
        Assert.Equal((lastWinnable, firstLost), (result.LastWinnableStep, result.FirstLostStep));
        // The dealt board is proven and a stuck end is plainly lost: neither is ever searched.
        Assert.DoesNotContain(0, probe.Probed);
        if (length == StuckHistory.Length)
        {
            Assert.DoesNotContain(length, probe.Probed);
        }
        // One probe per halving of the history, and one for an end that is not stuck.
        Assert.InRange(result.ProbeCount, 0, (int)Math.Ceiling(Math.Log2(length)) + 1);
        Assert.Equal(probe.Probed.Count, result.ProbeCount);
        if (outcome == LossOutcome.FOUND)
        {
            Assert.Equal(history[lastWinnable], result.LosingPair);
            // The keeping removal comes from the proof of the last winnable position: the dealt board's route, or the probe's.
            Assert.Equal(lastWinnable == 0 ? Route[0] : ScriptedProbe.KeepingPairAt(lastWinnable), result.KeepingPair);
            Assert.NotEqual(result.LosingPair, result.KeepingPair);
        }
        else
        {
            Assert.Null(result.LosingPair);
        }
    }

    [Fact]
    public void Run_HistoryFollowingTheKnownRoute_NeverSearchesThatPart()
    {
        // The play followed the dealt board's route for six moves, then left it and got stuck.
        var followed = 6;
        var history = Route[..followed].Concat(StuckPlay(SearchBoards.Replay(Dealt, Route[..followed]), avoidFirst: Route[followed], minLength: 1)).ToArray();
        var clock = new ManualClock();
        var probe = new ScriptedProbe(Dealt, step => step > followed ? ProbeVerdict.LOST : ProbeVerdict.WINNABLE, clock, 10);

        var result = new LossAnalysis(Dealt, history, Route, probe, clock, TimeBox).Run();

        Assert.Equal(LossOutcome.FOUND, result.Outcome);
        Assert.Equal(followed, result.LastWinnableStep);
        Assert.Equal(Route[followed], result.KeepingPair);
        Assert.All(probe.Probed, step => Assert.True(step > followed, "searched a position on the known route: " + step));
    }

    [Fact]
    public void Run_UnknownVerdict_IsUndecidedWithTheBracketSoFar()
    {
        var n = StuckHistory.Length;
        var clock = new ManualClock();
        // The first probe (the middle) is lost; the next one cannot decide.
        var probe = new ScriptedProbe(Dealt, step => step >= n / 2 ? ProbeVerdict.LOST : ProbeVerdict.UNKNOWN, clock, 1);

        var result = new LossAnalysis(Dealt, StuckHistory, Route, probe, clock, TimeBox).Run();

        Assert.Equal(LossOutcome.UNDECIDED, result.Outcome);
        Assert.Equal((0, n / 2), (result.LastWinnableStep, result.FirstLostStep));
        Assert.Equal(2, result.ProbeCount);
    }

    [Fact]
    public void Cancel_DuringAProbe_EndsCancelledAndStopsTheProbe()
    {
        var clock = new ManualClock();
        LossAnalysis? analysis = null;
        var probe = new ScriptedProbe(Dealt, _ =>
        {
            analysis!.Cancel();
            return ProbeVerdict.UNKNOWN;
        }, clock, 1);
        analysis = new LossAnalysis(Dealt, StuckHistory, Route, probe, clock, TimeBox);

        var result = analysis.Run();

        Assert.Equal(LossOutcome.CANCELED, result.Outcome);
        Assert.True(probe.IsCanceled);
        Assert.Single(probe.Probed);
    }

    [Fact]
    public void Progress_FollowsTheBracket_FromZeroToOne()
    {
        var clock = new ManualClock();
        var seen = new List<double>();
        LossAnalysis? analysis = null;
        var probe = new ScriptedProbe(Dealt, step =>
        {
            seen.Add(analysis!.Progress);
            return step >= 3 ? ProbeVerdict.LOST : ProbeVerdict.WINNABLE;
        }, clock, 1);
        analysis = new LossAnalysis(Dealt, StuckHistory, Route, probe, clock, TimeBox);
        Assert.Equal(0d, analysis.Progress);

        analysis.Run();

        Assert.Equal(seen.Order(), seen);
        Assert.Equal(0d, seen[0]);
        Assert.Equal(1d, analysis.Progress);
    }

    [Fact]
    public void New_HistoryThatDoesNotReplay_Fails() =>
        Assert.Throws<InvalidOperationException>(() => new LossAnalysis(Dealt, [StuckHistory[0], StuckHistory[0]], Route, new ScriptedProbe(Dealt, _ => ProbeVerdict.LOST, new ManualClock(), 1), new ManualClock(), TimeBox));

    [Fact]
    public void Run_RealProbeOnAStuckPlay_FindsALosingRemovalWhoseKeepingRouteClears()
    {
        var result = new LossAnalysis(Dealt, StuckHistory, Route, new ResearchProbe(), new SystemClock(), 60_000).Run();

        Assert.Equal(LossOutcome.FOUND, result.Outcome);
        var before = SearchBoards.Replay(Dealt, StuckHistory[..result.LastWinnableStep]);
        // Winnable before the losing removal, by the route it gives, and lost after it, by the reference solver.
        Assert.Equal(0, SearchBoards.Replay(before, result.KeepingRoute!).RemainStepCount);
        Assert.False(SearchBoards.IsSolvableByReference(before.GetRemovePairState(result.LosingPair!.Value).GetPaiArray()));
    }

    private static int[] Solve(State state)
    {
        var search = new ExhaustiveResearch(state, 0);
        search.DoCalculate();
        Assert.True(search.IsSolvable);
        return search.GetRouteForLastStep(0);
    }

    /// <summary>A random play (fixed seeds) that gets stuck and does not begin with <paramref name="avoidFirst"/>.</summary>
    private static int[] StuckPlay(State from, int avoidFirst, int minLength = 8)
    {
        for (var seed = 1; seed < 5000; seed++)
        {
            // Far from the board's own seed, whose sequence the play would otherwise follow.
            var random = new SeededRandom((seed * 7919) + 17);
            var state = from;
            var played = new List<int>();
            while (state.HasRemovablePair())
            {
                var pairs = state.GetRemovablePairs().ToArray();
                var pair = pairs[random.Next(pairs.Length)];
                state = state.GetRemovePairState(pair);
                played.Add(pair);
            }

            if (state.RemainStepCount > 0 && played.Count >= minLength && played[0] != avoidFirst)
            {
                return [.. played];
            }
        }

        throw new InvalidOperationException("No random play gets stuck.");
    }

    /// <summary>A probe that answers by the step of the position, taking a set time of the clock for each answer.</summary>
    private sealed class ScriptedProbe(State dealt, Func<int, ProbeVerdict> verdictAt, ManualClock clock, int milliseconds) : ISolvabilityProbe
    {
        public List<int> Probed { get; } = [];

        public bool IsCanceled { get; private set; }

        /// <summary>The keeping pair the probe reports for a position; no real pair index is this large.</summary>
        public static int KeepingPairAt(int step) => 1_000_000 + step;

        public ProbeResult Probe(State state, int timeLimitMilliseconds)
        {
            var step = dealt.RemainStepCount - state.RemainStepCount;
            Probed.Add(step);
            clock.Advance(Math.Min(milliseconds, timeLimitMilliseconds));
            if (milliseconds > timeLimitMilliseconds)
            {
                return ProbeResult.Unknown;
            }

            return verdictAt(step) switch
            {
                ProbeVerdict.WINNABLE => ProbeResult.Winnable([KeepingPairAt(step)]),
                ProbeVerdict.LOST => ProbeResult.Lost,
                _ => ProbeResult.Unknown,
            };
        }

        public void Cancel() => IsCanceled = true;
    }
}
