/*
 * Checks how pointer, keyboard and clipboard input reaches buttons and text fields, using a
 * headless backend in place of a window. The constructor loads an empty scene; each test adds
 * widgets to its canvas, queues input on the backend and runs frames, and nothing is handled until
 * a frame runs. Buttons made by AddButton write their name to a shared click list, so a test can
 * tell which button was clicked and how often. The focus ring tests share the layout built by
 * FocusGrid, and the input field tests compare the text and the events raised.
 */
using System.Numerics;
using Tallowick.Engine;
using Tallowick.Engine.Ui;

namespace Tallowick.Tests;

/// <summary>Which widget takes the pointer and the keyboard, driven through the headless backend.</summary>
public sealed class EventSystemTests
{
    /// <summary>
    /// At this size canvas units and screen pixels are the same, so the tests use one set of
    /// numbers for placing and for clicking.
    /// </summary>
    private readonly HeadlessBackend _backend = new(1080, 1920);
    private readonly App _app;
    private readonly List<string> _clicks = [];
    /// <summary>
    /// Looked up through the current scene on each use; the null-forgiving mark relies on the
    /// constructor having loaded one.
    /// </summary>
    private Canvas Canvas => _app.CurrentScene!.Canvas;

    public EventSystemTests()
    {
        _app = new App(_backend);
        _app.RegisterScene("A", _ => { });
        _app.LoadScene("A");
    }

    /// <summary>
    /// Places the button by its top left corner, measured from the canvas's top left, and records
    /// each click under its name.
    /// </summary>
    private Button AddButton(Widget parent, string name, Vector2 position, Vector2 size)
    {
        var button = parent.Add(new Button(name, name));
        button.Place(Vector2.Zero, position, size, Vector2.Zero);
        button.Click += () => _clicks.Add(name);
        return button;
    }

    /// <summary>
    /// Runs two frames so that press and release have both been handled when the caller looks at
    /// the result.
    /// </summary>
    private void ClickAt(float x, float y)
    {
        _backend.Click(new Vector2(x, y));
        _app.RunFrames(2);
    }

    [Fact]
    public void Tap_PressAndReleaseInsideOneFrame_ClicksOnce()
    {
        AddButton(Canvas, "a", new Vector2(100, 100), new Vector2(300, 300));

        _backend.Tap(new Vector2(200, 200));
        _app.RunFrame();
        // With both halves of the tap in one frame, down and up are reported together and held is
        // not.
        Assert.True(_app.Input.PointerDown && _app.Input.PointerUp && !_app.Input.PointerHeld);
        // Further frames must not click a second time from the same tap.
        _app.RunFrames(2);

        Assert.Equal(["a"], _clicks);
    }

