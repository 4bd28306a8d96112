using System.Numerics;
using Rezazerizu;
using Tallowick.Engine;
using Tallowick.Storage;

namespace Tallowick.Play;

/// <summary>
/// The player's touches on the board in play: a click (corrected by the touch assistance) or the
/// keyboard's cursor picks a tile, the selection rule of the player's lock type decides what the
/// touch does, and a joined pair is removed along its path. <paramref name="removed"/> is told of
/// each removal, after its path, sound and count are shown and before the tiles leave.
/// </summary>
public sealed class BoardTouch(PaiManager paiManager, IPlayView view, Action<SoundEffect> playSound, Action<Stage> removed)
{
    private readonly KeyboardCursor _cursor = new();
    private TouchPointManager? _touchPoints;

    /// <summary>The keyboard's cursor on the board, or none until an arrow key is first pressed.</summary>
    public Point? CursorPoint => _cursor.Point;

    /// <summary>A board laid out anew: clicks are read on it, and it starts without the cursor, which may name a cell it does not have.</summary>
    public void LayOut(Stage stage)
    {
        _cursor.Clear();
        _touchPoints = new TouchPointManager(stage, paiManager.PaiWidth, paiManager.PaiHeight);
    }

    /// <summary>A click at <paramref name="world"/>: the tile the player meant is touched.</summary>
    public void Click(Stage stage, Vector2 world, LockType lockType, Assistance assistance)
    {
        if (_touchPoints == null)
        {
            return;
        }
        var selected = paiManager.SelectedPoint;
        var point = _touchPoints.GetClickedPaiPoint(world, ref selected, assistance);
        if (_touchPoints.IsAvailablePoint(point))
        {
            _cursor.Clear();
            Touch(stage, point!, selected, lockType, assistance);
        }
    }

    /// <summary>Moves the cursor one tile in the direction on the screen (dy 1 is down) as <paramref name="camera"/> shows the board.</summary>
    public void MoveCursor(Stage stage, OrthographicCamera camera, int dx, int dy)
    {
        ArgumentNullException.ThrowIfNull(camera);
        // The board's rows may run up or down the screen, as the camera shows them.
        var down = camera.WorldToScreen(paiManager.CellPosition(0, 1)).Y >= camera.WorldToScreen(paiManager.CellPosition(0, 0)).Y ? 1 : -1;
        _cursor.Move(stage, paiManager.SelectedPoint, dx, dy, down);
    }

    /// <summary>Space or Enter on the board: the tile under the cursor is touched, as a click on it would.</summary>
    public void TouchAtCursor(Stage stage, LockType lockType, Assistance assistance)
    {
        ArgumentNullException.ThrowIfNull(stage);
        if (CursorPoint is not { } point || stage[point.X, point.Y] == Pai.NULL)
        {
            return;
        }
        Touch(stage, point, paiManager.SelectedPoint, lockType, assistance);
        // After a removal the cursor stays where it was; the next arrow finds the nearest tile.
    }

    private void Touch(Stage stage, Point point, Point? assisted, LockType lockType, Assistance assistance)
    {
        var selected = SelectionRule.StartingSelection(lockType, assistance, paiManager.SelectedPoint, assisted);
        if (!ReferenceEquals(selected, paiManager.SelectedPoint))
        {
            paiManager.SelectedPoint = selected;
        }
        var touch = SelectionRule.Touch(lockType, selected, point, (a, b) => TryRemove(stage, a, b), (a, b) => stage[a.X, a.Y] == stage[b.X, b.Y]);
        if (touch.Joined)
        {
            paiManager.RemovePaiPair(point);
            return;
        }
        playSound(touch.Sound!.Value);
        paiManager.SelectedPoint = touch.Selection;
    }

    private bool TryRemove(Stage stage, Point selected, Point point)
    {
        var pair = PaiPair.Get(point, selected);
        var path = ConnectingPath.Find(stage.CurrentState, pair);
        if (!stage.Remove(pair))
        {
            return false;
        }
        view.ShowRemovalPath(path);
        playSound(SoundEffect.Remove);
        view.ShowRemovalCount(stage.GetRemovablePairsCount());
        removed(stage);
        return true;
    }
}
