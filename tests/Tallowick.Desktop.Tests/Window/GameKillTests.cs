/*
 * Plays and kills the built game through GameDurabilityCheck, and separately feeds hand-written
 * screen lines to the parser, the driver and the judge. The judge tests share one path:
 * PlayTwoPairs shows a start and two removals, the test may leave a further move in flight with
 * Sent, Restart shows the screens after the kill, and AssertFailure reads the verdict. Judge and
 * assertion meet in _report, which is new for each case because xUnit builds a new instance. Calls
 * follow the game's order: BeginStart before See, then Sent, See and Done for a move that was
 * completed.
 */
using System.Diagnostics;
using System.Globalization;
using Tallowick.Desktop.Cli;
using Tallowick.Desktop.Services;
using Tallowick.Desktop.Stress;
using Tallowick.Tests.StoreServices;
using Xunit.Abstractions;

namespace Tallowick.Tests.Window;

/// <summary>
/// The real game killed with SIGKILL while it is played (<see cref="GameDurabilityCheck"/>), and the
/// judge of what it must keep, tried on made-up screens.
/// </summary>
[Collection("Window")]
public sealed class GameKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Cycles = 200;
    private const string Board = "P8_10/DIFFICULT/7/9";
    /// <summary>
    /// Board without its last two parts; the records on a screen line are listed under it.
    /// </summary>
    private const string Key = "P8_10/DIFFICULT";
    private const string Settings = "TRANSITION/MEDIUM/ON/INHERIT";
    /// <summary>
    /// No game to resume, as distinct from an empty history, which is a game in play with nothing
    /// removed yet.
    /// </summary>
    private const string NoGame = "none";

    private readonly TempFolder _folder = new();
    private readonly GameKillReport _report = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void KilledWhilePlaying_KeepsWhatTheScreenShowed()
    {
        // Drawn anew for each run, and written to the output and the failure message so that a
        // failing run's seed can be used again.
        var seed = Random.Shared.Next();
        var game = GameStartInfo();
        // Must come before the run, since it may set DISPLAY in the game's start info. It gives
        // null when a display exists, which using accepts.
        using var display = VirtualDisplay.StartIfNeeded(game);

        var report = GameDurabilityCheck.Run(game, _folder.Path, Cycles, seed, Math.Max(4, StressSetup.DefaultLanes));

        output.WriteLine("seed " + seed.ToString(CultureInfo.InvariantCulture) + "\n" + report.Summary());
        Assert.True(report.FailureCount == 0, $"seed {seed}:\n{report.Summary()}\n" + string.Join("\n", report.Failures.Take(20)));
        Assert.Equal(Cycles, report.Cycles);
        // No failures would prove little if the game had hardly been played, so the run must also
        // show a clear, more than 200 moves and more than 50 resumed games.
        Assert.True(report.Clears > 0, "no board was cleared");
        Assert.True(report.Moves > Cycles, "too few moves were shown");
        Assert.True(report.Resumes(ResumeKind.Last) + report.Resumes(ResumeKind.InFlight) > Cycles / 4, "too few games were resumed");
    }

    [Fact]
    public void KilledWhilePlaying_OnADiskThatLosesTheLastWrites_IsCaught()
    {
        // A positive control: the write-ahead log is thrown away after each kill, so what the killed
        // run saved is gone. A fixed seed keeps the kill moments late enough to have saved something.
        var game = GameStartInfo();
        using var display = VirtualDisplay.StartIfNeeded(game);

        // Six cycles, seed 5, three lanes.
        var report = GameDurabilityCheck.Run(game, _folder.Path, 6, 5, 3, dropLog: true);

        output.WriteLine(report.Summary());
        // At least one loss must be reported; a run without any would mean that the check cannot
        // see a lost save.
        Assert.Contains(report.Failures, f => f.Contains(" lost:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The screen showed 1/2 when the game was killed. A Pair in flight also allows 1/2/3, but not
    /// 1/2/3/4, as one move adds one removal. A StepBack in flight allows 1, but not an empty
    /// history.
    /// </summary>
    [Theory]
    [InlineData("Other", "1/2", null)]
    [InlineData("Other", "1", "game lost")]
    [InlineData("Other", "", "game lost")]
    [InlineData("Other", NoGame, "game lost")]
    [InlineData("Other", "1/2/3", "game not as shown")]
    [InlineData("Pair", "1/2/3", null)]
    [InlineData("Pair", "1/2/3/4", "game not as shown")]
    [InlineData("Pair", "1/9", "game not as shown")]
    [InlineData("StepBack", "1", null)]
    [InlineData("StepBack", "", "game lost")]
    [InlineData("Settings", "1/2/3", "game not as shown")]
    public void Judge_GameInProgress_ComesBackAsShownOrWithTheMoveInFlight(string move, string resumed, string? failure)
    {
        // Other stands here for no move in flight: Sent is skipped, and only the history shown is
        // accepted.
        var inFlight = Enum.Parse<GameMove>(move);
        var judge = PlayTwoPairs();
        if (inFlight != GameMove.Other)
        {
            judge.Sent(inFlight, Playing("1/2", 38), inFlight == GameMove.Settings ? "LOCK/MEDIUM/ON/INHERIT" : null);
        }

        // The tiles left must agree with the history: 1/2/3 gives 37, and an empty history gives
        // 40 because empty parts are dropped.
        Restart(judge, Settings, resumed, resumed == NoGame ? 40 : 40 - resumed.Split('/', StringSplitOptions.RemoveEmptyEntries).Length, "0/1");

        AssertFailure(failure);
    }

    /// <summary>
    /// Starting from 40, the second removal leaves 38, so coming back at 1 is a loss. Starting from
    /// 2, it leaves 0 and ends the board, and there coming back one removal earlier is accepted.
    /// </summary>
    [Theory]
    [InlineData(40, "game lost")]
    [InlineData(2, null)]
    public void Judge_OneMoveBehind_OnlyAfterTheRemovalThatEndedTheBoard(int left, string? failure)
    {
        var judge = PlayTwoPairs(left);

        Restart(judge, Settings, "1", left - 1, "0/1");

        AssertFailure(failure);
    }

    /// <summary>
    /// Records read clears/plays. When the result was not shown, two outcomes pass: the game is
    /// gone and the clear counted (none, 1/1), or the game is still there and uncounted (1/2, 0/1).
    /// A game that is gone without a counted clear fails either way.
    /// </summary>
    [Theory]
    [InlineData(true, NoGame, "1/1", null)]
    [InlineData(true, NoGame, "0/1", "clear lost")]
    [InlineData(true, NoGame, "2/2", "clear counted twice")]
    [InlineData(true, NoGame, "1/0", "more clears than plays")]
    [InlineData(true, "1/2/3", "1/1", "ended board resumable")]
    [InlineData(false, NoGame, "1/1", null)]
    [InlineData(false, NoGame, "0/1", "clear lost")]
    [InlineData(false, "1/2", "0/1", null)]
    public void Judge_Clear_ShownIsKeptAndCountedOnce(bool resultShown, string resumed, string records, string? failure)
    {
        // Two removals from 3 leave 1, so the removal sent next is the one that clears the board.
        var judge = PlayTwoPairs(left: 3);
        var last = Playing("1/2", 1);
        judge.Sent(GameMove.Clear, last);
        if (resultShown)
        {
            // Showing the result and calling Done completes the clear; without them it is still in
            // flight at the restart.
            judge.See(Line("dialog=リザルト board=" + Board + " status=PAUSE left=0 history=1/2/3 inplay=False settings=" + Settings + " records=" + Key + ":1/1"));
            judge.Done();
        }

        Restart(judge, Settings, resumed, resumed == NoGame ? 0 : 3 - resumed.Split('/').Length, records);

        AssertFailure(failure);
    }

    [Theory]
    [InlineData(false, Settings, null)]
    [InlineData(false, "LOCK/MEDIUM/ON/INHERIT", "settings lost")]
    [InlineData(true, "LOCK/MEDIUM/ON/INHERIT", null)]
    [InlineData(true, "TRANSITION/OFF/ON/INHERIT", "settings lost")]
    public void Judge_Settings_ShownOrInFlightAreKept(bool changeInFlight, string restored, string? failure)
    {
        var judge = PlayTwoPairs();
        var shown = "LOCK/WEAK/ON/INHERIT";
        judge.See(Line("scene=Settings dialog=- inplay=True settings=" + shown));
        if (changeInFlight)
        {
            judge.Sent(GameMove.Settings, Line("scene=Settings dialog=- inplay=True settings=" + shown), "LOCK/MEDIUM/ON/INHERIT");
        }

        // A restored value equal to Settings means "as shown" in this test, so the first case
        // comes back with LOCK/WEAK/ON/INHERIT. LOCK/MEDIUM passes only while that change is in
        // flight.
        Restart(judge, restored == Settings ? shown : restored, "1/2", 38, "0/1");

        AssertFailure(failure);
    }

    [Fact]
    public void ScreenLine_Parse_ReadsEveryField()
    {
        Assert.True(GameScreenLine.TryParse(
            "screen scene=Game buttons=MenuButton,StepBackButton toggles=StageSizeToggleGroup/P8_10 dialog=確認+メニュー board=" + Board
            + " status=PLAYING left=38 history=1/2 inplay=True settings=" + Settings + " records=" + Key + ":3/5",
            out var line));

        Assert.Equal(("Game", Board, "PLAYING", 38, "1/2", true), (line.Scene, line.Board, line.Status, line.Left, line.History, line.InPlay));
        // Names match whole: Step is not found in StepBackButton. Dialogs are split at the plus
        // sign, so each is found by its own name and the joined text is not.
        Assert.True(line.HasButton("StepBackButton") && !line.HasButton("Step"));
        Assert.True(line.HasToggle("StageSizeToggleGroup/P8_10"));
        Assert.True(line.HasDialog("メニュー") && !line.HasDialog("確認+メニュー"));
        Assert.Equal((Key, 3, 5), (line.RecordKey, line.Clears, line.Plays));
    }

    /// <summary>
    /// The rows fail in different ways: another first word, no fields, no scene, and a piece
    /// without an equals sign.
    /// </summary>
    [Theory]
    [InlineData("done 3")]
    [InlineData("screen")]
    [InlineData("screen buttons=go")]
    [InlineData("screen scene=A junk")]
    public void ScreenLine_Parse_RefusesOtherLines(string text) => Assert.False(GameScreenLine.TryParse(text, out _));

    /// <summary>
    /// A toggle listed on the screen is already chosen, so the driver clicks the one still missing:
    /// size, difficulty or an UNDEFINED setting. With the settings chosen it closes the screen, and
    /// with no usable dialog it waits.
    /// </summary>
    [Theory]
    [InlineData("scene=Title buttons=OkButton toggles=-", "click OkButton")]
    [InlineData("scene=Title buttons=RecordButton toggles=DifficultyToggleGroup/DIFFICULT", "click StageSizeToggleGroup/P8_10")]
    [InlineData("scene=Title buttons=RecordButton toggles=StageSizeToggleGroup/P8_10", "click DifficultyToggleGroup/DIFFICULT")]
    [InlineData("scene=Settings buttons=CloseButton toggles=- settings=TRANSITION/UNDEFINED/ON/UNDEFINED", "click AssistanceToggleGroup/MEDIUM")]
    [InlineData("scene=Settings buttons=CloseButton toggles=- settings=" + Settings, "click CloseButton")]
    [InlineData("scene=Game buttons=StartOkButton toggles=- dialog=ゲームスタート board=" + Board + " inplay=False", "click StartOkButton")]
    [InlineData("scene=Game buttons=MenuButton toggles=- dialog=- status=PREPARE_STAGE", "wait 3")]
    public void Driver_Decide_TakesTheWayOn(string fields, string first)
    {
        var driver = new GameKillDriver(new Random(1));

        var step = driver.Decide(Line(fields));

        Assert.Equal(first, step.Lines[0]);
    }

    /// <summary>A judge that has seen a fresh start, the start of a board and two removals shown.</summary>
    private GameKillJudge PlayTwoPairs(int left = 40)
    {
        var judge = new GameKillJudge("test", _report);
        judge.BeginStart(0);
        // A fresh folder: the first start shows its defaults, then the settings screen the choices.
        judge.See(Line("scene=Title dialog=お礼とお誘い inplay=False settings=" + GameKillJudge.FirstStartSettings));
        judge.See(Line("scene=Settings dialog=- inplay=False settings=" + Settings));
        var start = Line("dialog=ゲームスタート board=" + Board + " status=PAUSE left=" + left.ToString(CultureInfo.InvariantCulture) + " history=- inplay=False settings=" + Settings + " records=" + Key + ":0/0");
        judge.See(start);
        Assert.True(judge.IsGameChecked);
        judge.Sent(GameMove.StartBoard, start);
        judge.See(Playing(string.Empty, left));
        judge.Done();
        // Sent takes the screen before the move and See the one after it; Done then closes the
        // move. From 40, the count goes 40, 39, 38.
        judge.Sent(GameMove.Pair, Playing(string.Empty, left));
        judge.See(Playing("1", left - 1));
        judge.Done();
        judge.Sent(GameMove.Pair, Playing("1", left - 1));
        judge.See(Playing("1/2", left - 2));
        judge.Done();
        // A failure raised during this setup would otherwise be taken for the verdict of the test.
        Assert.Equal(0, _report.FailureCount);
        return judge;
    }

    /// <summary>
    /// Shows the second start as the title followed by the start dialog. For NoGame the given count
    /// is ignored, and a full board of 40 with no history is shown.
    /// </summary>
    private static void Restart(GameKillJudge judge, string settings, string resumed, int left, string records)
    {
        judge.BeginStart(1);
        judge.See(Line("scene=Title dialog=- inplay=" + (resumed != NoGame) + " settings=" + settings));
        var inPlay = resumed != NoGame;
        judge.See(Line("dialog=ゲームスタート board=" + Board + " status=PAUSE left=" + (inPlay ? left : 40).ToString(CultureInfo.InvariantCulture)
            + " history=" + (inPlay && resumed.Length > 0 ? resumed : "-") + " inplay=" + inPlay + " settings=" + settings + " records=" + Key + ":" + records));
        // Without this, a case that expects no failure could pass on a judge that had not yet
        // compared the game.
        Assert.True(judge.IsGameChecked);
    }

    private void AssertFailure(string? kind)
    {
        var failures = _report.Failures;
        if (kind == null)
        {
            Assert.Empty(failures);
        }
        else
        {
            // The colon makes the whole kind match, not just its beginning. Other failures may
            // stand beside it, whereas a null kind demands an empty report.
            Assert.Contains(failures, f => f.StartsWith(kind + ":", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Records stay at 0/1, one play begun and none cleared, and an empty history is written as a
    /// dash.
    /// </summary>
    private static GameScreenLine Playing(string history, int left) =>
        Line("dialog=- board=" + Board + " status=PLAYING left=" + left.ToString(CultureInfo.InvariantCulture) + " history=" + (history.Length == 0 ? "-" : history)
            + " inplay=True settings=" + Settings + " records=" + Key + ":0/1");

    private static GameScreenLine Line(string fields)
    {
        // Fields that name no scene get the play screen with its menu button. The parse is
        // asserted, so a mistyped test line fails here and not in the judge.
        var text = "screen " + (fields.StartsWith("scene=", StringComparison.Ordinal) ? fields : "scene=Game buttons=MenuButton toggles=- " + fields);
        Assert.True(GameScreenLine.TryParse(text, out var line), text);
        return line;
    }

    /// <summary>The built game executable (through the dotnet host when there is no native launcher).</summary>
    private static ProcessStartInfo GameStartInfo()
    {
        var folder = Path.GetDirectoryName(typeof(GameStressCommand).Assembly.Location)!;
        var launcher = Path.Combine(folder, OperatingSystem.IsWindows() ? "tallowick.exe" : "tallowick");
        if (File.Exists(launcher))
        {
            return new ProcessStartInfo(launcher);
        }
        // The dll goes in as the first argument, so that arguments added later reach the game and
        // not the dotnet host.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        info.ArgumentList.Add(Path.Combine(folder, "tallowick.dll"));
        return info;
    }

    /// <summary>An Xvfb server for the games when the tests run without a display.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private readonly Process _server;

        private VirtualDisplay(Process server) => _server = server;

        public static VirtualDisplay? StartIfNeeded(ProcessStartInfo game)
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                return null;
            }
            var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, UseShellExecute = false };
            // Xvfb picks a free display and writes its number to standard output.
            foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", "1920x1920x24", "-nolisten", "tcp" })
            {
                start.ArgumentList.Add(argument);
            }
            var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
            // Blocks until the server has named its display, so the game is not started too early.
            // Null means that the output closed without a number.
            var number = server.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb named no display.");
            game.Environment["DISPLAY"] = ":" + number.Trim();
            return new VirtualDisplay(server);
        }

        public void Dispose()
        {
            _server.Kill();
            // Kill only asks for the end; waiting makes sure the server is gone before its handle
            // is released.
            _server.WaitForExit();
            _server.Dispose();
        }
    }
}
