using Rezazerizu;
using Tallowick.Analysis;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Platform;
using Tallowick.Play;
using Tallowick.Storage;

namespace Tallowick.Tests.Play;

/// <summary>
/// The analysis on the play screen, headless: a stuck board shows where it was lost and can be
/// played on from there, unrecorded; the pause menu asks whether a board is still winnable at the
/// cost of a hint; the search runs beside the frames, which never wait for it.
/// </summary>
[Collection("GamePlatform")]
public sealed class LossAnalysisViewTests
{
    [Fact]
    public void StuckBoard_AnalyseShowReplay_PlaysOnUnrecordedFromTheLastWinnablePosition()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK, difficulty: Difficulty.DIFFICULT);
        game.StartBoard();
        var stage = game.Game.Stage!;
        var moves = DeadEndTests.PlayIntoDeadEnd(game);
        var history = stage.GetRemovedHistory();

        Assert.True(game.IsShown("AnalyseButton"));
        Assert.Equal("どこで詰んだ?", game.Find<Button>("AnalyseButton").Label.Value);
        game.Click("AnalyseButton");
        Assert.True(game.IsShown("AnalysisPanel"));
        Assert.False(game.IsShown("GameMenu"));
        WaitForAnswer(game);

        var result = game.Game.AnalysisView!.ShownResult!;
        Assert.Equal(LossOutcome.FOUND, result.Outcome);
        Assert.InRange(result.LastWinnableStep, 0, moves - 1);
        Assert.Equal(history[result.LastWinnableStep].HashCode, result.LosingPair);
        Assert.Contains("で詰みが決まりました", game.Find<Text>("AnalysisText").Value, StringComparison.Ordinal);
        Assert.True(game.IsShown("AnalysisReplayButton"));
        // The board shows the position before the losing removal, both removals marked, in plain view,
        // and the board's code does not lie over it.
        Assert.False(game.Game.IsBoardHidden);
        Assert.False(game.IsShown("BoardCodeLine"));
        var losing = (PaiPair)result.LosingPair!.Value;
        var keeping = (PaiPair)result.KeepingPair!.Value;
        foreach (var point in losing.GetPoints())
        {
            Assert.Contains(game.Game.PaiManager.GetPaiColor(point), new Color?[] { LossAnalysisView.LosingColor, LossAnalysisView.SharedColor });
            // Drawn as a frame of its colour around the untinted face.
            Assert.Contains(game.Game.PaiManager.PaiArray[point].Sprite.Highlight, new[] { LossAnalysisView.LosingColor, LossAnalysisView.SharedColor });
        }
        foreach (var point in keeping.GetPoints())
        {
            Assert.Contains(game.Game.PaiManager.GetPaiColor(point), new Color?[] { LossAnalysisView.KeepingColor, LossAnalysisView.SharedColor });
        }
        // Besides the colours, the shapes say it: a cross on the losing tiles, a tick on the keeping
        // ones, both on a tile in both.
        foreach (var point in losing.GetPoints().Union(keeping.GetPoints()))
        {
            var shapes = game.Game.PaiManager.PaiArray[point].Sprite.Badges.Select(b => b.Shape).ToArray();
            var (inLosing, inKeeping) = (losing.GetPoints().Contains(point), keeping.GetPoints().Contains(point));
            Assert.Equal(inLosing && inKeeping ? [BadgeShape.Cross, BadgeShape.Check] : inLosing ? [BadgeShape.Cross] : [BadgeShape.Check], shapes);
        }
        // Only shown: the game itself still stands at its dead end.
        Assert.Equal(moves, stage.GetRemovedHistory().Length);
        Assert.True(Record().IsPlaying);

        game.Click("AnalysisReplayButton");
        game.Click("YesButton");
        game.WaitForStartDialog();
        game.Click("StartOkButton");

        Assert.Equal(GameManager.STATUS.PLAYING, game.Game.Status);
        Assert.Equal(history[..result.LastWinnableStep], stage.GetRemovedHistory());
        Assert.False(game.Game.PlayingCondition!.IsRecordAvailable);
        Assert.Equal("計測なし", game.Find<Text>("TimeText").Value);
        Assert.Equal((1, false), (Record().PlayCount, Record().IsPlaying));
        Assert.False(game.IsShown("AnalysisPanel"));
        // The keeping removal really keeps the board: it is removable here.
        Assert.Contains(keeping, stage.GetRemovablePairs());

        // A kill during the replay comes back to it, still unrecorded, and counts nothing again.
        game.Relaunch();
        game.WaitForStartDialog();
        Assert.Equal(history[..result.LastWinnableStep], game.Game.Stage!.GetRemovedHistory());
        Assert.False(game.Game.PlayingCondition!.IsRecordAvailable);
        Assert.Equal((1, false), (Record().PlayCount, Record().IsPlaying));
    }

    [Fact]
    public void StuckBoard_Back_ReturnsToTheDeadEndMenuWithTheGameAsItStood()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK, difficulty: Difficulty.DIFFICULT);
        game.StartBoard();
        var moves = DeadEndTests.PlayIntoDeadEnd(game);
        game.Click("AnalyseButton");
        WaitForAnswer(game);

        game.Click("AnalysisBackButton");

        Assert.False(game.IsShown("AnalysisPanel"));
        Assert.True(game.IsShown("GameMenu"));
        Assert.Equal("手詰まり!", game.Find<Text>("GameMenuTitle").Value);
        Assert.True(game.IsShown("ReturnPlayButton"));
        // The board is the game's own again: every tile of the dead end, and none of the position shown.
        var stage = game.Game.Stage!;
        Assert.Equal(moves, stage.GetRemovedHistory().Length);
        Assert.All(stage.GetRemovedHistory(), pair => Assert.Null(game.Game.PaiManager.GetPaiColor(pair.Point0)));
        game.Click("ReturnPlayButton");
        Assert.Equal(moves - 1, stage.GetRemovedHistory().Length);
        Assert.Equal(GameManager.STATUS.PLAYING, game.Game.Status);
    }

    /// <summary>In English the question counts the hints left without a wrong plural at one.</summary>
    [Theory]
    [InlineData(1, "Still solvable? (hints left: 2)")]
    [InlineData(2, "Still solvable? (hints left: 1)")]
    public void PauseMenu_StillWinnableInEnglish_CountsTheHintsLeft(int hintsUsed, string expected)
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK, difficulty: Difficulty.DIFFICULT);
        game.LanguageOverride = Language.English;
        game.Relaunch();
        game.StartBoard();
        for (var i = 0; i < hintsUsed; i++)
        {
            game.Click("ShowHintButton");
            game.Click("YesButton");
        }
        game.Click("MenuButton");

        Assert.Equal(expected, game.Find<Button>("AnalyseButton").Label.Value);
    }

    /// <summary>The pause menu's question, with hints left or none, and what it costs.</summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void PauseMenu_StillWinnable_CostsAHintOrIsRefused(int hintsUsed, bool answered)
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK, difficulty: Difficulty.DIFFICULT);
        game.StartBoard();
        game.PlayRoute(3);
        for (var i = 0; i < hintsUsed; i++)
        {
            game.Click("ShowHintButton");
            game.Click("YesButton");
        }
        game.Click("MenuButton");
        Assert.Equal($"まだ解ける?(ヒント残り{3 - hintsUsed})", game.Find<Button>("AnalyseButton").Label.Value);

        game.Click("AnalyseButton");

        Assert.True(game.IsShown("Dialog"));
        if (!answered)
        {
            Assert.Equal("ヒントを使い切ったので、まだ解けるかは調べられません。", game.DialogMessage);
            game.Click("OkButton");
            Assert.False(game.IsShown("AnalysisPanel"));
            Assert.True(game.IsShown("GameMenu"));
            Assert.Equal(3, game.Game.PlayingCondition!.HintUseCount);
            return;
        }
        game.Click("YesButton");
        // The board in play stays covered while the search runs.
        Assert.True(game.Game.IsBoardHidden);
        WaitForAnswer(game);

        Assert.Equal(LossOutcome.STILL_WINNABLE, game.Game.AnalysisView!.ShownResult!.Outcome);
        Assert.Equal("この盤面はまだ解けます。がんばって!", game.Find<Text>("AnalysisText").Value);
        Assert.Equal(hintsUsed + 1, game.Game.PlayingCondition!.HintUseCount);
        Assert.Equal($"ヒント表示\nあと{2 - hintsUsed}回", game.Find<Button>("ShowHintButton").Label.Value);
        // The hint is stored with the game at once.
        Assert.Equal(hintsUsed + 1, game.Store.GetInt(PlayingCondition.HINT_USE_COUNT, -1));
        game.Click("AnalysisBackButton");
        Assert.True(game.IsShown("GameMenu"));
        game.Click("ReturnPlayButton");
        Assert.Equal(GameManager.STATUS.PLAYING, game.Game.Status);
    }

    /// <summary>Ways the search is left before its answer: the frames run on meanwhile, and nothing is charged.</summary>
    [Theory]
    [InlineData("cancel button")]
    [InlineData("escape")]
    public void RunningAnalysis_FramesGoOnAndLeavingCancelsIt(string way)
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK, difficulty: Difficulty.DIFFICULT);
        game.StartBoard();
        LeaveTheRoute(game);
        using var probe = new BlockingProbe();
        game.Game.AnalysisView!.ProbeFactory = () => probe;
        game.Click("MenuButton");
        game.Click("AnalyseButton");
        game.Click("YesButton");
        Assert.True(probe.Entered.Wait(TimeSpan.FromSeconds(10)), "the search did not start");

        // The search holds its worker; the frame thread does not wait for it.
        game.App.RunFrames(30);
        Assert.True(game.IsShown("AnalysisCancelButton"));
        Assert.StartsWith("調べています", game.Find<Text>("AnalysisText").Value, StringComparison.Ordinal);

        if (way == "escape")
        {
            game.PressKey(Key.Back);
        }
        else
        {
            game.Click("AnalysisCancelButton");
        }

        Assert.True(game.Game.AnalysisView.Runner!.Join(TimeSpan.FromSeconds(10)), "the search did not end");
        Assert.True(probe.IsCanceled);
        Assert.False(game.IsShown("AnalysisPanel"));
        Assert.True(game.IsShown("GameMenu"));
        Assert.Equal(0, game.Game.PlayingCondition!.HintUseCount);
    }

    [Fact]
    public void TimeBoxEnds_SaysSoAndChargesNothing()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK, difficulty: Difficulty.DIFFICULT);
        game.StartBoard();
        LeaveTheRoute(game);
        game.Game.AnalysisView!.ProbeFactory = () => new UndecidedProbe();
        game.Click("MenuButton");
        game.Click("AnalyseButton");
        game.Click("YesButton");
        WaitForAnswer(game);

        Assert.Equal(LossOutcome.UNDECIDED, game.Game.AnalysisView.ShownResult!.Outcome);
        Assert.StartsWith("時間内に答えが出ませんでした。", game.Find<Text>("AnalysisText").Value, StringComparison.Ordinal);
        Assert.False(game.IsShown("AnalysisReplayButton"));
        Assert.Equal(0, game.Game.PlayingCondition!.HintUseCount);
    }

    /// <summary>One removal off the board's known solution, so the analysis must search.</summary>
    private static void LeaveTheRoute(HeadlessScreen game)
    {
        var stage = game.Game.Stage!;
        var next = stage.SampleSolveRoute[stage.GetRemovedHistory().Length];
        game.ClickPair(stage.GetRemovablePairs().Where(pair => pair != next).MinBy(pair => pair.HashCode)!);
        Assert.NotEqual(next, stage.GetRemovedHistory()[^1]);
    }

    internal static void WaitForAnswer(HeadlessScreen game)
    {
        var runner = game.Game.AnalysisView!.Runner!;
        Assert.True(SpinWait.SpinUntil(() => runner.IsDone, TimeSpan.FromSeconds(60)), "the analysis did not end");
        game.RunUntil(() => game.Game.AnalysisView.ShownResult != null, "the analysis' answer is shown");
    }

    private static Storage.Record Record()
    {
        var records = RecordManager.Instance;
        if (!records.IsRestored)
        {
            records.Restore(GameSettings.RECORD_FILE_NAME);
        }
        return records[StageSize.P8_10, Difficulty.DIFFICULT];
    }

    /// <summary>A search that holds its worker until it is cancelled.</summary>
    private sealed class BlockingProbe : ISolvabilityProbe, IDisposable
    {
        private readonly ManualResetEventSlim _canceled = new(false);

        public ManualResetEventSlim Entered { get; } = new(false);

        public bool IsCanceled => _canceled.IsSet;

        public ProbeResult Probe(State state, int timeLimitMilliseconds)
        {
            Entered.Set();
            _canceled.Wait(TimeSpan.FromSeconds(30));
            return ProbeResult.Unknown;
        }

        public void Cancel() => _canceled.Set();

        public void Dispose()
        {
            _canceled.Dispose();
            Entered.Dispose();
        }
    }

    /// <summary>A search whose time always runs out.</summary>
    private sealed class UndecidedProbe : ISolvabilityProbe
    {
        public ProbeResult Probe(State state, int timeLimitMilliseconds) => ProbeResult.Unknown;

        public void Cancel()
        {
        }
    }
}
