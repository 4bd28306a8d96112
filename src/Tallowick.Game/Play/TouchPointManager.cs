using System.Numerics;
using Rezazerizu;
using Tallowick.Storage;

namespace Tallowick.Play;

/// <summary>
/// Turns the world position of a touch (a click on the desktop) into the cell the player meant.
/// Besides plain rounding it offers three levels of correction: empty space next to a lone tile
/// takes that tile, a touch near the selected tile's partner takes the partner, and at the strongest
/// level the earlier selection itself may be corrected.
/// </summary>
public sealed class TouchPointManager
{
    public TouchPointManager(Stage stage, float paiWidth, float paiHeight)
    {
        Stage = stage ?? throw new ArgumentNullException(nameof(stage));
        PaiWidth = paiWidth;
        PaiHeight = paiHeight;
    }

    public Stage Stage { get; }

    public float PaiWidth { get; }

    public float PaiHeight { get; }

    /// <summary>
    /// The cell meant by a touch at <paramref name="position"/>, or none beyond the ring. At
    /// <see cref="Assistance.STRONG"/> the call may replace <paramref name="selectedPoint"/>.
    /// </summary>
    public Point? GetClickedPaiPoint(Vector2 position, ref Point? selectedPoint, Assistance assistance)
    {
        var fx = position.X / PaiWidth;
        var cx = (int)MathF.Floor(fx + 0.5f);
        if (cx < -1)
        {
            return null;
        }
        var fy = position.Y / PaiHeight;
        var cy = (int)MathF.Floor(fy + 0.5f);
        if (cy < -1 || cx > Stage.Width || cy > Stage.Height)
        {
            return null;
        }
        var touched = Point.Get(cx, cy);
        var dx = fx - cx;
        var dy = fy - cy;

        int aloneDistance;
        bool nearPartner;
        bool retroactive;
        bool forceSelect;
        switch (assistance)
        {
            case Assistance.OFF:
                return touched;
            case Assistance.WEAK:
                (aloneDistance, nearPartner, retroactive, forceSelect) = (1, false, false, false);
                break;
            case Assistance.MEDIUM:
                (aloneDistance, nearPartner, retroactive, forceSelect) = (2, true, false, true);
                break;
            case Assistance.STRONG:
                (aloneDistance, nearPartner, retroactive, forceSelect) = (2, true, true, true);
                break;
            default:
                throw new InvalidOperationException("Unknown Assistance " + assistance);
        }

        if (IsRemovalPair(selectedPoint, touched))
        {
            return touched;
        }
        var alone = FindAlonePaiNearClickedPoint(touched, aloneDistance);
        if (alone != null)
        {
            return alone;
        }
        if (nearPartner)
        {
            var partner = FindNearRemovalPairPoint(selectedPoint, touched);
            if (partner != null)
            {
                return partner;
            }
        }
        if (retroactive)
        {
            var corrected = FindNearRemovalPairPoint(touched, selectedPoint);
            if (corrected != null)
            {
                selectedPoint = corrected;
                return touched;
            }
        }
        return FindNearPai(touched, dx, dy, forceSelect) ?? touched;
    }

    /// <summary>Whether the point lies on the board (not the ring).</summary>
    public bool IsAvailablePoint(Point? point) =>
        point != null && point.X >= 0 && point.X < Stage.Width && point.Y >= 0 && point.Y < Stage.Height;

    public bool IsRemovalPair(Point? point0, Point? point1)
    {
        if (point0 == null || point1 == null || ReferenceEquals(point0, point1))
        {
            return false;
        }
        return Stage.GetRemovablePairs().Contains(PaiPair.Get(point0, point1));
    }

    /// <summary>The only tile in the square around the cell, trying the largest square first.</summary>
    public Point? FindAlonePaiNearClickedPoint(Point clickedPoint, int distance)
    {
        ArgumentNullException.ThrowIfNull(clickedPoint);
        for (var d = distance; d >= 1; d--)
        {
            Point? found = null;
            var count = 0;
            for (var x = Math.Max(0, clickedPoint.X - d); x <= Math.Min(Stage.Width - 1, clickedPoint.X + d); x++)
            {
                for (var y = Math.Max(0, clickedPoint.Y - d); y <= Math.Min(Stage.Height - 1, clickedPoint.Y + d); y++)
                {
                    if (Stage[x, y] != Pai.NULL)
                    {
                        count++;
                        found = Point.Get(x, y);
                    }
                }
            }
            if (count == 1)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The partner of <paramref name="selectedPoint"/> in a removable pair that is the touched cell or next to it.</summary>
    public Point? FindNearRemovalPairPoint(Point? selectedPoint, Point? touchPoint)
    {
        if (selectedPoint == null || touchPoint == null)
        {
            return null;
        }
        foreach (var pair in Stage.GetRemovablePairs())
        {
            if (!pair.Contains(selectedPoint))
            {
                continue;
            }
            if (pair.Contains(touchPoint))
            {
                return touchPoint;
            }
            var other = ReferenceEquals(pair.Point0, selectedPoint) ? pair.Point1 : pair.Point0;
            if (other.IsNear(touchPoint))
            {
                return other;
            }
        }
        return null;
    }

    /// <summary>The tile nearest to the touch within the 3 × 3 block around the cell.</summary>
    public Point? FindNearPai(Point point, float dx, float dy, bool forceSelect)
    {
        ArgumentNullException.ThrowIfNull(point);
        if (IsAvailablePoint(point) && Stage[point.X, point.Y] != Pai.NULL)
        {
            return point;
        }
        Point? best = null;
        var bestScore = double.MaxValue;
        for (var i = Math.Max(0, point.X - 1); i <= Math.Min(Stage.Width - 1, point.X + 1); i++)
        {
            for (var j = Math.Max(0, point.Y - 1); j <= Math.Min(Stage.Height - 1, point.Y + 1); j++)
            {
                var ox = i - point.X;
                var oy = j - point.Y;
                if ((ox == 0 && oy == 0) || Stage[i, j] == Pai.NULL)
                {
                    continue;
                }
                // Only the row term is divided by the grid distance: that is how the correction has always felt.
                var score = ((ox - (double)dx) * (ox - (double)dx)) + ((oy - (double)dy) * (oy - (double)dy) / ((ox * ox) + (oy * oy)));
                if ((score < 1 || forceSelect) && score <= bestScore)
                {
                    bestScore = score;
                    best = Point.Get(i, j);
                }
            }
        }
        return best;
    }
}
