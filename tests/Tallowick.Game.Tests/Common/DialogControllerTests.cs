/*
 * Drives the dialog through a headless screen the way a player would, by clicks and keys, and
 * checks which buttons show and what the callbacks receive. The constructor builds a dialog and a
 * game menu into one scene, and tests open the dialog through its two Show methods. Callbacks made
 * by Record append "who:result" to a shared list, so one comparison covers who was told, what, how
 * often and in which order. Tests that need another scene, or a dialog opened before its first
 * frame, build a screen of their own.
 */
using Tallowick.Common;


namespace Tallowick.Tests.Common;

public sealed class DialogControllerTests
{
    private readonly HeadlessScreen _screen;
    /// <summary>
    /// Assigned by the scene callback that the constructor passes to HeadlessScreen.Of, hence the
    /// null! here.
    /// </summary>
    private DialogController _dialog = null!;
    private GameMenuController _menu = null!;
    private readonly List<string> _results = [];

    // The dialog and the game menu as the screens build them: they use no platform service.
    public DialogControllerTests() => _screen = HeadlessScreen.Of(
        scene =>
        {
            _dialog = DialogLayout.Build(scene);
            _menu = GameMenuLayout.Build(scene, _dialog);
        },
        freshServices: false);

    /// <summary>
    /// The name in front tells the callbacks apart when several are registered on one dialog.
    /// </summary>
    private DialogCallback Record(string who) => result => _results.Add(who + ":" + result);

    [Theory]
    [InlineData(false, false, new[] { "OkButton" })]
    [InlineData(false, true, new[] { "OkButton", "CancelButton" })]
    [InlineData(true, false, new[] { "YesButton", "NoButton" })]
    [InlineData(true, true, new[] { "YesButton", "NoButton", "CancelButton" })]
    public void Show_EachMode_ShowsExactlyItsButtons(bool yesNo, bool cancel, string[] expected)
    {
        if (yesNo)
        {
            _dialog.ShowYesNoDialog("t", "m", "y", "n", cancel, null);
        }
        else
        {
            _dialog.ShowOkDialog("t", "m", "o", cancel, null);
        }
        _screen.App.RunFrame();

        // Where keeps this order, so the expected arrays in the rows must list their buttons in
        // the same order.
        string[] all = ["OkButton", "YesButton", "NoButton", "CancelButton"];
        Assert.Equal(expected, all.Where(_screen.IsShown));
        Assert.True(_screen.IsShown("Dialog"));
    }

    /// <summary>
    /// Enter gives the answer of the first button, OK or YES. Back takes the mildest way out there
    /// is: CANCEL when the dialog has that button, otherwise NO, and OK when nothing else is
    /// offered.
    /// </summary>
    [Theory]
    [InlineData(false, false, Tallowick.Engine.Key.Enter, "OK")]
    [InlineData(false, false, Tallowick.Engine.Key.Back, "OK")]
    [InlineData(false, true, Tallowick.Engine.Key.Enter, "OK")]
    [InlineData(false, true, Tallowick.Engine.Key.Back, "CANCEL")]
    [InlineData(true, false, Tallowick.Engine.Key.Enter, "YES")]
    [InlineData(true, false, Tallowick.Engine.Key.Back, "NO")]
    [InlineData(true, true, Tallowick.Engine.Key.Enter, "YES")]
    [InlineData(true, true, Tallowick.Engine.Key.Back, "CANCEL")]
    public void Key_EachMode_EnterAnswersFirstButtonEscapeTheWayOut(bool yesNo, bool cancel, Tallowick.Engine.Key key, string expected)
    {
        if (yesNo)
        {
            _dialog.ShowYesNoDialog("t", "m", "y", "n", cancel, Record("a"));
        }
        else
        {
            _dialog.ShowOkDialog("t", "m", "o", cancel, Record("a"));
        }
        _screen.App.RunFrame();

        _screen.PressKey(key);

        Assert.Equal(["a:" + expected], _results);
        Assert.False(_dialog.IsVisible);
    }

    [Fact]
    public void Key_EnterWithFocusRingOnNo_PressesNoNotTheFirstButton()
    {
        _dialog.ShowYesNoDialog("t", "m", "y", "n", false, Record("a"));
        _screen.App.RunFrame();

        // Reading order: YES, then NO.
        _screen.Backend.PressKey(Tallowick.Engine.Key.Tab);
        // The first Tab puts the focus on YES and the second moves it to NO. Enter must then
        // follow the focus, although without one it would answer YES.
        _screen.PressKey(Tallowick.Engine.Key.Tab);
        Assert.Equal("NoButton", _screen.App.KeyboardFocus?.Name);
        _screen.PressKey(Tallowick.Engine.Key.Enter);

        Assert.Equal(["a:NO"], _results);
    }

