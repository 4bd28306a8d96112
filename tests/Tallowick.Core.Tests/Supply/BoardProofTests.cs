/*
 * Checks how a list of candidate boards is settled and how a single code is proven. The
 * `BoardProof` tests run it over three fixed candidates with `ScriptedProver`, which answers from
 * a lambda and records what it was asked, so no real search takes place. The remaining tests drive
 * the real `SeedProducer`, mostly with a seed that `InitialLine` reads from the embedded list, and
 * compare the resulting stage with the code it came from.
 */
using Rezazerizu;
using Tallowick.Search;
using Tallowick.Supply;

namespace Tallowick.Tests.Supply;

public sealed class BoardProofTests
{
    /// <summary>
    /// The scripted lambdas find a code's position here with `Array.IndexOf`, so the entries must
    /// stay distinct. The verdict arrays below hold one entry per candidate; adding a candidate
    /// means extending them as well.
    /// </summary>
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
        // `solvable` holds positions in `Candidates`. For { 1, 2 } the first code is answered
        // UNSOLVABLE and the second PROVEN, so the run ends at index 1 after two questions.
        var prover = new ScriptedProver(code => solvable.Contains(Array.IndexOf(Candidates, code)) ? BoardVerdict.PROVEN : BoardVerdict.UNSOLVABLE);
        var proof = new BoardProof(Candidates, prover);

        proof.Run();

