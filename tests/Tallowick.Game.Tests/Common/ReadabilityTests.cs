/*
 * Measures how well each screen reads at the smallest window, in every language of the game. Open
 * brings a HeadlessScreen into a named state, Shown walks its visible widgets in drawing order,
 * and the tests compare sizes and contrast ratios with fixed limits. Backdrop works out the colour
 * under a widget, and Faces lists the colours a control can take, so states are checked without
 * hovering or pressing. The tile marks and readiness labels are measured from their colours alone,
 * with no screen opened.
 */
using Rezazerizu;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Play;
using Tallowick.Storage;
using Tallowick.Tests.Play;

namespace Tallowick.Tests.Common;

/// <summary>
/// Every screen at the smallest window the game allows, built headless and brought into the states a
/// player meets: each text shown is drawn at 14 pixels or more and stands out from what is drawn under
/// it by the contrast WCAG AA asks (4.5:1, 3:1 for large text), in every state of its control.
/// </summary>
[Collection("GamePlatform")]
public sealed class ReadabilityTests
{
    /// <summary>
    /// Both limits are pixels in the window, after the canvas scale. From LargePixels on a text
    /// counts as large and needs 3:1 in place of 4.5:1.
    /// </summary>
    private const float MinPixels = 14f;
    private const float LargePixels = 24f;

    /// <summary>
    /// Each name also steers Open: the prefix "Landscape" turns the window, the ending
    /// "RecordsPlot" stores clears and switches to the plot, and the whole name picks a case of the
    /// switch. A name without a case stays on the title, so a new screen needs its case there, or
    /// the tests pass by measuring the title again.
    /// </summary>
    private static readonly string[] ScreenNames =
    [
        "Title", "FirstStart", "Settings", "SettingsWithContact", "Records", "RecordsPlot", "RecordsRelaxedPlot", "LandscapeRecords", "LandscapeRecordsPlot", "Contact", "CodeDialog",
        "PortraitStart", "PortraitPlay", "PortraitMenu", "PortraitHint", "PortraitKeys", "PortraitReplay",
        "PortraitCelebration", "PortraitDeadEnd", "PortraitLost",
        "LandscapePlay", "LandscapeMenu", "LandscapeLost", "LandscapeStart",
    ];

