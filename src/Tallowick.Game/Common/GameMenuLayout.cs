using System.Numerics;
using Tallowick.Engine;
using Tallowick.Engine.Ui;

namespace Tallowick.Common;

/// <summary>
/// Builds the game menu: a dimmed backdrop over <c>parent</c> and a card with the title and a
/// column of the six choice buttons (hidden ones take no room). The confirmation dialog is moved
/// over the menu. Widget names: "GameMenu", "GameMenuTitle", "RestartButton", "GotoNextButton",
/// "GotoTitleButton", "GotoReplayButton", "AnalyseButton", "ShuffleButton", "ReturnPlayButton", "GotoSettingsButton", each after
/// <c>namePrefix</c> when given.
/// </summary>
public static class GameMenuLayout
{
    // Low enough to stand inside the landscape canvas (1080 high) with a margin above and clear of the
    // board's code along its bottom (from 1004 down), and as wide as the portrait canvas allows, so the
    // longest choice keeps its size in either language.
    public static readonly Vector2 DefaultSize = new(1020, 920);

    public static GameMenuController Build(Scene scene, DialogController dialog, Widget? parent = null, Vector2? cardSize = null, string namePrefix = "")
    {
        string N(string name) => namePrefix + name;
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(dialog);
        var host = parent ?? scene.Canvas;
        var size = cardSize ?? DefaultSize;
        var (root, card, title) = ModalCard.Build(host, N("GameMenu"), size, string.Empty, 64f, titleBottom: 140, ruleY: 150);

        var column = card.Add(new StackLayout(N("GameMenuButtons"), vertical: true) { Spacing = MathF.Min(26, size.Y * 0.024f) });
        column.Stretch(30, 170, 30, 30);
        // Room for the six choices, the analysis and the shuffle, all eight shown in the pause menu.
        var buttonSize = new Vector2(size.X - 160, MathF.Min(118, (size.Y - 200 - 7 * column.Spacing) / 8f));
        Button Add(string name, string label, ButtonColors colors) => column.AddSized(UiStyle.CreateButton(N(name), label, colors), buttonSize);
        var restart = Add("RestartButton", GameTexts.MenuRestart.Value, UiStyle.Primary);
        var next = Add("GotoNextButton", GameTexts.MenuNext.Value, UiStyle.Primary);
        var replay = Add("GotoReplayButton", GameTexts.MenuReplay.Value, UiStyle.Secondary);
        var analyse = Add("AnalyseButton", string.Empty, UiStyle.Secondary);
        // The longest choice, with the hints left in it.
        analyse.Label.FontSize = UiStyle.MinFontSize;
        var shuffle = Add("ShuffleButton", GameTexts.MenuShuffle.Value, UiStyle.Secondary);
        var settings = Add("GotoSettingsButton", GameTexts.Settings.Value, UiStyle.Secondary);
        var gotoTitle = Add("GotoTitleButton", GameTexts.MenuTitle.Value, UiStyle.Accent);
        var returnPlay = Add("ReturnPlayButton", GameTexts.MenuReturnPlay.Value, UiStyle.Primary);

        // The confirmation asked by the menu must lie over it.
        dialog.Root.SetAsLastSibling();
        return scene.AddBehaviour(new GameMenuController(root, title, restart, next, gotoTitle, replay, returnPlay, settings, dialog, analyse, shuffle));
    }
}
