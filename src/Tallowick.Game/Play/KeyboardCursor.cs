using Rezazerizu;

namespace Tallowick.Play;

/// <summary>
/// The keyboard's cursor on a board: where it is, and where an arrow key takes it. Knows nothing of
/// the screen but which way the board's rows run on it, so every move can be tested on a bare board.
/// </summary>
public sealed class KeyboardCursor
{
    /// <summary>The tile under the cursor, or none until an arrow key is first pressed.</summary>
    public Point? Point { get; private set; }

    /// <summary>Takes the cursor off the board, as when a board is laid out anew or a tile is clicked.</summary>
    public void Clear() => Point = null;

    /// <summary>
    /// Moves the cursor one tile in the direction on the screen (<paramref name="dy"/> 1 is down), as
    /// <see cref="Step"/> chooses it. The first press puts it on <paramref name="selected"/>, or the
    /// first tile in reading order. <paramref name="rowsDown"/> is -1 when the board's rows run up the screen.
    /// </summary>
    public void Move(Stage stage, Point? selected, int dx, int dy, int rowsDown)
    {
        ArgumentNullException.ThrowIfNull(stage);
        if (Point == null)
        {
            Point = selected ?? FirstTile(stage, rowsDown);
            return;
        }
        Point = Step(stage, Point, dx, dy * rowsDown, rowsDown) ?? Point;
    }

    /// <summary>
    /// Where the cursor goes from <paramref name="from"/> in the board's direction
    /// (<paramref name="dx"/>, <paramref name="dy"/>); none when no tile lies that way. Left and
    /// right go to the previous or next tile in reading order, on along the row and then to the next
    /// row, so every tile can be reached whatever the board has left; up and down go to the nearest
    /// tile across the fewest columns from the cursor's column, then the fewest rows along.
    /// <paramref name="rowsDown"/> is -1 when the board's rows run up the screen: reading order
    /// then goes from the board's last row, so the next row is the one below on the screen.
    /// </summary>
    public static Point? Step(Stage stage, Point from, int dx, int dy, int rowsDown = 1)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(from);
        if (dx != 0)
        {
            var width = stage.Width;
            var height = stage.Height;
            // The same map takes a board row to its place in reading order and back.
            int Row(int y) => rowsDown > 0 ? y : height - 1 - y;
            for (var i = (Row(from.Y) * width) + from.X + Math.Sign(dx); i >= 0 && i < width * height; i += Math.Sign(dx))
            {
                if (stage[i % width, Row(i / width)] != Pai.NULL)
                {
                    return Rezazerizu.Point.Get(i % width, Row(i / width));
                }
            }
            return null;
        }
        Point? best = null;
        var bestKey = (int.MaxValue, int.MaxValue);
        for (var y = 0; y < stage.Height; y++)
        {
            for (var x = 0; x < stage.Width; x++)
            {
                if (stage[x, y] == Pai.NULL)
                {
                    continue;
                }
                var along = (y - from.Y) * dy;
                if (along <= 0)
                {
                    continue;
                }
                var key = (Math.Abs(x - from.X), along);
                if (key.CompareTo(bestKey) < 0)
                {
                    bestKey = key;
                    best = Rezazerizu.Point.Get(x, y);
                }
            }
        }
        return best;
    }

    /// <summary>The first tile in reading order on the screen: from the top row the screen shows.</summary>
    public static Point? FirstTile(Stage stage, int rowsDown)
    {
        ArgumentNullException.ThrowIfNull(stage);
        for (var i = 0; i < stage.Height; i++)
        {
            var y = rowsDown > 0 ? i : stage.Height - 1 - i;
            for (var x = 0; x < stage.Width; x++)
            {
                if (stage[x, y] != Pai.NULL)
                {
                    return Rezazerizu.Point.Get(x, y);
                }
            }
        }
        return null;
    }
}
