using System.Numerics;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;

namespace Tallowick.Play;

/// <summary>
/// The play screen's dialogs and menu stand between the top bar and the board's code along the
/// bottom: the bar (the clock, the difficulty, the pairs, the streak) stays in view and undimmed
/// under them, while the backdrop still takes every click over the bar. In a landscape window the
/// cards are lower and the menu lays its choices out in two columns, so nothing reaches over the bar.
/// </summary>
internal sealed class PlayModals
{
    // Room kept free along the bottom for the board's code (its line and its margin).
    private const float UPRIGHT_BOTTOM = 24f + 116f;
    private const float LANDSCAPE_BOTTOM = 24f + 68f;
    private const float MARGIN = 8f;

    // As wide as the landscape canvas allows: the longest choice, with the hints left in it, keeps
    // its size in a column of half the card.
    private static readonly Vector2 LandscapeMenuSize = new(1880, 700);

    private readonly List<Modal> _modals = [];
    private readonly StackLayout _menuColumn;
    private readonly Vector2 _menuSize;
    private readonly Vector2 _menuButtonSize;

    private sealed record Modal(Panel Dim, Widget Card, Vector2 Size, Vector2 LandscapeSize);

    /// <summary>Takes the menu and the dialogs, each with its card's size in a landscape window (its built size when none).</summary>
    public PlayModals(GameMenuController menu, params (DialogController Dialog, Vector2? LandscapeSize)[] dialogs)
    {
        ArgumentNullException.ThrowIfNull(menu);
        ArgumentNullException.ThrowIfNull(dialogs);
        Take(menu.Root, LandscapeMenuSize);
        foreach (var (dialog, landscapeSize) in dialogs)
        {
            Take(dialog.Root, landscapeSize);
        }
        _menuColumn = menu.Root.Find<StackLayout>("GameMenuButtons") ?? throw new InvalidOperationException("The menu has no column of buttons.");
        _menuSize = _modals[0].Size;
        _menuButtonSize = _menuColumn.Children[0].PreferredSize;
    }

    /// <summary>Places the cards and the dimmed ground for the window's shape.</summary>
    public void Fit(bool landscape)
    {
        var bar = GameUIManager.GetTopBarHeight(landscape);
        var bottom = landscape ? LANDSCAPE_BOTTOM : UPRIGHT_BOTTOM;
        // The canvas is 1080 high in a landscape window (more in a squarer one), so this is the least room there is.
        var room = (landscape ? 1080f : 1920f) - bar - bottom - (2f * MARGIN);
        for (var i = 0; i < _modals.Count; i++)
        {
            var (dim, card, upright, wide) = _modals[i];
            dim.Stretch(0, bar, 0, 0);
            var size = landscape ? wide : upright;
            card.Place(new Vector2(0.5f, 0.5f), new Vector2(0, (bar - bottom) * 0.5f), size with { Y = MathF.Min(size.Y, room) });
        }
        _menuColumn.Columns = landscape ? 2 : 1;
        _menuColumn.Spacing = landscape ? 22f : MathF.Min(26, _menuSize.Y * 0.024f);
        // Two columns leave the rows room for taller buttons than the upright column's eight.
        var button = landscape ? new Vector2((LandscapeMenuSize.X - 60 - _menuColumn.Spacing) * 0.5f, 96f) : _menuButtonSize;
        foreach (var child in _menuColumn.Children)
        {
            child.Place(Vector2.Zero, Vector2.Zero, button, Vector2.Zero);
        }
    }

    // The backdrop keeps taking the clicks over the whole screen but is clear itself; a dimmed ground
    // below the bar, drawn under the card, takes its colour.
    private void Take(Widget widget, Vector2? landscapeSize)
    {
        var root = (Panel)widget;
        var card = root.Children[0];
        var dim = new Panel(root.Name + "Dim") { Color = root.Color, BlocksPointer = false };
        root.Color = Color.Clear;
        root.Remove(card);
        root.Add(dim);
        root.Add(card);
        _modals.Add(new Modal(dim, card, card.PreferredSize, landscapeSize ?? card.PreferredSize));
    }
}
