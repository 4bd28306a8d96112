using System.Numerics;
using Rezazerizu;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;

namespace Tallowick.Title;

/// <summary>
/// Builds the title screen (portrait). Widget names: "StageSizeToggleGroup" with one toggle per
/// offered size named after it ("P8_10" …), "DifficultyToggleGroup" with "EASY", "NORMAL",
/// "DIFFICULT", "RelaxedToggle" (relaxed play, beside the difficulty), "StartButton", "RecordButton", "SettingsButton", "InvitationButton",
/// "ForumButton", "EndGameButton", "DailyButton", "DailyInfoText", "PlayCodeButton", "SaveProblemLine" with "SaveProblemText", the dialog's names
/// and the code dialog's (<see cref="BoardCodeDialogLayout"/>).
/// </summary>
public static class TitleLayout
{
    public static void Register(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.RegisterScene(TitleUIManager.SceneName, scene => Build(scene));
    }

    public static TitleUIManager Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Orientation = ScreenOrientation.Portrait;
        scene.Camera.Background = UiStyle.Felt;
        var hub = scene.AddBehaviour(new GameManagerBase());
        var canvas = scene.Canvas;

        var title = UiStyle.AddText(canvas, "TitleText", "Tallowick", 150f, UiStyle.Light);
        title.Wrap = false;
        title.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(1000, 200), new Vector2(0.5f, 0));
        var subtitle = UiStyle.AddText(canvas, "SubtitleText", GameTexts.TitleSubtitle.Value, 50f, Color.FromBytes(214, 228, 214));
        subtitle.Wrap = false;
        subtitle.Place(new Vector2(0.5f, 0), new Vector2(0, 360), new Vector2(1000, 80), new Vector2(0.5f, 0));

        var card = canvas.Add(new Panel("SelectionPanel") { Color = Color.FromBytes(14, 40, 30, 200), CornerRadius = 40f });
        card.Place(new Vector2(0.5f, 0), new Vector2(0, 460), new Vector2(980, 830), new Vector2(0.5f, 0));
        var sizeHeading = UiStyle.AddText(card, "SizeHeading", GameTexts.TitleSizeHeading.Value, 44f, UiStyle.Light, HorizontalAlign.Left);
        sizeHeading.Place(Vector2.Zero, new Vector2(50, 30), new Vector2(600, 70), Vector2.Zero);
        var sizes = card.Add(new ToggleGroup("StageSizeToggleGroup") { AllowSwitchOff = false });
        sizes.Place(Vector2.Zero, new Vector2(40, 110), new Vector2(900, 300), Vector2.Zero);
        var offered = BoardSizes.Offered;
        for (var i = 0; i < offered.Count; i++)
        {
            // Large text: a partly ready size shows a mid-grey label, which reaches 3:1 on the lightest face.
            var toggle = sizes.Add(UiStyle.CreateToggle(offered[i].ToString(), offered[i].GetExplain(), UiStyle.LargeFontSize));
            toggle.Place(Vector2.Zero, new Vector2(i % 3 * 300, i / 3 * 150), new Vector2(280, 130), Vector2.Zero);
            toggle.Group = sizes;
        }
        var difficultyHeading = UiStyle.AddText(card, "DifficultyHeading", GameTexts.TitleDifficultyHeading.Value, 44f, UiStyle.Light, HorizontalAlign.Left);
        // What the label colours of the sizes and difficulties say: a board ready, some ready, none yet.
        var legend = UiStyle.AddText(card, "ReadinessLegend", GameTexts.ReadinessLegend.Value, UiStyle.MinFontSize, UiStyle.Light, HorizontalAlign.Left);
        legend.LineSpacing = 1.15f;
        legend.Place(Vector2.Zero, new Vector2(50, 400), new Vector2(880, 150), Vector2.Zero);
        difficultyHeading.Place(Vector2.Zero, new Vector2(50, 560), new Vector2(600, 70), Vector2.Zero);
        // Relaxed play is chosen beside the difficulty: on its own, as it goes with any of them.
        var relaxed = card.Add(UiStyle.CreateToggle("RelaxedToggle", GameTexts.TitleRelaxed.Value, 42f));
        relaxed.Place(Vector2.Zero, new Vector2(620, 532), new Vector2(300, 96), Vector2.Zero);
        var difficulties = card.Add(new ToggleGroup("DifficultyToggleGroup") { AllowSwitchOff = false });
        difficulties.Place(Vector2.Zero, new Vector2(40, 640), new Vector2(900, 150), Vector2.Zero);
        var grades = BoardSizes.OfferedDifficulties;
        for (var i = 0; i < grades.Count; i++)
        {
            var toggle = difficulties.Add(UiStyle.CreateToggle(grades[i].ToString(), GameTexts.Name(grades[i]), 46f));
            toggle.Place(Vector2.Zero, new Vector2(i * 300, 0), new Vector2(280, 130), Vector2.Zero);
            toggle.Group = difficulties;
        }

        var start = canvas.Add(UiStyle.CreateButton("StartButton", GameTexts.TitleStart.Value, UiStyle.Accent, 64f));
        start.Place(new Vector2(0.5f, 0), new Vector2(-250, 1316), new Vector2(480, 150), new Vector2(0.5f, 0));
        var daily = canvas.Add(UiStyle.CreateButton("DailyButton", GameTexts.DailyButton.Value, UiStyle.Primary, 56f));
        daily.Place(new Vector2(0.5f, 0), new Vector2(250, 1316), new Vector2(480, 150), new Vector2(0.5f, 0));
        // Two lines of room: a longer wording wraps instead of shrinking in a narrow window.
        var dailyInfo = UiStyle.AddText(canvas, "DailyInfoText", string.Empty, UiStyle.MinFontSize, Color.FromBytes(214, 228, 214));
        dailyInfo.LineSpacing = 1.15f;
        dailyInfo.Place(new Vector2(0.5f, 0), new Vector2(0, 1472), new Vector2(1000, 96), new Vector2(0.5f, 0));

        var buttons = new (string Name, string Label)[]
        {
            ("RecordButton", GameTexts.Records.Value), ("SettingsButton", GameTexts.Settings.Value), ("PlayCodeButton", GameTexts.PlayCodeButton.Value),
            ("InvitationButton", GameTexts.TitleInvitation.Value), ("ForumButton", GameTexts.TitleSupport.Value), ("EndGameButton", GameTexts.TitleQuit.Value),
        };
        var made = new Dictionary<string, Button>();
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = canvas.Add(UiStyle.CreateButton(buttons[i].Name, buttons[i].Label, UiStyle.Secondary, 40f));
            // Three buttons above; below, the long notice button beside two short ones.
            var row = i < 3 ? 0 : 1;
            var (x, width) = i switch
            {
                0 => (34f, 280f),
                1 => (325f, 280f),
                2 => (616f, 430f),
                3 => (34f, 500f),
                4 => (550f, 240f),
                _ => (806f, 240f),
            };
            // Measured from the centre line, as the widgets above, so the rows stay under them in a wide window.
            button.Place(new Vector2(0.5f, 0), new Vector2(x - 540, 1584 + row * 140), new Vector2(width, 120), Vector2.Zero);
            made[buttons[i].Name] = button;
        }

        SaveProblemLineLayout.Add(scene);
        var dialog = DialogLayout.Build(scene);
        // The scene is drawn once before its behaviours start; the dialog may not show in that frame.
        dialog.Root.Visible = false;
        var manager = scene.AddBehaviour(new TitleUIManager(hub, start, new StageSizeToggleGroupController(sizes),
            new DifficultyToggleGroupController(difficulties), dialog)
        {
            RelaxedToggle = relaxed,
            AskedBoard = scene.ArgumentAs<GivenBoard.Request>(),
        });
        manager.TakeFirstStartDefaults();
        start.Click += manager.OnStartButtonClicked;
        made["RecordButton"].Click += manager.OnGotoRecordPageButtonClicked;
        made["RecordButton"].Interactable = TitleUIManager.CanOpenRecordsIn(scene.App);
        made["SettingsButton"].Click += manager.OnGotoSettingPageButtonClicked;
        made["InvitationButton"].Click += manager.OnInvitationMessageButtonClicked;
        // A dot in the button's corner while the notice waits to be read.
        var mark = made["InvitationButton"].Add(new Panel("NoticeMark") { Color = UiStyle.NoticeMark, CornerRadius = 15, BlocksPointer = false });
        mark.Place(new Vector2(1, 0), new Vector2(-14, 12), new Vector2(30, 30), new Vector2(1, 0));
        manager.NoticeMark = mark;
        made["ForumButton"].Click += manager.OnOpenForumButtonClicked;
        made["EndGameButton"].Click += manager.OnEndGameButtonClicked;
        var codeDialog = BoardCodeDialogLayout.Build(scene, hub);
        scene.AddBehaviour(new GivenBoardTitle(hub, manager, daily, dailyInfo, made["PlayCodeButton"], codeDialog));
        return manager;
    }
}
