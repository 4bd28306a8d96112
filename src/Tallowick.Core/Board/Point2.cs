/*
 * Holds a cell as a value, with its coordinates and the point index worked out from them once in
 * the constructor. Equality, order and hash all go through that index; only nearness and text use
 * the coordinates.
 */
using System.Globalization;

namespace Rezazerizu;

/// <summary>Value-type twin of <see cref="Point"/>, made on demand; used only by the data-structure timing check.</summary>
public readonly struct Point2 : IEquatable<Point2>, IComparable<Point2>
{
    private Point2(int x, int y)
    {
        X = x;
        Y = y;
        // Shifting both coordinates by one gives (−1, −1) index 0 and (0, 0) index 20. Indexes are
        // distinct only while x stays in −1..17: (18, 0) and (−1, 1) both give 38.
        HashCode = x + (Point.WIDTH * y) + Point.WIDTH + 1;
    }

    public int X { get; }
    public int Y { get; }
    public int HashCode { get; }

    public static Point2 Get(int x, int y) => new(x, y);

    public static explicit operator Point2(int pointIndex) => new((pointIndex % Point.WIDTH) - 1, (pointIndex / Point.WIDTH) - 1);

    public static explicit operator int(Point2 point) => point.HashCode;

    public static bool operator ==(Point2 left, Point2 right) => left.HashCode == right.HashCode;

    public static bool operator !=(Point2 left, Point2 right) => left.HashCode != right.HashCode;

    public bool IsNear(Point2 point) => Math.Abs(X - point.X) <= 1 && Math.Abs(Y - point.Y) <= 1;

    public int CompareTo(Point2 other) => HashCode - other.HashCode;

    public bool Equals(Point2 other) => HashCode == other.HashCode;

    public override bool Equals(object? obj) => obj is Point2 other && Equals(other);

    public override int GetHashCode() => HashCode;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "( {0} , {1} )", X, Y);
}
