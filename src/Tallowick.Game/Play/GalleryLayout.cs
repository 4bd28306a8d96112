using System.Numerics;
using Rezazerizu;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Storage;
using Tallowick.Engine.Ui;

namespace Tallowick.Play;

/// <summary>
/// The "Gallery" scene, for looking at the art and for automated checks; no screen of the game
/// opens it. Its first page shows all 34 tile kinds in the normal, selected and hinted marks, and
/// with the analysis's marks (136 tiles, as many as the largest board), their faces with index marks
/// or without as the settings say; the second shows every widget kind, a dialog and the game
/// menu. The scene keeps the display's orientation; F2 turns it and builds the gallery again.
/// </summary>
public static class GalleryLayout
{
    public const string SceneName = SceneNames.Gallery;

    /// <summary>
    /// The marks the board view gives a normal, a selected and a hinted tile; hinted tiles take the
    /// pair colours in turn, one per kind, as the pairs of a hint do.
    /// </summary>
    public static Color HighlightOf(int group, int kind) => group switch
    {
        1 => PaiManager.SelectionHighlight,
        2 => PaiManager.HintPairHighlights[kind % PaiManager.HintPairHighlights.Length],
        3 => (kind % 3) switch
        {
            0 => LossAnalysisView.LosingColor,
            1 => LossAnalysisView.KeepingColor,
            _ => LossAnalysisView.SharedColor,
        },
        _ => Color.Clear,
    };

    /// <summary>
    /// The badges beside those marks: a hinted tile carries its pair's number (the kind's, 1 to 34;
    /// every fifth also a second pair's), the analysis's tiles a cross, a tick, or both.
    /// </summary>
    public static IReadOnlyList<TileBadge> BadgesOf(int group, int kind) => group switch
    {
        2 when kind % 5 == 4 => [new(BadgeShape.Number, HighlightOf(2, kind), kind + 1), new(BadgeShape.Number, HighlightOf(2, kind + 1), kind + 2)],
        2 => [new(BadgeShape.Number, HighlightOf(2, kind), kind + 1)],
        3 => (kind % 3) switch
        {
            0 => [LossAnalysisView.LosingBadge],
            1 => [LossAnalysisView.KeepingBadge],
            _ => [LossAnalysisView.LosingBadge, LossAnalysisView.KeepingBadge],
        },
        _ => [],
    };

    private const float BAR_HEIGHT = 120f;

    public static void Register(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.RegisterScene(SceneName, Build);
    }

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var display = scene.App.Display;
        scene.Orientation = display.Orientation;
        var landscape = scene.Orientation == ScreenOrientation.Landscape;
        display.BackKeyQuits = true;
        scene.Camera.Background = UiStyle.Felt;

        PaiTemplates.ShowFaces(scene.App, GameSettings.Instance);
        var columns = landscape ? 17 : 8;
        var board = scene.World.CreateGroup();
        for (var i = 0; i < 136; i++)
        {
            var kind = (Pai)(i % 34 + 1);
            var sprite = scene.World.Instantiate(kind.ToString(), board);
            sprite.LocalPosition = new Vector2(i % columns * SpriteTemplates.TileSize.X, -(i / columns) * SpriteTemplates.TileSize.Y);
            sprite.Highlight = HighlightOf(i / 34, i % 34);
            sprite.Badges = BadgesOf(i / 34, i % 34);
        }

        var widgetsPage = scene.Canvas.Add(new Panel("WidgetsPage") { Color = Color.FromBytes(30, 62, 50) });
        widgetsPage.Stretch(0, BAR_HEIGHT, 0, 0);
        BuildWidgetsPage(scene, widgetsPage, landscape);