    /// <summary>A grid of three buttons over two, and one more under a backdrop: keys and where the ring lands.</summary>
    [Theory]
    [InlineData(new[] { Key.Tab }, "a")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "d")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "a")]
    [InlineData(new[] { Key.BackTab }, "e")]
    [InlineData(new[] { Key.Tab, Key.BackTab }, "e")]
    [InlineData(new[] { Key.Right }, "a")]
    [InlineData(new[] { Key.Right, Key.Right, Key.Right }, "c")]
    [InlineData(new[] { Key.Right, Key.Right, Key.Right, Key.Right }, "c")]
    [InlineData(new[] { Key.Tab, Key.Down }, "d")]
    [InlineData(new[] { Key.Tab, Key.Right, Key.Right, Key.Down }, "e")]
    [InlineData(new[] { Key.Tab, Key.Down, Key.Up, Key.Right }, "b")]
    public void FocusRing_Keys_MoveOverReachableButtonsOnly(Key[] keys, string expected)
    {
        // Tab goes a, b, c, d, e and back to a, passing over the two unreachable buttons, and
        // BackTab without a ring starts at e. Right stops at c and does not wrap. Down from c
        // finds the disabled "off" straight below and lands on e.
        FocusGrid();

        foreach (var key in keys)
        {
            // One frame for each key, so each move starts from where the previous one ended.
            _backend.PressKey(key);
            _app.RunFrame();
        }

        Assert.Equal(expected, _app.KeyboardFocus?.Name);
        Assert.True(_app.KeyboardFocus!.HasKeyboardFocus);
        // The focus flag must have been cleared on the buttons the ring passed over, not just set
        // on the last one.
        Assert.Single(Canvas.FindAll<Button>(), b => b.HasKeyboardFocus);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void FocusRing_EnterOrSpace_PressesTheButtonUnderIt(Key key)
    {
        FocusGrid();
        _backend.PressKey(Key.Tab);
        _backend.PressKey(Key.Tab);
        _backend.PressKey(key);
        // The three keys are queued together; by the time the last is handled the ring has reached
        // b, which must be clicked once.
        _app.RunFrames(3);

        Assert.Equal(["b"], _clicks);
    }

    [Fact]
    public void FocusRing_PointerTouch_RemovesIt()
    {
        FocusGrid();
        _backend.PressKey(Key.Tab);
        _app.RunFrame();
        Assert.NotNull(_app.KeyboardFocus);

        // This point lies clear of the buttons and of the backdrop, which ends at y = 1300, so the
        // touch removes the ring without clicking anything.
        ClickAt(1000, 1800);

        Assert.Null(_app.KeyboardFocus);
        // With no ring there is nothing for Enter to press.
        _backend.PressKey(Key.Enter);
        _app.RunFrame();
        Assert.Empty(_clicks);
    }

    [Fact]
    public void FocusRing_ArrowsTakenByTheScreen_LeaveTheRing()
    {
        FocusGrid();
        // With this on, the same Right key would start the ring at "a".
        _app.ArrowsMoveFocus = false;
        _backend.PressKey(Key.Right);
        _app.RunFrame();

        Assert.Null(_app.KeyboardFocus);
    }

    /// <summary>The ring tabbed onto "b", then an arrow the screen takes for its own cursor: Enter and Space are the screen's again.</summary>
    [Theory]
    [InlineData(Key.Left, Key.Space)]
    [InlineData(Key.Right, Key.Enter)]
    [InlineData(Key.Up, Key.Space)]
    [InlineData(Key.Down, Key.Enter)]
    public void FocusRing_ArrowTakenByTheScreen_LiftsTheRingItsKeysPressedNothing(Key arrow, Key press)
    {
        FocusGrid();
        _backend.PressKey(Key.Tab);
        _backend.PressKey(Key.Tab);
        _app.RunFrames(2);
        Assert.Equal("b", _app.KeyboardFocus?.Name);
        // Switched off after the ring is on "b", so the arrow below meets a ring that is already
        // there.
        _app.ArrowsMoveFocus = false;

        _backend.PressKey(arrow);
        _app.RunFrame();
        _backend.PressKey(press);
        _app.RunFrame();

        Assert.Null(_app.KeyboardFocus);
        // If the ring had stayed on "b", Enter or Space would have clicked it.
        Assert.Empty(_clicks);
    }

    /// <summary>The ring on "b" while a dialog comes over it and goes: the next key moves it on from "b".</summary>
    [Theory]
    [InlineData(Key.Right, "c")]
    [InlineData(Key.Down, "e")]
    [InlineData(Key.Tab, "c")]
    [InlineData(Key.BackTab, "a")]
    public void FocusRing_DialogComesAndGoes_NextKeyMovesOnFromWhereItWas(Key key, string expected)
    {
        FocusGrid();
        _backend.PressKey(Key.Tab);
        _backend.PressKey(Key.Tab);
        _app.RunFrames(2);
        Assert.Equal("b", _app.KeyboardFocus?.Name);
        var dialog = Canvas.Add(new Panel("dialog"));
        // Covers y = 0 to 800 over the full width, and the lower row of the grid ends at 500, so
        // no button is left for the ring.
        dialog.Place(Vector2.Zero, Vector2.Zero, new Vector2(1080, 800), Vector2.Zero);
        _app.RunFrame();
        Assert.Null(_app.KeyboardFocus);

        // The ring was gone while covered, but its place is remembered. Each expected name differs
        // from a fresh start, which would give "a" for Tab and the arrows tested here and "e" for
        // BackTab.
        dialog.Visible = false;
        _app.RunFrame();
        _backend.PressKey(key);
        _app.RunFrame();

        Assert.Equal(expected, _app.KeyboardFocus?.Name);
    }

    /// <summary>A widget under the ring that is hidden (a menu that closes), or hidden while covered, is let go: the ring starts afresh.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FocusRing_WidgetHidden_StartsTheRingAfreshWhenShownAgain(bool coveredFirst)
    {
        FocusGrid();
        _backend.PressKey(Key.Tab);
        _backend.PressKey(Key.Tab);
        _app.RunFrames(2);
        var b = Canvas.Find<Button>("b")!;
        var dialog = Canvas.Add(new Panel("dialog"));
        dialog.Place(Vector2.Zero, Vector2.Zero, new Vector2(1080, 800), Vector2.Zero);
        // False hides "b" while the ring is on it; true covers it for a frame first, so it is
        // hidden when just its remembered place is left.
        dialog.Visible = coveredFirst;
        _app.RunFrame();
        b.Visible = false;
        // A frame runs between the changes so that the hidden state is seen; hiding and showing
        // "b" within one frame would go unnoticed.
        _app.RunFrame();
        dialog.Visible = false;
        b.Visible = true;
        _app.RunFrame();

        _backend.PressKey(Key.Down);
        _app.RunFrame();

        // Down from a remembered "b" would give "e", so "a" shows that the place was forgotten.
        Assert.Equal("a", _app.KeyboardFocus?.Name);
    }

    /// <summary>After a touch of the pointer the keyboard starts the ring afresh, wherever it was before a dialog.</summary>
    [Fact]
    public void FocusRing_TouchAfterADialog_StartsTheRingAfresh()
    {
        FocusGrid();
        _backend.PressKey(Key.Tab);
        _backend.PressKey(Key.Tab);
        _app.RunFrames(2);
        Assert.Equal("b", _app.KeyboardFocus?.Name);
        var dialog = Canvas.Add(new Panel("dialog"));
        dialog.Place(Vector2.Zero, Vector2.Zero, new Vector2(1080, 800), Vector2.Zero);
        _app.RunFrame();
        dialog.Visible = false;
        // Touches an empty spot after the dialog has gone. Without this touch, Tab would go on
        // from the remembered "b" to "c".
        ClickAt(1000, 1800);

        _backend.PressKey(Key.Tab);
        _app.RunFrame();

        Assert.Equal("a", _app.KeyboardFocus?.Name);
    }

    // a b c
    // d e      and "hidden" under a backdrop, "off" disabled: neither is reachable.
    private void FocusGrid()
    {
        AddButton(Canvas, "a", new Vector2(100, 100), new Vector2(200, 100));
        AddButton(Canvas, "b", new Vector2(400, 100), new Vector2(200, 100));
        AddButton(Canvas, "c", new Vector2(700, 100), new Vector2(200, 100));
        AddButton(Canvas, "d", new Vector2(100, 400), new Vector2(200, 100));
        AddButton(Canvas, "e", new Vector2(400, 400), new Vector2(200, 100));
        // Stands straight below "c", which makes Down from "c" a test of skipping a disabled
        // button.
        AddButton(Canvas, "off", new Vector2(700, 400), new Vector2(200, 100)).Interactable = false;
        AddButton(Canvas, "hidden", new Vector2(100, 1000), new Vector2(200, 100));
        // Added last, so it lies on top. It spans y = 900 to 1300 and covers "hidden", which spans
        // 1000 to 1100.
        var backdrop = Canvas.Add(new Panel("backdrop"));
        backdrop.Place(Vector2.Zero, new Vector2(0, 900), new Vector2(1080, 400), Vector2.Zero);
    }

    [Fact]
    public void Click_OverlappingButtons_LaterSiblingOnTopTakesIt()
    {
        AddButton(Canvas, "under", new Vector2(100, 100), new Vector2(300, 300));
        AddButton(Canvas, "over", new Vector2(200, 200), new Vector2(300, 300));

        // The buttons overlap from 200 to 400 on both axes: (250, 250) is inside both, (150, 150)
        // inside "under" alone.
        ClickAt(250, 250);
        ClickAt(150, 150);

        Assert.Equal(["over", "under"], _clicks);
    }

    [Fact]
    public void Click_PanelInFront_BlocksButtonBehind()
    {
        AddButton(Canvas, "behind", new Vector2(100, 100), new Vector2(300, 300));
        var backdrop = Canvas.Add(new Panel("backdrop"));
        backdrop.Stretch();

        ClickAt(200, 200);
        backdrop.Visible = false;
        ClickAt(200, 200);

        // One entry for two clicks: the panel swallowed the first, and once invisible it let the
        // second through.
        Assert.Equal(["behind"], _clicks);
    }

    [Fact]
    public void Click_OnChildLabel_ClicksTheButton()
    {
        var button = AddButton(Canvas, "ok", new Vector2(0, 0), new Vector2(400, 200));
        // Makes the label itself take the pointer, so the click has to find its way up to the
        // button that owns it.
        button.Label.BlocksPointer = true;

        ClickAt(200, 100);

        Assert.Equal(["ok"], _clicks);
    }

    [Fact]
    public void Click_DisabledButton_NoClickAndStillBlocks()
    {
        AddButton(Canvas, "behind", new Vector2(0, 0), new Vector2(400, 400));
        AddButton(Canvas, "disabled", new Vector2(0, 0), new Vector2(400, 400)).Interactable = false;

        ClickAt(100, 100);

        Assert.Empty(_clicks);
        // The disabled button still counts as a widget under the pointer, which is why "behind"
        // gets nothing.
        Assert.True(_app.Input.IsPointerOverWidget);
    }

    [Fact]
    public void PressAndRelease_OnDifferentButtons_IsNoClick()
    {
        AddButton(Canvas, "a", new Vector2(0, 0), new Vector2(100, 100));
        AddButton(Canvas, "b", new Vector2(200, 0), new Vector2(100, 100));

        // Pressed over "a" and released over "b": a click needs both on the same button, so
        // neither counts.
        _backend.PressPointer(new Vector2(50, 50));
        _backend.MovePointer(new Vector2(250, 50));
        _backend.ReleasePointer();
        _app.RunFrames(3);

        Assert.Empty(_clicks);
    }

    [Fact]
    public void PointerStates_HoverAndPress_FollowThePointer()
    {
        var button = AddButton(Canvas, "a", new Vector2(0, 0), new Vector2(100, 100));

        _backend.MovePointer(new Vector2(50, 50));
        _app.RunFrame();
        Assert.True(button.IsHovered);
        Assert.False(button.IsPressed);
        Assert.Same(button, _app.HoveredWidget);

        _backend.PressPointer(new Vector2(50, 50));
        _app.RunFrame();
        Assert.True(button.IsPressed);
        Assert.Equal(button.Colors.Pressed, button.CurrentColor);

        // The pointer leaves without a release, and that alone must end the pressed look.
        _backend.MovePointer(new Vector2(500, 500));
        _app.RunFrame();
        Assert.False(button.IsHovered);
        Assert.False(button.IsPressed);
        Assert.False(_app.Input.IsPointerOverWidget);
    }

    [Fact]
    public void ClickWidget_ScaledCanvas_HitsWidgetByName()
    {
        // Half the usual size on both axes, so the canvas is drawn at a scale of 0.5.
        _backend.Width = 540;
        _backend.Height = 960;
        var button = Canvas.Add(new Button("corner", "c"));
        // Anchored to the bottom right corner, with its own corner 20 units in from there.
        button.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 100));
        button.Click += () => _clicks.Add("corner");
        _app.RunFrame();

        _backend.ClickWidget("corner");
        _app.RunFrames(2);

        Assert.Equal(["corner"], _clicks);
        // At half scale the size is 100 by 50 and the margin 10, so x = 540 - 10 - 100 = 430 and y
        // = 960 - 10 - 50 = 900.
        Assert.Equal(new Rect(430, 900, 100, 50), button.ScreenRect);
    }

    [Fact]
    public void ClickWidget_Hidden_Throws()
    {
        AddButton(Canvas, "gone", Vector2.Zero, new Vector2(10, 10)).Visible = false;
        // Queues the click without looking for the widget; the name is looked up when the frame
        // runs, so the exception comes from RunFrame.
        _backend.ClickWidget("gone");

        Assert.Throws<InvalidOperationException>(() => _app.RunFrame());
    }

    [Fact]
    public void InputField_ClickTypeBackspaceEnter_EditsWithinLimitAndEndsOnce()
    {
        var field = Canvas.Add(new InputField("field") { CharacterLimit = 5 });
        field.Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 100), Vector2.Zero);
        var changes = new List<string>();
        var ends = new List<string>();
        field.ValueChanged += changes.Add;
        field.EndEdit += ends.Add;

        // No field has the focus yet, so this text is lost.
        _backend.Type("ignored");
        _backend.ClickWidget("field");
        _backend.Type("ab漢字");
        _backend.PressKey(Key.Backspace);
        _backend.Type("xyz");
        _backend.PressKey(Key.Enter);
        _backend.Type("after");
        _app.RunFrames(8);

        // "ab漢字" loses its last character to Backspace, leaving three; the limit of 5 then lets in
        // "xy" and drops "z". Enter ends the edit, so "after" goes nowhere.
        Assert.Equal("ab漢xy", field.Text);
        // One change is raised for each piece of input, not for each character typed.
        Assert.Equal(["ab漢字", "ab漢", "ab漢xy"], changes);
        Assert.Equal(["ab漢xy"], ends);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void InputField_ClickElsewhere_LosesFocus()
    {
        var field = Canvas.Add(new InputField("field"));
        field.Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 100), Vector2.Zero);

        _backend.ClickWidget("field");
        _app.RunFrames(2);
        Assert.Same(field, _app.FocusedField);
        // Well outside the field, which covers 400 by 100 from the top left corner.
        ClickAt(900, 1500);

        Assert.Null(_app.FocusedField);
    }

    /// <summary>What a paste brings into the field: the clipboard's text, one line, within the limit.</summary>
    [Theory]
    [InlineData("ab", "XYZ", "abXYZ")]
    [InlineData("ab", "line\nbreak", "ablinebr")]
    [InlineData("ab", "", "ab")]
    [InlineData("abcdefgh", "more", "abcdefgh")]
    public void InputField_Paste_TypesTheClipboardText(string typed, string clipboard, string expected)
    {
        var field = Canvas.Add(new InputField("field") { CharacterLimit = 8 });
        field.Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 100), Vector2.Zero);
        _backend.ClipboardText = clipboard;

        _backend.ClickWidget("field");
        _backend.Type(typed);
        _backend.PressKey(Key.Paste);
        _app.RunFrames(4);

        // With a limit of 8, "ab" and "line\nbreak" join without the line feed and are cut to
        // "ablinebr". A field that is already full takes nothing.
        Assert.Equal(expected, field.Text);
        // Pasting reads the clipboard and must leave its text as it was, line feed included.
        Assert.Equal(clipboard, _backend.ClipboardText);
    }

    /// <summary>A multi-line field: Enter types a line break and keeps the edit going; a pasted break of any kind is one line feed.</summary>
    [Theory]
    [InlineData("", "ab\ncd")]
    [InlineData("x\r\ny\rz", "ab\ncdx\ny\nz")]
    [InlineData("tab\there", "ab\ncdtabhere")]
    public void InputField_MultilineEnterAndPaste_KeepsTheLineBreaks(string clipboard, string expected)
    {
        var field = Canvas.Add(new InputField("field") { Multiline = true });
        field.Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 300), Vector2.Zero);
        var ends = new List<string>();
        field.EndEdit += ends.Add;
        _backend.ClipboardText = clipboard;

        _backend.ClickWidget("field");
        _backend.Type("ab");
        _backend.PressKey(Key.Enter);
        _backend.Type("cd");
        _backend.PressKey(Key.Paste);
        _app.RunFrames(6);

        // The typed part gives "ab\ncd". In "x\r\ny\rz" the pair \r\n becomes one line feed, and
        // so does the lone \r; a tab character is dropped.
        Assert.Equal(expected, field.Text);
        Assert.True(field.IsFocused);
        // In a single-line field Enter would have raised EndEdit.
        Assert.Empty(ends);
    }

    [Fact]
    public void Paste_NoFocusedField_ChangesNoField()
    {
        var field = Canvas.Add(new InputField("field"));
        field.Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 100), Vector2.Zero);
        _backend.ClipboardText = "pasted";

        // The field was never clicked, so it has no focus and the paste has no target.
        _backend.PressKey(Key.Paste);
        _app.RunFrames(2);

        Assert.Equal(string.Empty, field.Text);
    }
}
