/*
 * Checks the words a script can use on the running game and the one-line description of its state.
 * A ScriptRunner gets the game's words from GameScriptCommands.Register and is set as the
 * application's Hook, so its lines are worked off while the test runs frames until it is finished.
 * The word pair removes the next pair of the sample route, or another removable pair once play has
 * left the route. Errors are collected in a writer that must stay empty, because a failing line
 * would otherwise go unnoticed. The managers are process-wide, so the tests run one at a time.
 */
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Play;
using Tallowick.Storage;

namespace Tallowick.Tests.Play;

/// <summary>The game's script words: <c>pair</c> plays without pixel positions, the description tells what the screen shows.</summary>
[Collection("GamePlatform")]
public sealed class GameScriptCommandsTests
{
    [Theory]
    [InlineData(LockType.TRANSITION, Assistance.OFF)]
    [InlineData(LockType.TRANSITION, Assistance.MEDIUM)]
    [InlineData(LockType.LOCK, Assistance.WEAK)]
    public void Pair_RepeatedOverTheRoute_ClearsTheBoard(LockType lockType, Assistance assistance)
    {
        using var game = HeadlessScreen.WithSettings(lockType, assistance);
        game.StartBoard();
        var stage = game.Game.Stage!;
        var pairs = stage.SampleSolveRoute.Count;
        using var output = new StringWriter();
        using var errors = new StringWriter();
        // The script waits out the clear's celebration, as a script that shoots the result does.
        var runner = new ScriptRunner(Enumerable.Repeat("pair", pairs).Append("wait " + game.CelebrationFrames), output) { ErrorOutput = errors };
        GameScriptCommands.Register(runner);
        game.App.Hook = runner;

        // The frame allowance grows with the script: four frames for each pair, four spare ones
        // and the celebration. With 40 pairs that is 164 frames plus the celebration.
        game.RunUntil(() => runner.IsFinished, "the script ran to its end", (pairs * 4) + 4 + game.CelebrationFrames);

        Assert.Equal(string.Empty, errors.ToString());
        Assert.Equal(0, stage.GetRemainStepCount());
        Assert.Equal("リザルト", ResultTitle(game));
        // As long as play stays on the route, the word takes its pairs in order, so the history
        // must equal the whole route.
        Assert.Equal(stage.SampleSolveRoute, stage.GetRemovedHistory());
    }

    [Fact]
    public void Pair_AfterLeavingTheRoute_RemovesAPairThatCanGo()
    {
        using var game = HeadlessScreen.WithSettings(LockType.TRANSITION);
        game.StartBoard();
        var stage = game.Game.Stage!;
        // A removable pair that is not the route's first, so the play leaves the route.
        var offRoute = stage.GetRemovablePairs().First(p => p != stage.SampleSolveRoute[0]);
        game.ClickPair(offRoute);
        // Off the route, the pair with the lowest index, so the choice does not hang on a set's order.
        var expected = stage.GetRemovablePairs().MinBy(p => p.HashCode)!;
        Assert.Same(expected, GameScriptCommands.NextPair(stage));

        Run(game, "pair");

        Assert.Equal([offRoute, expected], stage.GetRemovedHistory());
    }

    [Theory]
    [InlineData(LockType.TRANSITION, true)]
    [InlineData(LockType.LOCK, true)]
    [InlineData(LockType.LOCK, false)]
    public void Pair_WithATileSelected_StillRemovesTheNextPair(LockType lockType, bool selectedIsInPair)
    {
        using var game = HeadlessScreen.WithSettings(lockType);
        game.StartBoard();
        var stage = game.Game.Stage!;
        var next = stage.SampleSolveRoute[0];
        var other = stage.SampleSolveRoute[^1].Point0;
        // Selects either a tile of the pair to be removed or one from the route's last pair. Under
        // LOCK a touch on a tile that does not match keeps the old selection, so the word must
        // deal with that selection before its own pair can go.
        game.ClickCell(selectedIsInPair ? next.Point1 : other);
        Assert.NotNull(game.Game.PaiManager.SelectedPoint);

        Run(game, "pair");

        Assert.Equal([next], stage.GetRemovedHistory());
    }