        var bar = scene.Canvas.Add(new Panel("TopBar") { Color = UiStyle.Bar });
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1, 0);
        bar.OffsetMax = new Vector2(0, BAR_HEIGHT);
        var title = UiStyle.AddText(bar, "GalleryTitle", GameTexts.GalleryTitle.Value, 52f, UiStyle.Light, HorizontalAlign.Left);
        title.Wrap = false;
        title.Stretch(36, 0, 0, 0);
        var legend = UiStyle.AddText(bar, "GalleryLegend", GameTexts.GalleryLegend.Value, 38f, Color.FromBytes(200, 214, 200), HorizontalAlign.Left);
        legend.Wrap = false;
        legend.Stretch(landscape ? 330 : 300, 0, 0, 0);
        legend.Visible = landscape;
        var tabs = bar.Add(new ToggleGroup("GalleryTabs"));
        tabs.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(landscape ? 560 : 520, 90));
        var tilesTab = tabs.Add(UiStyle.CreateToggle("TilesTab", GameTexts.GalleryTiles.Value));
        tilesTab.Place(Vector2.Zero, Vector2.Zero, new Vector2(landscape ? 270 : 250, 90), Vector2.Zero);
        var widgetsTab = tabs.Add(UiStyle.CreateToggle("WidgetsTab", GameTexts.GalleryWidgets.Value));
        widgetsTab.Place(new Vector2(1, 0), Vector2.Zero, new Vector2(landscape ? 270 : 250, 90), new Vector2(1, 0));
        tilesTab.Group = tabs;
        widgetsTab.Group = tabs;
        tilesTab.IsOn = true;

        scene.AddBehaviour(new GalleryBehaviour(board, columns, BAR_HEIGHT, widgetsPage, widgetsTab));
    }

    private static void BuildWidgetsPage(Scene scene, Widget page, bool landscape)
    {
        // Landscape: samples | dialog | menu side by side. Portrait: samples on top, dialog and menu below.
        var samples = page.Add(new Widget("Samples"));
        var dialogHost = page.Add(new Widget("DialogHost"));
        var menuHost = page.Add(new Widget("MenuHost"));
        if (landscape)
        {
            SetColumn(samples, 0f, 0.36f);
            SetColumn(dialogHost, 0.36f, 0.68f);
            SetColumn(menuHost, 0.68f, 1f);
        }
        else
        {
            samples.AnchorMin = Vector2.Zero;
            samples.AnchorMax = new Vector2(1, 0.42f);
            dialogHost.AnchorMin = new Vector2(0, 0.42f);
            dialogHost.AnchorMax = new Vector2(0.5f, 1);
            menuHost.AnchorMin = new Vector2(0.5f, 0.42f);
            menuHost.AnchorMax = Vector2.One;
        }
        BuildSamples(scene, samples);

        var dialog = DialogLayout.Build(scene, dialogHost, landscape ? new Vector2(600, 640) : new Vector2(530, 700));
        dialog.ShowYesNoDialog(GameTexts.Confirm.Value, GameTexts.GotoTitleConfirm.Value, GameTexts.Yes.Value, GameTexts.No.Value, false, null);
        var menu = GameMenuLayout.Build(scene, DialogLayout.Build(scene, menuHost, new Vector2(480, 600), "Menu"), menuHost,
            landscape ? new Vector2(560, 880) : new Vector2(500, 980));
        menu.ShowPauseMenu(GameTexts.GalleryPause.Value, false, GameMenuMode.PAUSE, null);
    }

    private static void SetColumn(Widget widget, float from, float to)
    {
        widget.AnchorMin = new Vector2(from, 0);
        widget.AnchorMax = new Vector2(to, 1);
    }

    private static void BuildSamples(Scene scene, Widget area)
    {
        var column = area.Add(new StackLayout("SampleColumn", vertical: true) { Spacing = 26 });
        column.Stretch(30, 30, 30, 30);

        var heading = column.AddSized(new Text("SampleHeading", GameTexts.GallerySampleHeading.Value) { FontSize = 54f, Color = UiStyle.Light }, new Vector2(620, 70));
        heading.Wrap = false;
        column.AddSized(new Text("SampleText", GameTexts.GallerySampleText.Value)
        {
            FontSize = 38f,
            Color = Color.FromBytes(225, 232, 222),
        }, new Vector2(620, 110));

        var buttons = column.AddSized(new StackLayout("SampleButtons") { Spacing = 16 }, new Vector2(640, 100));
        var size = new Vector2(148, 96);
        buttons.AddSized(UiStyle.CreateButton("SampleButton", GameTexts.GalleryNormal.Value, UiStyle.Primary, 38f), size);
        var hovered = buttons.AddSized(UiStyle.CreateButton("HoverSample", GameTexts.GalleryHover.Value, UiStyle.Primary, 38f), size);
        hovered.Colors = hovered.Colors with { Normal = UiStyle.Primary.Hover };
        var pressed = buttons.AddSized(UiStyle.CreateButton("PressedSample", GameTexts.GalleryPressed.Value, UiStyle.Primary, 38f), size);
        pressed.Colors = pressed.Colors with { Normal = UiStyle.Primary.Pressed };
        buttons.AddSized(UiStyle.CreateButton("DisabledSample", GameTexts.GalleryDisabled.Value, UiStyle.Primary, 38f), size).Interactable = false;

        var group = column.AddSized(new ToggleGroup("DifficultyToggles"), new Vector2(640, 96));
        string[] names = ["EASY", "NORMAL", "DIFFICULT"];
        for (var i = 0; i < names.Length; i++)
        {
            var toggle = group.Add(UiStyle.CreateToggle(names[i], GameTexts.Name(Enum.Parse<Difficulty>(names[i])), 40f));
            toggle.Place(new Vector2(i * 0.5f, 0), Vector2.Zero, new Vector2(200, 96), new Vector2(i * 0.5f, 0));
            toggle.Group = group;
        }
        var difficulty = new DifficultyToggleGroupController(group);
        var selection = column.AddSized(new Text("SelectionText", string.Empty) { FontSize = 36f, Color = Color.FromBytes(225, 232, 222) }, new Vector2(620, 56));
        difficulty.OnToggleChangedEvent += value => selection.Value = GameTexts.GallerySelected.Format(value == Difficulty.UNDEFINED ? GameTexts.GalleryNone.Value : GameTexts.Name(value));
        difficulty.SetToggleGroup(Difficulty.NORMAL);
        // A prepared board is marked on its toggle by the label colour.
        difficulty.SetToggleTextColor(Difficulty.EASY, Color.FromBytes(255, 226, 120));
        difficulty.SetToggleInteractable(Difficulty.DIFFICULT, false);

        var input = column.AddSized(new InputField("SampleInput") { Placeholder = GameTexts.GalleryInputPlaceholder.Value, CharacterLimit = 40 }, new Vector2(620, 100));
        input.ValueChanged += text => selection.Value = GameTexts.GalleryTyped.Format(text);
        _ = scene;
    }
}