    [Fact]
    public void ShowOkDialog_WithCancel_CancelClickReportsCancelOnceAndHides()
    {
        _dialog.ShowOkDialog("お知らせ", "本文", "閉じる", true, Record("a"));

        _screen.Click("CancelButton");

        Assert.Equal(["a:CANCEL"], _results);
        Assert.False(_dialog.IsVisible);
        // The pending callback is dropped on closing, so the next dialog does not report to this
        // caller again.
        Assert.Null(_dialog.DialogCallback);
    }

    [Fact]
    public void Show_TextsAndLabels_AreSetButCancelKeepsItsOwnLabel()
    {
        _dialog.ShowYesNoDialog("確認", "やり直しますか?", "はい", "いいえ", true, null);

        Assert.Equal("確認", _dialog.Title.Value);
        Assert.Equal("やり直しますか?", _dialog.Message.Value);
        Assert.Equal("はい", _dialog.YesButton.Label.Value);
        Assert.Equal("いいえ", _dialog.NoButton.Label.Value);
        // Cancel is just a flag in the Show call, with no text of its own to pass, so the label
        // must survive the setting of the others.
        Assert.Equal("キャンセル", _dialog.CancelButton.Label.Value);
    }

    [Fact]
    public void ShowTwice_BeforeClose_ButtonsFollowLastAndBothCallbacksGetTheOneResult()
    {
        _dialog.ShowYesNoDialog("t", "m", "y", "n", false, Record("first"));
        _dialog.ShowOkDialog("t2", "m2", "ok", false, Record("second"));
        _screen.App.RunFrame();
        Assert.False(_screen.IsShown("YesButton"));

        _screen.Click("OkButton");

        // A second Show before closing replaces texts and buttons but adds its callback to the
        // waiting one. The first caller asked a yes/no question and still gets OK, so callers must
        // cope with a result their own buttons could not give.
        Assert.Equal(["first:OK", "second:OK"], _results);
    }

    [Fact]
    public void Callback_OpensNextDialog_SecondIsShownAndOnlyItsCallbackGetsTheNextResult()
    {
        // Opening a dialog from inside a callback works only if the controller has hidden itself
        // and cleared its pending callback before it calls out. Hiding afterwards would close the
        // second dialog, and a callback still pending would add "first:NO" to the results.
        _dialog.ShowOkDialog("1", "first", "次へ", false, result =>
        {
            _results.Add("first:" + result);
            _dialog.ShowYesNoDialog("2", "second", "はい", "いいえ", false, Record("second"));
        });

        _screen.Click("OkButton");
        Assert.True(_dialog.IsVisible);
        Assert.Equal("second", _dialog.Message.Value);
        _screen.Click("NoButton");

        Assert.Equal(["first:OK", "second:NO"], _results);
        Assert.False(_dialog.IsVisible);
    }

    [Fact]
    public void Start_DialogPlacedVisible_IsHidden()
    {
        // The harness ran one frame, so the controller has started with nothing to show.
        Assert.False(_dialog.IsVisible);
    }

    [Fact]
    public void Start_ShownBeforeStart_StaysVisible()
    {
        DialogController? dialog = null;

        // The first frame is the one the controller starts in.
        HeadlessScreen.Of(
            scene =>
            {
                dialog = DialogLayout.Build(scene);
                dialog.ShowOkDialog("t", "m", "OK", false, null);
            },
            freshServices: false);

        // Starting hides a dialog nobody has asked for, but must not undo a Show that came before
        // the first frame.
        Assert.True(dialog!.IsVisible);
    }

    [Fact]
    public void Backdrop_WhileShown_BlocksClicksBehindIt()
    {
        _menu.ShowPauseMenu("ポーズ", true, GameMenuMode.PAUSE, null);
        _dialog.ShowOkDialog("t", "m", "OK", false, Record("d"));
        var menuReports = 0;
        _menu.ShowPauseMenu("ポーズ", true, GameMenuMode.PAUSE, _ => menuReports++);

        // The menu's first button lies under the dialog's backdrop (clear of the dialog's own buttons); its centre must not reach it.
        _screen.ClickAt(Tallowick.Engine.HeadlessBackend.WidgetCentre(_screen.App, "RestartButton"));

        Assert.Equal(0, menuReports);
        Assert.True(_dialog.IsVisible);
    }

    [Fact]
    public void Build_TwoDialogsWithPrefix_AreClickedByTheirOwnNames()
    {
        DialogController? start = null;
        DialogController? result = null;
        // A separate screen, since the one from the constructor already holds a dialog with
        // unprefixed names.
        var screen = HeadlessScreen.Of(
            scene =>
            {
                start = DialogLayout.Build(scene, namePrefix: "Start");
                result = DialogLayout.Build(scene, namePrefix: "Result");
            },
            freshServices: false);
        start!.ShowOkDialog("a", "b", "OK", false, Record("start"));

        // The prefix goes in front of each widget name looked up here, so OkButton becomes
        // StartOkButton and the two dialogs can share a scene without name clashes.
        screen.Click("StartOkButton");

        Assert.Equal(["start:OK"], _results);
        Assert.NotNull(screen.Canvas.Find("ResultOkButton"));
        Assert.False(result!.IsVisible);
    }
}