    [Fact]
    public void Describe_FollowsThePlay_BoardHistoryInPlayAndRecords()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK, Assistance.OFF);
        game.Click("StartButton");
        game.WaitForStartDialog();
        var stage = game.Game.Stage!;
        var board = $"board=P8_10/EASY/{stage.Seed}/{stage.ShuffleSeed}";

        var atStart = GameScriptCommands.Describe(game.App)!;
        // The board is dealt but not started: 40 pairs are left, an empty history is written as a
        // dash, and no play is counted yet.
        Assert.StartsWith("dialog=ゲームスタート " + board + " status=PAUSE left=40 history=- inplay=False settings=LOCK/OFF/ON/INHERIT", atStart, StringComparison.Ordinal);
        Assert.EndsWith(" records=P8_10/EASY:0/0", atStart, StringComparison.Ordinal);

        game.Click("StartOkButton");
        game.PlayRoute(1);
        // The records show clears before plays, so they go from 0/0 over 0/1 to 1/1 in this test.
        // The history lists removed pairs by their HashCode.
        Assert.Equal(
            "dialog=- " + board + " status=PLAYING left=39 history=" + stage.SampleSolveRoute[0].HashCode + " inplay=True settings=LOCK/OFF/ON/INHERIT records=P8_10/EASY:0/1",
            GameScriptCommands.Describe(game.App));

        game.PlayRoute();
        var atEnd = GameScriptCommands.Describe(game.App)!;
        Assert.StartsWith("dialog=リザルト " + board + " status=PAUSE left=0 ", atEnd, StringComparison.Ordinal);
        Assert.Contains(" inplay=False ", atEnd, StringComparison.Ordinal);
        Assert.EndsWith(" records=P8_10/EASY:1/1", atEnd, StringComparison.Ordinal);
    }

    [Fact]
    public void Describe_OnTheTitle_CreatesNoRecord()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        var records = RecordManager.Instance;
        // The records are loaded first, so the count is taken from the restored map and a later
        // load cannot change it.
        if (!records.IsRestored)
        {
            records.Restore(GameSettings.RECORD_FILE_NAME);
        }
        var count = records.Count;

        var text = GameScriptCommands.Describe(game.App)!;

        Assert.StartsWith("dialog=- inplay=False settings=LOCK/OFF/ON/INHERIT records=P8_10/EASY:0/0", text, StringComparison.Ordinal);
        // Looking up a missing record creates it, so a description that used the plain lookup
        // would raise this count.
        Assert.Equal(count, records.Count);
    }

    [Fact]
    public void Pair_WithNoBoardInPlay_IsAnError()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);

        // ToList runs through the returned steps, so the exception is also met if it is raised
        // while they are enumerated and not by the call itself.
        Assert.Throws<InvalidOperationException>(() => GameScriptCommands.ClickPair(game.App).ToList());
    }

    /// <summary>
    /// Runs the lines to their end and fails if they reported an error. The limit is six frames a
    /// line and four more, so a single line gets ten. The hook is taken off afterwards, so the
    /// finished runner plays no part in later frames.
    /// </summary>
    private static void Run(HeadlessScreen game, params string[] lines)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var runner = new ScriptRunner(lines, output) { ErrorOutput = errors };
        GameScriptCommands.Register(runner);
        game.App.Hook = runner;
        game.RunUntil(() => runner.IsFinished, "the script ran to its end", (lines.Length * 6) + 4);
        game.App.Hook = null;
        Assert.Equal(string.Empty, errors.ToString());
    }

    /// <summary>
    /// Gives the title of the first visible dialog in the current scene, or null if none is open.
    /// </summary>
    private static string? ResultTitle(HeadlessScreen game) =>
        game.App.CurrentScene!.Behaviours.OfType<DialogController>().FirstOrDefault(d => d.IsVisible)?.Title.Value;
}
