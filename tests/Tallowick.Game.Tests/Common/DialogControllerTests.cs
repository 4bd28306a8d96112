using Tallowick.Common;


namespace Tallowick.Tests.Common;

public sealed class DialogControllerTests
{
    private readonly ScreenHarness _screen = new();
    private readonly List<string> _results = [];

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
            _screen.Dialog.ShowYesNoDialog("t", "m", "y", "n", cancel, null);
        }
        else
        {
            _screen.Dialog.ShowOkDialog("t", "m", "o", cancel, null);
        }
        _screen.App.RunFrame();

        string[] all = ["OkButton", "YesButton", "NoButton", "CancelButton"];
        Assert.Equal(expected, all.Where(_screen.IsShown));
        Assert.True(_screen.IsShown("Dialog"));
    }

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
            _screen.Dialog.ShowYesNoDialog("t", "m", "y", "n", cancel, Record("a"));
        }
        else
        {
            _screen.Dialog.ShowOkDialog("t", "m", "o", cancel, Record("a"));
        }
        _screen.App.RunFrame();

        _screen.Backend.PressKey(key);
        _screen.App.RunFrames(2);

        Assert.Equal(["a:" + expected], _results);
        Assert.False(_screen.Dialog.IsVisible);
    }

    [Fact]
    public void Key_EnterWithFocusRingOnNo_PressesNoNotTheFirstButton()
    {
        _screen.Dialog.ShowYesNoDialog("t", "m", "y", "n", false, Record("a"));
        _screen.App.RunFrame();

        // Reading order: YES, then NO.
        _screen.Backend.PressKey(Tallowick.Engine.Key.Tab);
        _screen.Backend.PressKey(Tallowick.Engine.Key.Tab);
        _screen.App.RunFrames(2);
        Assert.Equal("NoButton", _screen.App.KeyboardFocus?.Name);
        _screen.Backend.PressKey(Tallowick.Engine.Key.Enter);
        _screen.App.RunFrames(2);

        Assert.Equal(["a:NO"], _results);
    }

    [Fact]
    public void ShowOkDialog_WithCancel_CancelClickReportsCancelOnceAndHides()
    {
        _screen.Dialog.ShowOkDialog("お知らせ", "本文", "閉じる", true, Record("a"));

        _screen.Click("CancelButton");

        Assert.Equal(["a:CANCEL"], _results);
        Assert.False(_screen.Dialog.IsVisible);
        Assert.Null(_screen.Dialog.DialogCallback);
    }

    [Fact]
    public void Show_TextsAndLabels_AreSetButCancelKeepsItsOwnLabel()
    {
        _screen.Dialog.ShowYesNoDialog("確認", "やり直しますか?", "はい", "いいえ", true, null);

        Assert.Equal("確認", _screen.Dialog.Title.Value);
        Assert.Equal("やり直しますか?", _screen.Dialog.Message.Value);
        Assert.Equal("はい", _screen.Dialog.YesButton.Label.Value);
        Assert.Equal("いいえ", _screen.Dialog.NoButton.Label.Value);
        Assert.Equal("キャンセル", _screen.Dialog.CancelButton.Label.Value);
    }

    [Fact]
    public void ShowTwice_BeforeClose_ButtonsFollowLastAndBothCallbacksGetTheOneResult()
    {
        _screen.Dialog.ShowYesNoDialog("t", "m", "y", "n", false, Record("first"));
        _screen.Dialog.ShowOkDialog("t2", "m2", "ok", false, Record("second"));
        _screen.App.RunFrame();
        Assert.False(_screen.IsShown("YesButton"));

        _screen.Click("OkButton");

        Assert.Equal(["first:OK", "second:OK"], _results);
    }

    [Fact]
    public void Callback_OpensNextDialog_SecondIsShownAndOnlyItsCallbackGetsTheNextResult()
    {
        _screen.Dialog.ShowOkDialog("1", "first", "次へ", false, result =>
        {
            _results.Add("first:" + result);
            _screen.Dialog.ShowYesNoDialog("2", "second", "はい", "いいえ", false, Record("second"));
        });

        _screen.Click("OkButton");
        Assert.True(_screen.Dialog.IsVisible);
        Assert.Equal("second", _screen.Dialog.Message.Value);
        _screen.Click("NoButton");

        Assert.Equal(["first:OK", "second:NO"], _results);
        Assert.False(_screen.Dialog.IsVisible);
    }

    [Fact]
    public void Start_DialogPlacedVisible_IsHidden()
    {
        // The harness ran one frame, so the controller has started with nothing to show.
        Assert.False(_screen.Dialog.IsVisible);
    }

    [Fact]
    public void Start_ShownBeforeStart_StaysVisible()
    {
        var app = new Tallowick.Engine.App(new Tallowick.Engine.HeadlessBackend());
        DialogController? dialog = null;
        app.RegisterScene("S", scene =>
        {
            dialog = DialogLayout.Build(scene);
            dialog.ShowOkDialog("t", "m", "OK", false, null);
        });
        app.LoadScene("S");

        app.RunFrames(2);

        Assert.True(dialog!.IsVisible);
    }

    [Fact]
    public void Backdrop_WhileShown_BlocksClicksBehindIt()
    {
        _screen.Menu.ShowPauseMenu("ポーズ", true, GameMenuMode.PAUSE, null);
        _screen.Dialog.ShowOkDialog("t", "m", "OK", false, Record("d"));
        var menuReports = 0;
        _screen.Menu.ShowPauseMenu("ポーズ", true, GameMenuMode.PAUSE, _ => menuReports++);

        // The menu's first button lies under the dialog's backdrop (clear of the dialog's own buttons); its centre must not reach it.
        _screen.Backend.Click(Tallowick.Engine.HeadlessBackend.WidgetCentre(_screen.App, "RestartButton"));
        _screen.App.RunFrames(2);

        Assert.Equal(0, menuReports);
        Assert.True(_screen.Dialog.IsVisible);
    }

    [Fact]
    public void Build_TwoDialogsWithPrefix_AreClickedByTheirOwnNames()
    {
        var app = new Tallowick.Engine.App(new Tallowick.Engine.HeadlessBackend());
        var backend = (Tallowick.Engine.HeadlessBackend)app.Backend;
        DialogController? start = null;
        DialogController? result = null;
        app.RegisterScene("S", scene =>
        {
            start = DialogLayout.Build(scene, namePrefix: "Start");
            result = DialogLayout.Build(scene, namePrefix: "Result");
        });
        app.LoadScene("S");
        app.RunFrame();
        start!.ShowOkDialog("a", "b", "OK", false, Record("start"));

        backend.ClickWidget("StartOkButton");
        app.RunFrames(2);

        Assert.Equal(["start:OK"], _results);
        Assert.NotNull(app.CurrentScene!.Canvas.Find("ResultOkButton"));
        Assert.False(result!.IsVisible);
    }
}
