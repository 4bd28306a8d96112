using System.Numerics;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;

namespace Tallowick.Play;

/// <summary>
/// Builds the play screen: the pooled board under the camera, the top bar (menu button, difficulty,
/// removable pairs, time, streak, and the game-mode or replay-mode buttons), the message line, the
/// path of a removal, the game menu and the two dialogs. Widget names: "TopBar", "MenuButton",
/// "DifficultyText", "RemovalCountText", "TimeText", "ClearStreakText", "GameModeUIPanel",
/// "ShowHintButton", "StepBackButton", "ReplayModeUIPanel", "BackwardButton", "PlayByReplayButton",
/// "ForwardButton", "Message", "PausedText", "BoardCursor", "KeyHelp", "PathSegment0..2", "SaveProblemLine" with "SaveProblemText" (shown
/// only while saves fail), "BoardCodeLine" with "BoardCodeText" and "CopyResultButton" (shown with the dialogs and menus; the button once a given board has ended),
/// "CelebrationCover" with "CelebrationGlow", "CelebrationSpark0..15" and
/// "CelebrationTitle" (shown while a clear is celebrated), the menu's and dialog's names, and the start and
/// result dialog
/// with the prefix "Start" ("StartDialog", "StartDialogMessage", "StartOkButton").
/// </summary>
public static class GameLayout
{
    private const float TEXT_SIZE = UiStyle.MinFontSize;
    private const float SMALL_TEXT_SIZE = UiStyle.MinFontSize;

    public static void Register(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.RegisterScene(GameManager.SceneName, scene => Build(scene));
    }