    /// <summary>Every screen in each language the game speaks: an English wording is measured as it is.</summary>
    public static TheoryData<string, Language> Screens()
    {
        // Pairs each of the 24 names with each value of Language, so a new language or screen is
        // measured by all the tests that use this data.
        var data = new TheoryData<string, Language>();
        foreach (var language in Enum.GetValues<Language>())
        {
            foreach (var screen in ScreenNames)
            {
                data.Add(screen, language);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void SmallestWindow_EveryShownText_IsDrawnAtFourteenPixelsOrMore(string screen, Language language)
    {
        using var game = Open(screen, language);
        // Font sizes are in canvas units; the scale turns them into pixels of this window.
        var scale = game.Canvas.Scale;

        var texts = ShownTexts(game.Canvas).ToList();
        // Assert.All accepts an empty list, so a screen that failed to show anything would pass
        // without this check.
        Assert.NotEmpty(texts);
        Assert.All(texts, text =>
        {
            var pixels = DrawnPixels(text, scale);
            // The hundredth of a pixel allows for rounding in the scale: 13.995 passes, 13.9 does
            // not.
            Assert.True(pixels >= MinPixels - 0.01f, $"{text.Name} \"{text.Value}\" is drawn at {pixels:0.0} px on {screen}");
        });
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void SmallestWindow_EveryWrappingText_HasRoomForItsLines(string screen, Language language)
    {
        using var game = Open(screen, language);

        Assert.All(ShownTexts(game.Canvas).Where(t => t.Wrap).ToList(), text =>
        {
            // Compares the estimated height with the rectangle, both in canvas units, so no scale
            // is needed. A quarter of the font size is allowed over: a text of size 40 may exceed
            // its rectangle by 10 units.
            var height = WrappedHeight(text);
            Assert.True(height <= text.Rect.Height + (text.FontSize * 0.25f), $"{text.Name} \"{text.Value}\" needs {height:0} of {text.Rect.Height:0} units on {screen}");
        });
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void SmallestWindow_EveryShownTextInEveryState_MeetsAaContrast(string screen, Language language)
    {
        using var game = Open(screen, language);
        var scale = game.Canvas.Scale;
        var background = game.App.CurrentScene!.Camera.Background;

        Assert.All(ShownTexts(game.Canvas).ToList(), text =>
        {
            // The size of the font decides here, before any shrinking to the rectangle. At a scale
            // of a third, size 72 gives 24 pixels and needs 3:1, while size 60 gives 20 and needs
            // 4.5:1.
            var required = FontPixels(text, scale) >= LargePixels ? 3.0 : 4.5;
            foreach (var (state, ground) in Grounds(text, background))
            {
                // A text colour may be partly transparent, so it is first laid over the ground and
                // the mixed colour is compared.
                var ratio = WidgetLook.Contrast(WidgetLook.Over(WidgetLook.TextColorOf(text), ground), ground);
                Assert.True(ratio >= required, $"{text.Name} \"{text.Value}\" {state} on {screen}: {ratio:0.00}:1, needs {required}:1");
            }
        });
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void SmallestWindow_EveryControlFace_StandsOutFromItsSurroundings(string screen, Language language)
    {
        using var game = Open(screen, language);
        var background = game.App.CurrentScene!.Camera.Background;

        // Buttons and toggles are taken here; input fields have a test of their own for what they
        // show.
        var controls = Shown(game.Canvas).OfType<Selectable>().Where(s => s is Button or Toggle).ToList();
        Assert.All(controls, control =>
        {
            var around = Backdrop(control, background);
            foreach (var (state, face) in Faces(control).Where(f => f.State != "disabled"))
            {
                var drawn = WidgetLook.Over(face, around);
                // Either the face or its rim may set the control apart, so the better of the two
                // counts. A rim without any opacity is not drawn and gives 0, which leaves the
                // decision to the face.
                var ratio = Math.Max(WidgetLook.Contrast(drawn, around),
                    control.RimColor.A > 0 ? WidgetLook.Contrast(WidgetLook.Over(control.RimColor, around), around) : 0);
                Assert.True(ratio >= 3.0, $"{control.Name} {state} on {screen}: {ratio:0.00}:1 against its surroundings");
            }
        });
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void SmallestWindow_EveryControl_ShowsTheFocusRingAgainstItsSurroundings(string screen, Language language)
    {
        using var game = Open(screen, language);
        var background = game.App.CurrentScene!.Camera.Background;

        Assert.All(Shown(game.Canvas).OfType<Selectable>().ToList(), control =>
        {
            // The ring has two bands of different colours, so that one of them shows on light and
            // the other on dark ground. It is enough if the better band reaches 3:1. Input fields
            // are included, as they take the focus too.
            var around = Backdrop(control, background);
            var ratio = Math.Max(WidgetLook.Contrast(WidgetLook.FocusRing, around), WidgetLook.Contrast(WidgetLook.FocusRingInner, around));
            Assert.True(ratio >= 3.0, $"the focus ring around {control.Name} on {screen}: {ratio:0.00}:1");
        });
    }

    // The ring is drawn round the face: one of its two bands must stand out from the face itself,
    // the red Start and the orange chosen toggle included.
    [Theory]
    [MemberData(nameof(Screens))]
    public void SmallestWindow_EveryControl_ShowsTheFocusRingAgainstItsFace(string screen, Language language)
    {
        using var game = Open(screen, language);
        var background = game.App.CurrentScene!.Camera.Background;

        Assert.All(Shown(game.Canvas).OfType<Selectable>().Where(s => s is Button or Toggle).ToList(), control =>
        {
            var around = Backdrop(control, background);
            foreach (var (state, face) in Faces(control).Where(f => f.State != "disabled"))
            {
                // A face can let its surroundings through, so it is mixed with them before the
                // bands are measured against it.
                var drawn = WidgetLook.Over(face, around);
                var ratio = Math.Max(WidgetLook.Contrast(WidgetLook.FocusRing, drawn), WidgetLook.Contrast(WidgetLook.FocusRingInner, drawn));
                Assert.True(ratio >= 3.0, $"the focus ring around {control.Name} {state} on {screen}: {ratio:0.00}:1 against its face");
            }
        });
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void SmallestWindow_EveryInputField_ShowsItsTextAndPlaceholderInEveryState(string screen, Language language)
    {
        using var game = Open(screen, language);

        Assert.All(Shown(game.Canvas).OfType<InputField>().ToList(), field =>
        {
            // A disabled field takes no typing; what it shows then is not asked to read.
            foreach (var (state, face) in Faces(field).Where(f => f.State != "disabled"))
            {
                // Text and placeholder are both held to 4.5:1 whatever their size, and are
                // measured on the field's own face.
                Assert.True(WidgetLook.Contrast(field.TextColor, face) >= 4.5, $"{field.Name} text {state}");
                Assert.True(WidgetLook.Contrast(field.PlaceholderColor, face) >= 4.5, $"{field.Name} placeholder {state}: {WidgetLook.Contrast(field.PlaceholderColor, face):0.00}:1");
            }
        });
    }

    /// <summary>
    /// A mark is no text, so 3:1 is asked of it, measured against the felt on which the tiles lie.
    /// </summary>
    [Theory]
    [MemberData(nameof(TileMarks))]
    public void TileMark_AroundAFace_StandsOutFromTheFelt(string mark, Color colour) =>
        Assert.True(WidgetLook.Contrast(colour, UiStyle.Felt) >= 3.0, $"{mark}: {WidgetLook.Contrast(colour, UiStyle.Felt):0.00}:1 on the felt");

    public static TheoryData<string, Color> TileMarks()
    {
        var marks = new TheoryData<string, Color>
        {
            { "selection", PaiManager.SelectionHighlight },
            { "losing removal", LossAnalysisView.LosingColor },
            { "keeping removal", LossAnalysisView.KeepingColor },
            { "tile in both", LossAnalysisView.SharedColor },
        };
        // Runs over the whole array, so a colour added for another hinted pair is measured without
        // a change here.
        for (var i = 0; i < PaiManager.HintPairHighlights.Length; i++)
        {
            marks.Add("hinted pair " + i, PaiManager.HintPairHighlights[i]);
        }
        return marks;
    }

    /// <summary>The label colours of the title's size and difficulty toggles, each on the faces chosen for it.</summary>
    public static TheoryData<string, Color, bool> ReadinessLabels() => new()
    {
        { "ready", UiStyle.Light, false },
        { "partly ready", new Color(0.5f, 0.5f, 0.5f), true },
        { "not ready", new Color(0f, 0f, 0f), false },
    };

    [Theory]
    [MemberData(nameof(ReadinessLabels))]
    public void ReadinessLabel_OnItsToggleFacesInEveryState_MeetsAaContrast(string meaning, Color label, bool large)
    {
        // The faces are chosen from the label's colour, so each label is measured on the pair made
        // for it, disabled faces included. The grey label is marked as large and needs 3:1; the
        // other two need 4.5:1.
        var (off, on) = ToggleFaces.For(label);
        var required = large ? 3.0 : 4.5;
        foreach (var (state, face) in new[] { ("off", off.Normal), ("off hover", off.Hover), ("off pressed", off.Pressed), ("off disabled", off.Disabled),
            ("on", on.Normal), ("on hover", on.Hover), ("on pressed", on.Pressed), ("on disabled", on.Disabled) })
        {
            var ratio = WidgetLook.Contrast(label, face);
            Assert.True(ratio >= required, $"{meaning} label {state}: {ratio:0.00}:1");
        }
    }

    /// <summary>The time's colours: its default ink, blue turning red as the best time nears (share of it), and the black blink.</summary>
    [Theory]
    [InlineData("default", -1f)]
    [InlineData("start", 0f)]
    [InlineData("halfway", 0.5f)]
    [InlineData("near the best", 0.9f)]
    [InlineData("at the best", 1f)]
    [InlineData("blink", 2f)]
    public void TimeText_EveryColourItTakes_ReadsOnTheTimeChipAsLargeText(string moment, float share)
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();
        var time = game.GameUI.TimeText;
        var chip = game.Find<Panel>("TimePanel");
        // The shares outside 0 to 1 are markers: -1 picks the default ink and 2 the black blink.
        // Between them red grows as blue fades, so 0.5 gives (0.5, 0, 0.5).
        var colour = share switch
        {
            < 0f => game.GameUI.TimeTextDefaultColor,
            > 1f => new Color(0f, 0f, 0f),
            _ => new Color(share, 0f, 1f - share),
        };

        // The 3:1 asked below holds for large text alone, so the size is checked first. The game
        // here is not opened at the smallest size, so the scale of a third is applied by hand:
        // size 72 gives just 24 pixels.
        Assert.True(time.FontSize / 3f >= LargePixels - 0.01f, "the time is not large text at the smallest window");
        // The chip may be partly transparent, so it is laid over the bar's colour before the time
        // is compared with it.
        var ratio = WidgetLook.Contrast(colour, WidgetLook.Over(chip.Color, UiStyle.Bar));
        Assert.True(ratio >= 3.0, $"the time {moment} on its chip: {ratio:0.00}:1");
    }

    /// <summary>
    /// Builds the window, stores settings and records, starts the game and then plays to the state
    /// the name asks for. What is stored has to come before Relaunch, because the start reads it.
    /// The caller owns the returned game and disposes of it.
    /// </summary>
    private static HeadlessScreen Open(string screen, Language language)
    {
        var landscape = screen.StartsWith("Landscape", StringComparison.Ordinal);
        // The same two sides are used for both orientations, just swapped.
        var game = landscape ? new HeadlessScreen(Display.SmallestLongSide, Display.SmallestShortSide) : new HeadlessScreen(Display.SmallestShortSide, Display.SmallestLongSide);
        game.LanguageOverride = language;
        if (screen != "FirstStart")
        {
            // These three states are reached by playing into a dead end, which is done on a
            // difficult board; the other screens use an easy one.
            var lost = screen is "PortraitDeadEnd" or "PortraitLost" or "LandscapeLost";
            HeadlessScreen.StoreSettings(LockType.LOCK, size: landscape ? StageSize.L17_8 : StageSize.P10_12, difficulty: lost ? Difficulty.DIFFICULT : Difficulty.EASY);
            // "RecordsPlot" and "LandscapeRecordsPlot" end this way. "RecordsRelaxedPlot" does
            // not, so it gets no clears and further down opens the relaxed book instead of
            // switching the view.
            if (screen.EndsWith("RecordsPlot", StringComparison.Ordinal))
            {
                StoreClears();
            }
        }
        game.Relaunch();
        switch (screen)
        {
            case "Settings":
                game.Click("SettingsButton");
                break;
            case "SettingsWithContact":
                // With the feedback form, the settings offer a third button beside Close and About.
                GameScenes.RegisterSideScreens(game.App);
                // The title is loaded again after the registration, and then given two frames, so
                // that the settings opened from it offer the contact button.
                game.App.LoadScene("Title");
                game.App.RunFrames(2);
                game.Click("SettingsButton");
                Assert.True(game.IsShown("ContactButton"));
                break;
            case "Records" or "RecordsPlot" or "RecordsRelaxedPlot" or "LandscapeRecords" or "LandscapeRecordsPlot" or "Contact":
                GameScenes.RegisterSideScreens(game.App);
                game.Open(screen.Contains("Records", StringComparison.Ordinal) ? "Records" : screen);
                if (screen.EndsWith("RecordsPlot", StringComparison.Ordinal))
                {
                    game.Click("PlotViewToggle");
                }
                if (screen == "RecordsRelaxedPlot")
                {
                    // The relaxed plays' book says in every cell that its clears have no times.
                    game.Click("RelaxedBookToggle");
                }
                break;
            case "CodeDialog":
                game.Click("PlayCodeButton");
                // A mistyped code, so the refusal shows under the input.
                game.Type("NQT3X-8VM00-044JZ");
                // The refusal has to be on the screen, since its text is one of those to be
                // measured.
                game.PressKey(Key.Enter);
                break;
            case "PortraitCelebration":
                game.StartBoard();
                // The pairs are clicked one by one to the last, which starts the celebration; the
                // frames that follow stop halfway through it.
                foreach (var pair in game.Game.Stage!.SampleSolveRoute)
                {
                    game.ClickPair(pair);
                }
                // At its height, the word over the board.
                game.App.RunFrames(game.CelebrationFrames / 2);
                // Makes sure the word is really up, as the tests would otherwise measure the board
                // without it and still pass.
                Assert.True(game.GameUI.IsCelebrating);
                break;
            case "PortraitDeadEnd":
                game.StartBoard();
                DeadEndTests.PlayIntoDeadEnd(game);
                break;
            case "PortraitLost" or "LandscapeLost":
                game.StartBoard();
                DeadEndTests.PlayIntoDeadEnd(game);
                game.Click("AnalyseButton");
                // The analysis takes time, so the marks and texts of its answer are there only
                // after this wait.
                LossAnalysisViewTests.WaitForAnswer(game);
                break;
            case "PortraitStart" or "LandscapeStart":
                game.Click("StartButton");
                game.WaitForStartDialog();
                break;
            case "PortraitPlay" or "LandscapePlay":
                game.StartBoard();
                // One tile is picked and its partner left, so the screen is measured with a
                // selection on the board.
                game.ClickCell(game.Game.Stage!.SampleSolveRoute[0].Point0);
                break;
            case "PortraitMenu" or "LandscapeMenu":
                game.StartBoard();
                game.Click("MenuButton");
                break;
            case "PortraitHint":
                game.StartBoard();
                // The confirmation stays open: this is the question before the hint, not the hint
                // itself.
                game.Click("ShowHintButton");
                break;
            case "PortraitKeys":
                game.StartBoard();
                game.PressKey(Key.F1);
                break;
            case "PortraitReplay":
                game.StartBoard();
                // Three steps are played first, so the menu is opened on a game that has moves
                // behind it.
                game.PlayRoute(3);
                game.Click("MenuButton");
                break;
            default:
                break;
        }
        return game;
    }

    // Clears of two boards, one of them over an hour, as the records screen's plots show them.
    private static void StoreClears()
    {
        var records = RecordManager.Instance;
        // The book is restored first, then filled and stored.
        records.Restore(GameSettings.RECORD_FILE_NAME);
        foreach (var time in (long[])[100_000, 50_000, 75_000])
        {
            // Each clear follows a started play, so plays and clears agree: three on the easy
            // board and one on the difficult one.
            records.StartPlay(StageSize.P8_10, Difficulty.EASY);
            records.Clear(StageSize.P8_10, Difficulty.EASY, time);
        }
        records.StartPlay(StageSize.L17_8, Difficulty.DIFFICULT);
        // 3,723,450 ms are 1 hour, 2 minutes and 3.45 seconds, which brings the longer form of a
        // time onto the plot.
        records.Clear(StageSize.L17_8, Difficulty.DIFFICULT, 3_723_450, hintCount: 2);
        records.Store(GameSettings.RECORD_FILE_NAME);
        // Drops the filled instance, so the game started afterwards has to read the records from
        // the store as it would for a player.
        RecordManager.ResetInstance();
    }

    /// <summary>
    /// Gives a parent before its children and siblings in their order, which is the drawing order
    /// Backdrop relies on. A hidden widget is left out with everything inside it, even children
    /// that are visible themselves.
    /// </summary>
    private static IEnumerable<Widget> Shown(Widget root)
    {
        foreach (var child in root.Children)
        {
            if (!child.Visible)
            {
                continue;
            }
            yield return child;
            foreach (var inner in Shown(child))
            {
                yield return inner;
            }
        }
    }

    /// <summary>
    /// Blank texts and those without any width draw nothing, so they are not measured.
    /// </summary>
    private static IEnumerable<Text> ShownTexts(Canvas canvas) =>
        Shown(canvas).OfType<Text>().Where(t => t.Value.Trim().Length > 0 && t.Rect.Width > 0);

    private static float FontPixels(Text text, float scale) => text.FontSize * scale;

    // What the renderer draws: a text that does not wrap shrinks to its rectangle. Widths are the
    // font's: full-width characters one em, the others at most 0.6 em. A Japanese text is given
    // room for an English wording up to 1.6 times as wide; a katakana word's English (the word it
    // was borrowed from) 1.2 times.
    private static float DrawnPixels(Text text, float scale)
    {
        // Example: ten kanji at size 30 in a rectangle 400 wide need 10 × 30 × 1.6 = 480 units. At
        // a scale of 0.5 the 15 pixels shrink by 400/480 to 12.5, which is under the limit. The
        // widest line decides, as all lines shrink together.
        var pixels = FontPixels(text, scale);
        if (text.Wrap)
        {
            return pixels;
        }
        var widest = text.Value.Split('\n').Max(LineEms) * text.FontSize * Allowance(text.Value);
        return widest > text.Rect.Width ? pixels * text.Rect.Width / widest : pixels;
    }

    /// <summary>
    /// "8×10" counts 4 × 0.6 = 2.4 em, as the sign × lies below the border; four kanji count 4 em.
    /// </summary>
    private static float LineEms(string line) => line.Sum(c => c >= 0x1100 ? 1f : 0.6f);

    /// <summary>
    /// The order matters: one hiragana or kanji gives the whole text 1.6, even beside katakana.
    /// "スタート" has neither and gets 1.2, and an English text gets 1, being measured as it is.
    /// </summary>
    private static float Allowance(string value) =>
        value.Any(c => c is (>= '\u3040' and <= '\u309F') or (>= '\u4E00' and <= '\u9FFF')) ? 1.6f
        : value.Any(c => c >= 0x3000) ? 1.2f
        : 1f;

    // How tall a wrapping text's lines stand: each line of the text broken where its rectangle ends.
    private static float WrappedHeight(Text text)
    {
        // At least one unit, so a rectangle without width does not lead to a division by zero.
        var width = MathF.Max(text.Rect.Width, 1f);
        // An empty line still takes one line of height. A line of 950 units in a width of 400
        // takes three.
        var lines = text.Value.Split('\n').Sum(line => Math.Max(1, (int)MathF.Ceiling(LineEms(line) * text.FontSize * Allowance(text.Value) / width)));
        // The first line counts its font size, each further one the font size times the spacing:
        // three lines of size 20 at a spacing of 1.2 give 20 × 3.4 = 68.
        return text.FontSize * (1 + (text.LineSpacing * (lines - 1)));
    }

    // Every fill drawn before the widget (in drawing order) that covers its centre, over the felt.
    private static Color Backdrop(Widget widget, Color background)
    {
        // The widget has to be on a canvas and shown, since the walk ends when it meets the widget
        // itself; what is drawn later lies above it and is not counted.
        var canvas = widget.Canvas!;
        var centre = widget.Rect.Center;
        var ground = background;
        foreach (var drawn in Shown(canvas))
        {
            if (ReferenceEquals(drawn, widget))
            {
                break;
            }
            if (IsAncestorOrCovers(drawn, widget, centre))
            {
                // Each fill is mixed over the colour gathered so far, so an opaque one replaces it
                // and a half transparent one tints it. The order of the walk must therefore be
                // kept.
                ground = WidgetLook.Over(WidgetLook.FillOf(drawn), ground);
            }
        }
        return ground;
    }

    private static bool IsAncestorOrCovers(Widget drawn, Widget widget, System.Numerics.Vector2 centre)
    {
        // Texts and fills without opacity hide nothing. Parents get no special treatment: they
        // count, like any other widget, if they contain the centre.
        if (drawn is Text || WidgetLook.FillOf(drawn).A <= 0f)
        {
            return false;
        }
        return drawn.Rect.Contains(centre);
    }

    // A control's label is checked on each face the control can show; any other text on what lies under it.
    private static IEnumerable<(string State, Color Ground)> Grounds(Text text, Color background)
    {
        // The label's colour has to work on every face, the disabled ones too, because the face
        // can change under it without the text being built again. Texts in an input field go the
        // other way and are measured on the backdrop.
        if (text.Parent is Selectable control && control is Button or Toggle)
        {
            var around = Backdrop(control, background);
            foreach (var (state, face) in Faces(control))
            {
                yield return (state, WidgetLook.Over(face, around));
            }
            yield break;
        }
        yield return ("shown", Backdrop(text, background));
    }

    private static IEnumerable<(string State, Color Face)> Faces(Selectable control)
    {
        // A toggle has two sets of colours and gives eight states, other controls give four. With
        // a single set the name is empty and Trim removes the leading space, leaving "normal" or
        // "disabled"; a toggle's names read "off normal" or "on disabled". Callers compare these
        // names, so a change here has to be made there too.
        var sets = control is Toggle toggle ? new[] { ("off", toggle.Colors), ("on", toggle.OnColors) } : new[] { ("", control.Colors) };
        foreach (var (name, colors) in sets)
        {
            yield return ((name + " normal").Trim(), colors.Normal);
            yield return ((name + " hover").Trim(), colors.Hover);
            yield return ((name + " pressed").Trim(), colors.Pressed);
            yield return ((name + " disabled").Trim(), colors.Disabled);
        }
    }
}
