/*
 * Covers the game menu in its two modes, PAUSE and END_GAME: which buttons are shown and enabled,
 * which choices ask for confirmation first, and what is reported. The menu is built with a
 * DialogController and asks its questions through it, so the tests click a menu button and then
 * answer in the dialog. Reports land in a list through the callback given to ShowPauseMenu.
 * Leaving a paused board needs a YES, whereas the end-of-game menu reports at once.
 */
using Tallowick.Common;
using Tallowick.Engine;


namespace Tallowick.Tests.Common;

public sealed class GameMenuControllerTests
{
    /// <summary>
    /// The flag strings in the arrangement test are read by position against this order.
    /// </summary>
    private static readonly string[] Buttons =
        ["RestartButton", "GotoNextButton", "GotoTitleButton", "GotoReplayButton", "ReturnPlayButton", "GotoSettingsButton"];

    private readonly HeadlessScreen _screen;
    private DialogController _dialog = null!;
    private GameMenuController _menu = null!;
    private readonly List<GameMenuResult> _results = [];

    // The dialog and the game menu as the screens build them: they use no platform service.
    public GameMenuControllerTests() => _screen = HeadlessScreen.Of(
        scene =>
        {
            _dialog = DialogLayout.Build(scene);
            _menu = GameMenuLayout.Build(scene, _dialog);
        },
        freshServices: false);

    /// <summary>
    /// Registers the same list on every call, so two calls without a click between them would
    /// report twice into it.
    /// </summary>
    private void Show(GameMenuMode mode, bool ready = true) =>
        _menu.ShowPauseMenu("ポーズ", ready, mode, _results.Add);

    // Shown and enabled flags per button, in the order of Buttons ("S" shown enabled, "D" shown disabled, "-" hidden).
    [Theory]
    [InlineData(GameMenuMode.PAUSE, true, "SSSSSS")]
    [InlineData(GameMenuMode.PAUSE, false, "DDSDSS")]
    [InlineData(GameMenuMode.END_GAME, true, "SSS---")]
    [InlineData(GameMenuMode.END_GAME, false, "SSS---")]
    public void Show_ModeAndReadiness_ArrangeButtons(GameMenuMode mode, bool ready, string expected)
    {
        // Readiness matters in PAUSE alone: "DDSDSS" disables restart, next and replay, while
        // title, return and settings stay usable. END_GAME shows the first three enabled either
        // way.
        Show(mode, ready);
        _screen.App.RunFrame();

        var actual = string.Concat(Buttons.Select(name =>
        {
            var button = (Tallowick.Engine.Ui.Button)_screen.Find(name);
            return !button.IsVisibleInHierarchy ? '-' : button.Interactable ? 'S' : 'D';
        }));
        Assert.Equal(expected, actual);
        Assert.Equal("ポーズ", _menu.Title.Value);
    }

    [Fact]
    public void Show_PauseAfterUnreadyThenReady_ReenablesButtons()
    {
        Show(GameMenuMode.PAUSE, ready: false);
        // Closes the menu, so that the second Show starts from buttons left disabled by the first.
        _screen.Click("ReturnPlayButton");
        Show(GameMenuMode.PAUSE, ready: true);

        // The buttons outlive a closed menu, so each Show has to set Interactable both ways and
        // not just switch it off.
        Assert.True(_menu.RestartButton.Interactable);
        Assert.True(_menu.GotoReplayButton.Interactable);
    }

    [Theory]
    [InlineData("RestartButton", GameMenuResult.RESTART)]
    [InlineData("GotoNextButton", GameMenuResult.GOTO_NEXT)]
    [InlineData("GotoTitleButton", GameMenuResult.GOTO_TITLE)]
    public void Click_EndGameMenu_ReportsAtOnceWithoutConfirmation(string button, GameMenuResult expected)
    {
        Show(GameMenuMode.END_GAME);

        _screen.Click(button);

        Assert.Equal([expected], _results);
        Assert.False(_menu.IsVisible);
        Assert.False(_dialog.IsVisible);
    }