        Assert.Equal(expected, proof.Status);
        Assert.Equal(index, proof.ProvenIndex);
        // With index -1 the expected value is null, which `proof.Stage?.Seed` gives only when
        // there is no stage; with index 1 it is 22.
        Assert.Equal(index >= 0 ? Candidates[index].Seed : null, proof.Stage?.Seed);
        // Candidates after the proven one are never searched.
        Assert.Equal(index >= 0 ? index + 1 : Candidates.Length, prover.Asked.Count);
    }

    /// <summary>
    /// Candidates none of which is proven: the proof says unsolvable only when every one was proven
    /// unsolvable; one the budget left unsettled makes the whole undecided, and is passed over like
    /// an unsolvable one.
    /// </summary>
    [Theory]
    [InlineData(new[] { BoardVerdict.UNSOLVABLE, BoardVerdict.UNSOLVABLE, BoardVerdict.UNSOLVABLE }, BoardProofStatus.Unsolvable, -1)]
    [InlineData(new[] { BoardVerdict.UNSOLVABLE, BoardVerdict.UNDECIDED, BoardVerdict.UNSOLVABLE }, BoardProofStatus.Undecided, -1)]
    [InlineData(new[] { BoardVerdict.UNDECIDED, BoardVerdict.UNDECIDED, BoardVerdict.UNDECIDED }, BoardProofStatus.Undecided, -1)]
    [InlineData(new[] { BoardVerdict.UNDECIDED, BoardVerdict.UNSOLVABLE, BoardVerdict.PROVEN }, BoardProofStatus.Proven, 2)]
    [InlineData(new[] { BoardVerdict.UNSOLVABLE, BoardVerdict.CANCELED, BoardVerdict.PROVEN }, BoardProofStatus.Cancelled, -1)]
    public void Run_CandidatesNotAllProven_SaysUnsolvableOnlyWhenEveryOneIsProvenSo(BoardVerdict[] verdicts, BoardProofStatus expected, int index)
    {
        // Verdicts are matched to candidates by position. In the CANCELED row the third candidate
        // would be proven, yet the run has to end at the second, so a cancellation is not passed
        // over as an undecided verdict is.
        var prover = new ScriptedProver(code => verdicts[Array.IndexOf(Candidates, code)]);
        var proof = new BoardProof(Candidates, prover);

        proof.Run();

        Assert.Equal(expected, proof.Status);
        Assert.Equal(index, proof.ProvenIndex);
        Assert.Equal(index >= 0, proof.Stage is not null);
    }

    [Fact]
    public void Run_ProverThatThrows_EndsUndecidedInsteadOfFailing()
    {
        // The exception leaves `Decide` on the first candidate. If `Run` let it through, the test
        // would fail before reaching its assertion.
        var proof = new BoardProof(Candidates, new ScriptedProver(BoardVerdict (_) => throw new InvalidOperationException("search fault")));

        proof.Run();

        // A fault proves nothing about the board.
        Assert.Equal(BoardProofStatus.Undecided, proof.Status);
    }

    [Fact]
    public void Cancel_BeforeItRuns_StopsTheProverAndSearchesNothing()
    {
        // Each candidate would be proven if asked, so an empty `Asked` can only come from the
        // cancellation made before `Run`.
        var prover = new ScriptedProver(_ => BoardVerdict.PROVEN);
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
        var line = InitialLine(StageSize.P8_10);
        var code = new BoardCode(StageSize.P8_10, Difficulty.EASY, line, 987654);

        var stage = new SeedProducer().ProveBoard(code);

        Assert.NotNull(stage);
        Assert.Equal(code, BoardCode.Of(stage));
        // The range includes both ends, so `double.Epsilon`, the smallest positive double, shuts
        // out a ratio of exactly zero while 1.0 is still accepted.
        Assert.InRange(stage.DifficultyRate, double.Epsilon, 1.0);
        foreach (var pair in stage.SampleSolveRoute)
        {
            // Each removal works on the board the earlier ones left, so the route must be played
            // in its own order, and one refused pair fails the test.
            Assert.True(stage.Remove(pair));
        }
        Assert.Equal(0, stage.GetRemainStepCount());
    }

    [Fact]
    public void ProveBoard_SameCodeTwice_GivesTheSameRouteAndRatioWhateverOtherSearchesDrew()
    {
        // Both proofs use this one code but separate producers, so the second cannot simply repeat
        // something the first producer kept in its instance.
        var code = new BoardCode(StageSize.P8_10, Difficulty.NORMAL, InitialLine(StageSize.P8_10), 4242);

        var first = new SeedProducer().ProveBoard(code);
        // A stocked seed's proof samples from the generator every search shares, moving it on.
        _ = new SeedProducer().InflateStageData(new RecordKey(StageSize.L17_8, Difficulty.EASY), InitialLine(StageSize.L17_8), 0.5);
        var second = new SeedProducer().ProveBoard(code);

        Assert.NotNull(first);
        Assert.NotNull(second);
        // The ratios are compared without a tolerance: the same code must repeat the very same
        // calculation, not merely come close.
        Assert.Equal(first.DifficultyRate, second.DifficultyRate);
        Assert.Equal(first.SampleSolveRoute, second.SampleSolveRoute);
    }

    /// <summary>Codes the stock's search cannot prove on its own: the verdict is the exhaustive search's, and only a proven code has a board.</summary>
    [Theory]
    [InlineData(2057780065, BoardVerdict.PROVEN)]
    [InlineData(1472556581, BoardVerdict.UNSOLVABLE)]
    public void Decide_CodeTheSamplingCannotProve_IsSettled(int seed, BoardVerdict expected)
    {
        var code = new BoardCode(StageSize.P8_10, Difficulty.DIFFICULT, seed, 77);

        var result = new SeedProducer().Decide(code);

        Assert.Equal(expected, result.Verdict);
        // The cast makes the conditional nullable, so an unsolvable code expects null and thereby
        // no stage. A proven one must return a stage of the same size, difficulty, seed and
        // shuffle seed 77.
        Assert.Equal(expected == BoardVerdict.PROVEN ? code : (BoardCode?)null, result.Stage is { } stage ? BoardCode.Of(stage) : null);
    }

    [Fact]
    public void Decide_AfterStop_IsCanceled()
    {
        var producer = new SeedProducer();

        producer.Stop();

        // The expected result is a new instance compared by value, so this one assertion covers
        // both the verdict and the missing stage.
        Assert.Equal(new BoardProofResult(BoardVerdict.CANCELED, null), producer.Decide(new BoardCode(StageSize.P8_10, Difficulty.NORMAL, InitialLine(StageSize.P8_10), 1)));
    }

    /// <summary>
    /// Returns the second field of the first line whose first field is the size's enum name: a line
    /// starting "P8_10,123," would give 123. Lines that start with anything else are skipped, and a
    /// size without a line throws.
    /// </summary>
    private static int InitialLine(StageSize size)
    {
        using var stream = typeof(SeedProducer).Assembly.GetManifestResourceStream("Data/initial")!;
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            var fields = line.Split(',');
            if (fields[0] == size.ToString())
            {
                return int.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        throw new InvalidOperationException("No seed of " + size);
    }

    /// <summary>
    /// `Stop` only sets a flag and leaves later verdicts unchanged, so a test that sees no
    /// questions after a cancellation is seeing the behaviour of `BoardProof`, not of this prover.
    /// </summary>
    private sealed class ScriptedProver(Func<BoardCode, BoardVerdict> decides) : IBoardProver
    {
        public List<BoardCode> Asked { get; } = [];

        public bool Stopped { get; private set; }

        public int TryCount => Asked.Count;

        public Stage? ProveBoard(BoardCode code) => Decide(code).Stage;

        public BoardProofResult Decide(BoardCode code)
        {
            // Recorded before the lambda runs, so a call that throws is counted too.
            Asked.Add(code);
            var verdict = decides(code);
            // The stage takes its size, difficulty and seeds from the code, which lets a test tell
            // by the seed which candidate was taken. The route is empty because no test replays a
            // scripted stage.
            return new BoardProofResult(verdict, verdict == BoardVerdict.PROVEN ? new Stage(code.StageSize, code.Difficulty, code.Seed, code.ShuffleSeed, 0.5, []) : null);
        }

        public void Stop() => Stopped = true;
    }
}
