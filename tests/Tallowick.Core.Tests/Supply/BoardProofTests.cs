/*
 * Checks BoardProof, which walks a list of candidate codes and keeps the first board its prover
 * can solve, and the real prover behind it, SeedProducer.ProveBoard. The BoardProof tests use
 * ScriptedProver, which answers at once from a function and records what it was asked, so they can
 * count searches. The ProveBoard tests run real searches on seeds taken from the embedded initial
 * list. They check that the route clears the board and that the result depends on the code alone.
 */
using Rezazerizu;
using Tallowick.Search;
using Tallowick.Supply;

namespace Tallowick.Tests.Supply;

public sealed class BoardProofTests
{
    private static readonly BoardCode[] Candidates =
    [
        new(StageSize.P8_10, Difficulty.NORMAL, 11, 1),
        new(StageSize.P8_10, Difficulty.NORMAL, 22, 2),
        new(StageSize.P8_10, Difficulty.NORMAL, 33, 3),
    ];

    /// <summary>Which candidates the prover solves, and what the proof ends with.</summary>
    [Theory]
    [InlineData(new[] { 0 }, BoardProofStatus.Proven, 0)]
    [InlineData(new[] { 2 }, BoardProofStatus.Proven, 2)]
    [InlineData(new[] { 1, 2 }, BoardProofStatus.Proven, 1)]
    [InlineData(new int[0], BoardProofStatus.Unsolvable, -1)]
    public void Run_Candidates_TakesTheFirstOneProven(int[] solvable, BoardProofStatus expected, int index)
    {
        // Array.IndexOf finds the candidate by value, and "is var i" matches whatever it returns,
        // serving only to name the index for the Contains call.
        var prover = new ScriptedProver(code => Array.IndexOf(Candidates, code) is var i && solvable.Contains(i));
        var proof = new BoardProof(Candidates, prover);

        proof.Run();

        // With { 1, 2 } solvable, candidate 0 fails and 1 is proven, so ProvenIndex is 1 and two
        // codes were asked. With none solvable the index is -1, Stage is null and all three were
        // asked.
        Assert.Equal(expected, proof.Status);
        Assert.Equal(index, proof.ProvenIndex);
        Assert.Equal(index >= 0 ? Candidates[index].Seed : null, proof.Stage?.Seed);
        // Candidates after the proven one are never searched.
        Assert.Equal(index >= 0 ? index + 1 : Candidates.Length, prover.Asked.Count);
    }

    [Fact]
    public void Run_ProverThatThrows_EndsUnsolvableInsteadOfFailing()
    {
        var proof = new BoardProof(Candidates, new ScriptedProver(_ => throw new InvalidOperationException("search fault")));

        // The exception must not leave Run: the proof treats a faulting prover like one that finds
        // no solution.
        proof.Run();

        Assert.Equal(BoardProofStatus.Unsolvable, proof.Status);
    }

    [Fact]
    public void Cancel_BeforeItRuns_StopsTheProverAndSearchesNothing()
    {
        // This prover would solve whatever it is given, so an empty Asked list shows that Run
        // stopped before the first candidate and not that a search failed.
        var prover = new ScriptedProver(_ => true);
        var proof = new BoardProof(Candidates, prover);

        proof.Cancel();
        proof.Run();

        Assert.True(prover.Stopped);
        Assert.Empty(prover.Asked);
        Assert.Equal(BoardProofStatus.Cancelled, proof.Status);
    }

    [Fact]
    public void ProveBoard_SeedOfTheInitialList_GivesTheCodesBoardWithARouteThatClearsIt()
    {
        // A seed of the shipped list is known to have a clearing route, so a null stage here means
        // the search is at fault, not the board.
        var line = InitialLine(StageSize.P8_10);
        var code = new BoardCode(StageSize.P8_10, Difficulty.EASY, line, 987654);

        var stage = new SeedProducer().ProveBoard(code);

        Assert.NotNull(stage);
        Assert.Equal(code, BoardCode.Of(stage));
        // double.Epsilon is the smallest positive double, so the range shuts out a ratio of
        // exactly zero.
        Assert.InRange(stage.DifficultyRate, double.Epsilon, 1.0);
        // The pairs are removed in route order on the returned stage itself. Each removal must be
        // legal at its turn, and none may be left at the end.
        foreach (var pair in stage.SampleSolveRoute)
        {
            Assert.True(stage.Remove(pair));
        }
        Assert.Equal(0, stage.GetRemainStepCount());
    }

    [Fact]
    public void ProveBoard_SameCodeTwice_GivesTheSameRouteAndRatioWhateverOtherSearchesDrew()
    {
        var code = new BoardCode(StageSize.P8_10, Difficulty.NORMAL, InitialLine(StageSize.P8_10), 4242);

        var first = new SeedProducer().ProveBoard(code);
        // A stocked seed's proof samples from the generator every search shares, moving it on.
        _ = new SeedProducer().InflateStageData(new RecordKey(StageSize.L17_8, Difficulty.EASY), InitialLine(StageSize.L17_8), 0.5);
        var second = new SeedProducer().ProveBoard(code);

        Assert.NotNull(first);
        Assert.NotNull(second);
        // Compared without tolerance: the same code must repeat the same samples, so even the last
        // bit has to agree.
        Assert.Equal(first.DifficultyRate, second.DifficultyRate);
        Assert.Equal(first.SampleSolveRoute, second.SampleSolveRoute);
    }

    /// <summary>
    /// Returns the seed of the first line for the size in the embedded list, whose fields are split
    /// by commas with the size name first and the seed second.
    /// </summary>
    private static int InitialLine(StageSize size)
    {
        using var stream = typeof(SeedProducer).Assembly.GetManifestResourceStream("Data/initial")!;
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            var fields = line.Split(',');
            // The name is compared before the seed is parsed, so a line that does not start with
            // this size name never reaches int.Parse.
            if (fields[0] == size.ToString())
            {
                return int.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        throw new InvalidOperationException("No seed of " + size);
    }

    /// <summary>
    /// Solves exactly the codes the given function accepts. The stage carries the code's own seeds,
    /// which lets a test tell which candidate was taken; its route is empty because BoardProof is
    /// only asked for status, index and seed here.
    /// </summary>
    private sealed class ScriptedProver(Func<BoardCode, bool> solves) : IBoardProver
    {
        public List<BoardCode> Asked { get; } = [];

        public bool Stopped { get; private set; }

        public int TryCount => Asked.Count;

        public Stage? ProveBoard(BoardCode code)
        {
            // Recorded before the function runs, so a code whose search throws still counts as
            // asked.
            Asked.Add(code);
            return solves(code) ? new Stage(code.StageSize, code.Difficulty, code.Seed, code.ShuffleSeed, 0.5, []) : null;
        }

        public void Stop() => Stopped = true;
    }
}
