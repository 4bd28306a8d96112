using Rezazerizu;
using Tallowick.Engine;

namespace Tallowick.Play;

/// <summary>
/// Keeps the board in the window: the play screen takes the window's shape, and the board is
/// framed (<see cref="BoardCamera"/>) below the band the screen's top keeps free, again whenever
/// the window changes. <paramref name="topBand"/> gives that band for a landscape (true) or an
/// upright window, and <paramref name="bottomBand"/> (when given) one kept free along the bottom.
/// </summary>
public sealed class BoardFraming(PaiManager paiManager, Func<bool, float> topBand, Func<bool, float>? bottomBand = null)
{
    private readonly BoardCamera _camera = new();

    // The last seen screen width divided by height, in whole numbers.
    private float _screenSizeRatio;

    /// <summary>Whether the board has been framed at least once.</summary>
    public bool HasFramed => _camera.HasFramed;

    // The play screen takes the window's shape, which is the player's: a board of the other shape is
    // framed to fit it (a 17 × 8 board in an upright window, a 10 × 12 one in a wide window), where a
    // band of the board's own shape would draw every text of the small window smaller than it reads.
    /// <summary>Turns the screen to the window's shape for a board of <paramref name="stageSize"/>.</summary>
    public static void TakeWindowShape(Scene scene, StageSize stageSize)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _ = BoardOrientation.Of(stageSize);
        var orientation = scene.App.Display.WindowShape;
        scene.Orientation = orientation;
        scene.App.Display.Orientation = orientation;
    }

    /// <summary>Frames a board of <paramref name="stageSize"/> in the scene's camera.</summary>
    public void Frame(Scene scene, StageSize stageSize)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var landscape = scene.App.Display.Orientation == ScreenOrientation.Landscape;
        _camera.Frame(scene, paiManager.PaiWidth, paiManager.PaiHeight, stageSize.GetWidth(), stageSize.GetHeight(), topBand(landscape), bottomBand?.Invoke(landscape) ?? 0f);
    }

    /// <summary>Frames the board again when the screen's width divided by height, in whole numbers, changed.</summary>
    public void FollowScreenRatio(Scene scene, StageSize stageSize)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var display = scene.App.Display;
        var ratio = (float)(display.Width / display.Height);
        if (ratio != _screenSizeRatio)
        {
            _screenSizeRatio = ratio;
            Frame(scene, stageSize);
        }
    }

    /// <summary>A desktop window can be resized at any time; the board is framed again so it never leaves the window.</summary>
    public void FollowWindow(Scene scene, StageSize stageSize)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.App.Display.WindowShape != scene.Orientation)
        {
            TakeWindowShape(scene, stageSize);
        }
        if (_camera.IsDisplayChanged(scene.App.Display))
        {
            Frame(scene, stageSize);
        }
    }
}