    public static GameManager Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Camera.Background = UiStyle.Felt;
        var paiPanel = scene.World.CreateGroup();
        var paiManager = new PaiManager(scene.World, paiPanel);
        // The machine runs first in every frame, before the view it drives, though the view is made with it.
        var first = scene.Behaviours.Count;
        return scene.InsertBehaviour(first, new GameManager(paiManager, gameManager => BuildView(scene, gameManager), scene.ArgumentAs<GivenBoard.Request>()));
    }

    private static GameUIManager BuildView(Scene scene, GameManager gameManager)
    {
        var canvas = scene.Canvas;
        var bar = canvas.Add(new Panel("TopBar") { Color = UiStyle.Bar });
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1, 0);
        bar.OffsetMax = new Vector2(0, GameUIManager.GetTopBarHeight(false));

        var menuButton = Column(bar, UiStyle.CreateButton("MenuButton", GameTexts.PlayMenu.Value, UiStyle.Accent, SMALL_TEXT_SIZE), 0f, 0.11f);
        var difficulty = Column(bar, Label("DifficultyText"), 0.11f, 0.23f);
        var removal = Column(bar, Label("RemovalCountText"), 0.23f, 0.37f);
        // The time's colours (blue towards red, black blinks) need a light ground to be read.
        var timeChip = Column(bar, new Panel("TimePanel") { Color = UiStyle.Paper, CornerRadius = 18f, BlocksPointer = false }, 0.37f, 0.56f);
        var time = timeChip.Add(Label("TimeText"));
        time.Stretch();
        time.Color = UiStyle.Ink;
        // Large text: the time's redder colours reach 3:1 on the light ground, not 4.5:1.
        time.FontSize = UiStyle.LargeFontSize;
        time.Wrap = false;
        var streak = Column(bar, Label("ClearStreakText"), 0.56f, 0.65f);

        var gamePanel = Column(bar, new Widget("GameModeUIPanel"), 0.65f, 1f);
        var hint = Column(gamePanel, UiStyle.CreateButton("ShowHintButton", GameTexts.PlayHint.Value, UiStyle.Primary, SMALL_TEXT_SIZE), 0f, 0.5f);
        var stepBack = Column(gamePanel, UiStyle.CreateButton("StepBackButton", GameTexts.PlayStepBack.Value, UiStyle.Secondary, SMALL_TEXT_SIZE), 0.5f, 1f);

        var replayPanel = Column(bar, new Widget("ReplayModeUIPanel"), 0.65f, 1f);
        var backward = Column(replayPanel, UiStyle.CreateButton("BackwardButton", GameTexts.PlayReplayBackward.Value, UiStyle.Secondary, SMALL_TEXT_SIZE), 0f, 0.3f);
        var play = Column(replayPanel, UiStyle.CreateButton("PlayByReplayButton", GameTexts.PlayReplayFromHere.Value, UiStyle.Primary, SMALL_TEXT_SIZE), 0.3f, 0.7f);
        var forward = Column(replayPanel, UiStyle.CreateButton("ForwardButton", GameTexts.PlayReplayForward.Value, UiStyle.Secondary, SMALL_TEXT_SIZE), 0.7f, 1f);
        ArrangeTopBar(bar, false);
        foreach (var button in new[] { hint, stepBack })
        {
            button.Label.Wrap = false;
            button.Label.LineSpacing = 1.05f;
            button.Label.Stretch(4, 2, 4, 2);
        }

        var message = canvas.Add(new Text("Message", string.Empty) { FontSize = 64f, Color = UiStyle.Light, Visible = false });
        message.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 300));

        // The covered board's word sits where the board is; the menu and dialogs come over it.
        var paused = canvas.Add(new Text("PausedText", GameTexts.PlayPaused.Value) { FontSize = 72f, Color = UiStyle.Light, Visible = false });
        paused.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 200));
        var cursor = canvas.Add(new Panel("BoardCursor")
        {
            Color = new Color(0f, 0f, 0f, 0f), BorderColor = Color.FromBytes(235, 175, 60), BorderWidth = 6f, CornerRadius = 8f,
            BlocksPointer = false, Visible = false,
        });
        var help = canvas.Add(new Panel("KeyHelp") { Color = UiStyle.Bar with { A = 0.94f }, CornerRadius = 18f, BlocksPointer = false, Visible = false });
        help.Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(1040, 620), new Vector2(0.5f, 1f));
        var helpText = help.Add(new Text("KeyHelpText", KeyHelpText) { FontSize = TEXT_SIZE, Color = UiStyle.Light, LineSpacing = 1.15f });
        helpText.Stretch(24, 16, 24, 16);

        var segments = new Panel[3];
        for (var i = 0; i < segments.Length; i++)
        {
            segments[i] = canvas.Add(new Panel("PathSegment" + i) { Color = Color.FromBytes(255, 96, 48, 230), BlocksPointer = false, CornerRadius = 5f, Visible = false });
        }

        SaveProblemLineLayout.Add(scene);

        var celebration = BuildCelebration(canvas);

        var dialog = DialogLayout.Build(scene);
        var menu = GameMenuLayout.Build(scene, dialog);
        var analysis = AnalysisLayout.Build(scene, gameManager, dialog);
        // The confirmations asked from the analysis strip lie over it.
        dialog.Root.SetAsLastSibling();
        var startResult = DialogLayout.Build(scene, null, new Vector2(1000, 1120), "Start");
        // What the bar's rate and count mean, under the start's message and above its button.
        var startNote = UiStyle.AddText(startResult.Root.Find("StartDialogPanel")!, "StartNoteText", string.Empty, UiStyle.MinFontSize, UiStyle.Ink);
        startNote.AnchorMin = new Vector2(0, 1);
        startNote.AnchorMax = new Vector2(1, 1);
        // Wider and lower in a landscape window, where the lines wrap less.
        var modals = new PlayModals(menu, (dialog, null), (startResult, new Vector2(1500, 840)));
        void Fit(bool landscape)
        {
            modals.Fit(landscape);
            var note = landscape ? 152f : 280f;
            startNote.OffsetMin = new Vector2(56, -176 - note);
            startNote.OffsetMax = new Vector2(-56, -176);
            startResult.Message.OffsetMin = new Vector2(startResult.Message.OffsetMin.X, 160);
            startResult.Message.OffsetMax = new Vector2(startResult.Message.OffsetMax.X, -176 - note);
        }
        Fit(landscape: false);
        // Over the dialogs and the menu, clear of the line of a save problem.
        var codeLine = canvas.Add(new Panel("BoardCodeLine") { Color = UiStyle.Bar, CornerRadius = 20f, BlocksPointer = false, Visible = false });
        // Two lines of room: in a narrow window a longer wording wraps after the code instead of shrinking.
        codeLine.Place(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(1040, 116), new Vector2(0.5f, 1));
        var codeText = codeLine.Add(new Text("BoardCodeText", string.Empty) { FontSize = UiStyle.MinFontSize, Color = UiStyle.Light, LineSpacing = 1.15f });
        codeText.Stretch(16, 6, 16, 6);
        // Shown once a board of the day or from a code has ended: it copies the play's result line.
        var copyResult = codeLine.Add(UiStyle.CreateButton("CopyResultButton", GameTexts.CopyResultButton.Value, UiStyle.Primary));
        copyResult.Visible = false;
        // The scene is drawn once before its behaviours start; nothing modal may show in that frame.
        dialog.Root.Visible = false;
        menu.Root.Visible = false;
        startResult.Root.Visible = false;
        gamePanel.Visible = false;
        replayPanel.Visible = false;

        var ui = scene.AddBehaviour(new GameUIManager(gameManager, new GameUIManager.Widgets
        {
            Canvas = canvas,
            TopBar = bar,
            ArrangeTopBar = (topBar, landscape) =>
            {
                ArrangeTopBar(topBar, landscape);
                Fit(landscape);
            },
            GameMenuController = menu,
            DialogController = dialog,
            StartResultDialogController = startResult,
            StartNote = startNote,
            GameModeUIPanel = gamePanel,
            ReplayModeUIPanel = replayPanel,
            DifficultyText = difficulty,
            RemovalCountText = removal,
            TimeText = time,
            ClearStreakText = streak,
            MenuButton = menuButton,
            ShowHintButton = hint,
            StepBackButton = stepBack,
            ForwardButton = forward,
            PlayByReplayButton = play,
            BackwardButton = backward,
            Message = message,
            PausedText = paused,
            BoardCursor = cursor,
            KeyHelp = help,
            PathSegments = segments,
            Celebration = celebration,
            Analysis = analysis,
        }));
        scene.AddBehaviour(new BoardCodeLine(gameManager, ui, codeLine, codeText, copyResult));
        return ui;
    }

    /// <summary>The keys of the play screen, as the help (F1 or ?) lists them.</summary>
    public static string KeyHelpText => GameTexts.PlayKeyHelp.Value;

    /// <summary>The clear's celebration: over the board and the top bar, under the dialogs that follow it.</summary>
    private static ClearCelebration BuildCelebration(Canvas canvas)
    {
        // See-through, but it takes every touch while the celebration plays.
        var cover = canvas.Add(new Panel("CelebrationCover") { Color = Color.Clear, Visible = false });
        cover.Stretch();
        var glow = cover.Add(new Panel("CelebrationGlow") { CornerRadius = 28f, BorderWidth = 8f, BlocksPointer = false });
        var sparks = new Panel[16];
        for (var i = 0; i < sparks.Length; i++)
        {
            sparks[i] = cover.Add(new Panel("CelebrationSpark" + i) { CornerRadius = 12f, BlocksPointer = false });
        }
        var title = cover.Add(new Text("CelebrationTitle", string.Empty) { Wrap = false });
        return new ClearCelebration(cover, glow, sparks, title);
    }

    private static Text Label(string name) =>
        new(name, string.Empty) { FontSize = TEXT_SIZE, Color = UiStyle.Light, LineSpacing = 1.1f };

    /// <summary>
    /// Arranges the top bar for the window's shape: one row in a landscape window; two rows in a
    /// portrait one (menu, difficulty, removable pairs and streak above; the time and the buttons
    /// below), so a narrow window keeps the bar's texts at their size instead of shrinking them.
    /// </summary>
    public static void ArrangeTopBar(Widget bar, bool landscape)
    {
        ArgumentNullException.ThrowIfNull(bar);
        if (landscape)
        {
            Cell(bar, "MenuButton", 0f, 0.12f, 0f, 1f);
            Cell(bar, "DifficultyText", 0.12f, 0.24f, 0f, 1f);
            Cell(bar, "RemovalCountText", 0.24f, 0.37f, 0f, 1f);
            Cell(bar, "TimePanel", 0.37f, 0.53f, 0f, 1f);
            Cell(bar, "ClearStreakText", 0.53f, 0.62f, 0f, 1f);
            Cell(bar, "GameModeUIPanel", 0.62f, 1f, 0f, 1f);
            Cell(bar, "ReplayModeUIPanel", 0.62f, 1f, 0f, 1f);
            return;
        }
        Cell(bar, "MenuButton", 0f, 0.24f, 0f, 0.5f);
        Cell(bar, "DifficultyText", 0.24f, 0.48f, 0f, 0.5f);
        Cell(bar, "RemovalCountText", 0.48f, 0.78f, 0f, 0.5f);
        Cell(bar, "ClearStreakText", 0.78f, 1f, 0f, 0.5f);
        Cell(bar, "TimePanel", 0f, 0.34f, 0.5f, 1f);
        Cell(bar, "GameModeUIPanel", 0.34f, 1f, 0.5f, 1f);
        Cell(bar, "ReplayModeUIPanel", 0.34f, 1f, 0.5f, 1f);
    }

    private static void Cell(Widget bar, string name, float left, float right, float top, float bottom)
    {
        foreach (var child in bar.Children)
        {
            if (child.Name == name)
            {
                child.AnchorMin = new Vector2(left, top);
                child.AnchorMax = new Vector2(right, bottom);
            }
        }
    }

    /// <summary>Places the widget in a column of its parent between the two fractions of the width, with a small margin.</summary>
    private static T Column<T>(Widget parent, T widget, float from, float to) where T : Widget
    {
        parent.Add(widget);
        widget.AnchorMin = new Vector2(from, 0);
        widget.AnchorMax = new Vector2(to, 1);
        widget.OffsetMin = new Vector2(4, 6);
        widget.OffsetMax = new Vector2(-4, -6);
        return widget;
    }
}
