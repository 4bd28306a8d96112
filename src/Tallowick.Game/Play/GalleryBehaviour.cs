/*
 * Polls the tab toggle and display size at the start and on every update, showing either the tiles
 * or the widgets page and refitting the camera, so neither a tab change nor a resize needs an
 * event handler.
 */
using System.Numerics;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;

namespace Tallowick.Play;

/// <summary>Fits the gallery's tiles under the top bar at any window size, switches the pages and turns the orientation on F2.</summary>
public sealed class GalleryBehaviour(Sprite board, int columns, float barHeight, Widget widgetsPage, Toggle widgetsTab) : Behaviour
{
    /// <summary>
    /// Rounds up so a partly filled last row counts: 17 columns give 8 rows, 8 give 17.
    /// </summary>
    private readonly int _rows = (136 + columns - 1) / columns;

    public override void Start() => Refresh();

    public override void Update()
    {
        if (Input.GetKeyDown(Key.F2))
        {
            // Set before the reload, because the gallery's build reads this orientation to choose
            // its column count.
            App.Display.Orientation = App.Display.Orientation == ScreenOrientation.Landscape
                ? ScreenOrientation.Portrait
                : ScreenOrientation.Landscape;
            App.LoadScene(SceneNames.Gallery);
        }
        Refresh();
    }

    private void Refresh()
    {
        var showWidgets = widgetsTab.IsOn;
        widgetsPage.Visible = showWidgets;
        board.Visible = !showWidgets;
        FitCamera();
    }

    private void FitCamera()
    {
        var display = App.Display;
        var bar = barHeight * Scene.Canvas.Scale;
        var tile = SpriteTemplates.TileSize;
        var boardWidth = columns * tile.X;
        var boardHeight = _rows * tile.Y;
        // The tighter of the two fits wins, so the whole board stays visible.
        var pixelsPerUnit = MathF.Min(display.Width * 0.97f / boardWidth, (display.Height - bar) * 0.96f / boardHeight);
        var camera = Scene.Camera;
        camera.OrthographicSize = display.Height / (2f * pixelsPerUnit);
        // Cell (0, 0) is centred on the group's origin; rows grow downward.
        var centreX = (columns - 1) * tile.X * 0.5f;
        var centreY = -(_rows - 1) * tile.Y * 0.5f;
        // Raising the camera half the bar's height, converted to world units, centres the board in
        // the space below the bar.
        camera.Position = new Vector2(centreX, centreY + bar * 0.5f / pixelsPerUnit);
    }
}
