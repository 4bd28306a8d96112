using Tallowick.Common;
using Tallowick.Engine;


namespace Tallowick.Tests.Common;

public sealed class GameMenuControllerTests
{
    private static readonly string[] Buttons =
        ["RestartButton", "GotoNextButton", "GotoTitleButton", "GotoReplayButton", "ReturnPlayButton", "GotoSettingsButton"];

    private readonly ScreenHarness _screen = new();
    private readonly List<GameMenuResult> _results = [];

    private void Show(GameMenuMode mode, bool ready = true) =>
        _screen.Menu.ShowPauseMenu("ポーズ", ready, mode, _results.Add);

    // Shown and enabled flags per button, in the order of Buttons ("S" shown enabled, "D" shown disabled, "-" hidden).
    [Theory]
    [InlineData(GameMenuMode.PAUSE, true, "SSSSSS")]
    [InlineData(GameMenuMode.PAUSE, false, "DDSDSS")]
    [InlineData(GameMenuMode.END_GAME, true, "SSS---")]
    [InlineData(GameMenuMode.END_GAME, false, "SSS---")]
    public void Show_ModeAndReadiness_ArrangeButtons(GameMenuMode mode, bool ready, string expected)
    {
        Show(mode, ready);
        _screen.App.RunFrame();

        var actual = string.Concat(Buttons.Select(name =>
        {
            var button = (Tallowick.Engine.Ui.Button)_screen.Find(name);
            return !button.IsVisibleInHierarchy ? '-' : button.Interactable ? 'S' : 'D';
        }));
        Assert.Equal(expected, actual);
        Assert.Equal("ポーズ", _screen.Menu.Title.Value);
    }

    [Fact]
    public void Show_PauseAfterUnreadyThenReady_ReenablesButtons()
    {
        Show(GameMenuMode.PAUSE, ready: false);
        _screen.Click("ReturnPlayButton");
        Show(GameMenuMode.PAUSE, ready: true);

        Assert.True(_screen.Menu.RestartButton.Interactable);
        Assert.True(_screen.Menu.GotoReplayButton.Interactable);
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
        Assert.False(_screen.Menu.IsVisible);
        Assert.False(_screen.Dialog.IsVisible);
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
        Assert.Empty(_results);
        Assert.True(_screen.Dialog.IsVisible);
        Assert.Equal("確認", _screen.Dialog.Title.Value);
        Assert.Equal(message, _screen.Dialog.Message.Value);
        Assert.False(_screen.IsShown("CancelButton"));
        _screen.Click("YesButton");

        Assert.Equal([expected], _results);
        Assert.False(_screen.Menu.IsVisible);
        Assert.False(_screen.Dialog.IsVisible);
    }

    [Theory]
    [InlineData("NoButton")]
    [InlineData("Escape")]
    public void Click_PauseRestartThenRefuse_MenuStaysOpenAndNothingIsReported(string refusal)
    {
        Show(GameMenuMode.PAUSE);

        _screen.Click("RestartButton");
        if (refusal == "Escape")
        {
            _screen.Backend.PressKey(Key.Back);
            _screen.App.RunFrames(2);
        }
        else
        {
            _screen.Click(refusal);
        }

        Assert.Empty(_results);
        Assert.True(_screen.Menu.IsVisible);
        Assert.False(_screen.Dialog.IsVisible);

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
        Assert.False(_screen.Dialog.IsVisible);
    }

    [Fact]
    public void Click_DisabledRestart_AsksNothing()
    {
        Show(GameMenuMode.PAUSE, ready: false);

        _screen.Click("RestartButton");

        Assert.False(_screen.Dialog.IsVisible);
        Assert.Empty(_results);
    }

    [Fact]
    public void ShowTwice_BothCallbacksGetOneReportThenPendingIsCleared()
    {
        var second = new List<GameMenuResult>();
        Show(GameMenuMode.PAUSE);
        _screen.Menu.ShowPauseMenu("ポーズ", true, GameMenuMode.PAUSE, second.Add);
        _screen.Click("ReturnPlayButton");

        Show(GameMenuMode.END_GAME);
        _screen.Click("GotoTitleButton");

        Assert.Equal([GameMenuResult.RETURN_PLAY, GameMenuResult.GOTO_TITLE], _results);
        Assert.Equal([GameMenuResult.RETURN_PLAY], second);
    }
}
