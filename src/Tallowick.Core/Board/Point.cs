using System.Globalization;

namespace Rezazerizu;

/// <summary>
/// One cell, interned: exactly one object exists per cell, so equality is identity. Cells range over
/// the largest board plus its one-cell ring (x −1..17, y −1..12). The point index
/// x + 19·y + 20 is a stored format: routes and histories are made of pair indexes built from it.
/// </summary>
public sealed class Point : IComparable<Point>
{
    /// <summary>Row stride of the point index.</summary>
    public const int WIDTH = 19;

    private static readonly int GridWidth = StageSize.MAXIMUM.GetWidth() + 2;
    private static readonly int GridHeight = StageSize.MAXIMUM.GetHeight() + 2;
    private static readonly Point[,] Instances = BuildInstances();

    /// <summary>Number of points (266).</summary>
    public static int Size { get; } = GridWidth * GridHeight;

    private Point(int x, int y, int hashCode)
    {
        X = x;
        Y = y;
        HashCode = hashCode;
    }

    public int X { get; }
    public int Y { get; }

    /// <summary>The point index; also the hash value.</summary>
    public int HashCode { get; }

    private static Point[,] BuildInstances()
    {
        if (GridWidth != WIDTH)
        {
            throw new InvalidOperationException("Point.WIDTH must match the largest board.");
        }
        var grid = new Point[GridWidth, GridHeight];
        for (var i = 0; i < GridWidth; i++)
        {
            for (var j = 0; j < GridHeight; j++)
            {
                grid[i, j] = new Point(i - 1, j - 1, i + (WIDTH * j));
            }
        }
        return grid;
    }

    /// <summary>The interned point of a cell; x in −1..17, y in −1..12.</summary>
    public static Point Get(int x, int y)
    {
        if ((uint)(x + 1) >= (uint)GridWidth || (uint)(y + 1) >= (uint)GridHeight)
        {
            throw new IndexOutOfRangeException();
        }
        return Instances[x + 1, y + 1];
    }

    public static int GetIndex(int x, int y) => x + (WIDTH * y) + WIDTH + 1;

    public static int GetX(int pointIndex) => (pointIndex % WIDTH) - 1;

    public static int GetY(int pointIndex) => (pointIndex / WIDTH) - 1;

    /// <summary>A new set holding every point.</summary>
    public static HashSet<Point> GetPointInstances()
    {
        var set = new HashSet<Point>(Size);
        foreach (var p in Instances)
        {
            set.Add(p);
        }
        return set;
    }

    public static explicit operator Point(int pointIndex)
    {
        if ((uint)pointIndex >= (uint)Size)
        {
            throw new IndexOutOfRangeException();
        }
        return Get(GetX(pointIndex), GetY(pointIndex));
    }

    public static explicit operator int(Point point)
    {
        ArgumentNullException.ThrowIfNull(point);
        return point.HashCode;
    }

    /// <summary>True for the point itself and its eight neighbours.</summary>
    public bool IsNear(Point point)
    {
        ArgumentNullException.ThrowIfNull(point);
        return Math.Abs(X - point.X) <= 1 && Math.Abs(Y - point.Y) <= 1;
    }

    public int CompareTo(Point? other) => other is null ? 1 : HashCode - other.HashCode;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => HashCode;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "( {0} , {1} )", X, Y);
}