    [Theory]
    [InlineData("RestartButton", "この面をもう一度やり直しますか?\n(この面は負けとして記録され、やり直しは計測も記録もされません)", GameMenuResult.RESTART)]
    // Leaving a board in play loses it, and every question that leaves it says so.
    [InlineData("GotoNextButton", "次の面をプレイしますか?\n(この面は負けとして記録され、連勝が途切れます)", GameMenuResult.GOTO_NEXT)]
    [InlineData("GotoTitleButton", "タイトルへ戻りますか?\n(この面は負けとして記録され、連勝が途切れます)", GameMenuResult.GOTO_TITLE)]
    [InlineData("GotoReplayButton", "解法を見ますか?\n(この面は負けとして記録され、連勝が途切れます。ここからのプレイは計測も記録もされません)", GameMenuResult.GOTO_REPLAY)]
    public void Click_PauseMenu_AsksThenReportsOnYes(string button, string message, GameMenuResult expected)
    {
        Show(GameMenuMode.PAUSE);

        _screen.Click(button);
        // Nothing may be reported while the question is open; the result comes with the YES click
        // below.
        Assert.Empty(_results);
        Assert.True(_dialog.IsVisible);
        Assert.Equal("確認", _dialog.Title.Value);
        Assert.Equal(message, _dialog.Message.Value);
        // The question is a plain yes/no without Cancel, so refusing it means NO.
        Assert.False(_screen.IsShown("CancelButton"));
        _screen.Click("YesButton");

        Assert.Equal([expected], _results);
        Assert.False(_menu.IsVisible);
        Assert.False(_dialog.IsVisible);
    }

    [Theory]
    [InlineData("NoButton")]
    [InlineData("Escape")]
    public void Click_PauseRestartThenRefuse_MenuStaysOpenAndNothingIsReported(string refusal)
    {
        Show(GameMenuMode.PAUSE);

        _screen.Click("RestartButton");
        // "Escape" is no widget but marks the row that refuses by key. With no Cancel button, Back
        // answers NO.
        if (refusal == "Escape")
        {
            _screen.PressKey(Key.Back);
        }
        else
        {
            _screen.Click(refusal);
        }

        Assert.Empty(_results);
        Assert.True(_menu.IsVisible);
        Assert.False(_dialog.IsVisible);

        // Shows that the menu still works after a refusal, and that the refused RESTART was
        // dropped: the list holds the settings result alone.
        _screen.Click("GotoSettingsButton");
        Assert.Equal([GameMenuResult.GOTO_SETTINGS], _results);
    }

    [Theory]
    [InlineData("ReturnPlayButton", GameMenuResult.RETURN_PLAY)]
    [InlineData("GotoSettingsButton", GameMenuResult.GOTO_SETTINGS)]
    public void Click_PauseMenuReturnOrSettings_ReportsAtOnce(string button, GameMenuResult expected)
    {
        Show(GameMenuMode.PAUSE);

        _screen.Click(button);

        Assert.Equal([expected], _results);
        Assert.False(_dialog.IsVisible);
    }

    [Fact]
    public void Click_DisabledRestart_AsksNothing()
    {
        Show(GameMenuMode.PAUSE, ready: false);

        // A click on a disabled button must stop before the question, not just before the report.
        _screen.Click("RestartButton");

        Assert.False(_dialog.IsVisible);
        Assert.Empty(_results);
    }

    [Fact]
    public void ShowTwice_BothCallbacksGetOneReportThenPendingIsCleared()
    {
        var second = new List<GameMenuResult>();
        Show(GameMenuMode.PAUSE);
        // Showing the menu again while it is open adds a second callback instead of replacing the
        // first, so one click reports to both.
        _menu.ShowPauseMenu("ポーズ", true, GameMenuMode.PAUSE, second.Add);
        _screen.Click("ReturnPlayButton");

        // END_GAME is used so that the title button reports without a question. Only the first
        // list is registered this time, so a second list still pending would wrongly receive
        // GOTO_TITLE too.
        Show(GameMenuMode.END_GAME);
        _screen.Click("GotoTitleButton");

        Assert.Equal([GameMenuResult.RETURN_PLAY, GameMenuResult.GOTO_TITLE], _results);
        Assert.Equal([GameMenuResult.RETURN_PLAY], second);
    }
}
