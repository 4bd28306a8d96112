/*
 * Builds an unordered pair of points as a plain value with no cache: Get puts the two points in
 * hash order, the private constructor packs them into one number, and equality, hashing and the
 * cast to int use that number alone.
 */
using System.Globalization;

namespace Rezazerizu;

/// <summary>
/// Value-type twin of <see cref="PaiPair"/> with multiplier 191, used only by the data-structure
/// timing check. 191 exceeds the largest point index only on boards of at most 8 rows.
/// </summary>
public readonly struct PaiPair2 : IEquatable<PaiPair2>
{
    public const int SIZE = 191;

    private PaiPair2(Point2 point0, Point2 point1)
    {
        Point0 = point0;
        Point1 = point1;
        // Hashes 20 and 41 give 20 * 191 + 41 = 3861, which divides back into 20 remainder 41; the
        // split is only exact while the second hash is below 191.
        HashCode = (point0.HashCode * SIZE) + point1.HashCode;
    }

    public Point2 Point0 { get; }
    public Point2 Point1 { get; }
    public int HashCode { get; }

    public static PaiPair2 Get(Point2 point0, Point2 point1)
    {
        if (point0.HashCode == point1.HashCode)
        {
            throw new ArgumentException("point0 and point1 must be different.");
        }
        // The smaller hash goes first, so both argument orders yield equal pairs.
        return point0.HashCode < point1.HashCode ? new PaiPair2(point0, point1) : new PaiPair2(point1, point0);
    }

    public static PaiPair2 Get(int x1, int y1, int x2, int y2) => Get(Point2.Get(x1, y1), Point2.Get(x2, y2));

    /// <summary>
    /// An index with equal quotient and remainder, such as 192 (1 and 1), yields no pair, since Get
    /// throws for equal hashes.
    /// </summary>
    public static explicit operator PaiPair2(int paiPairIndex) =>
        Get((Point2)(paiPairIndex / SIZE), (Point2)(paiPairIndex % SIZE));

    public static explicit operator int(PaiPair2 pair) => pair.HashCode;

    public static bool operator ==(PaiPair2 left, PaiPair2 right) => left.HashCode == right.HashCode;

    public static bool operator !=(PaiPair2 left, PaiPair2 right) => left.HashCode != right.HashCode;

    public Point2[] GetPoints() => [Point0, Point1];

    public bool Contains(Point2 point) => point == Point0 || point == Point1;

    public bool Equals(PaiPair2 other) => HashCode == other.HashCode;

    public override bool Equals(object? obj) => obj is PaiPair2 other && Equals(other);

    public override int GetHashCode() => HashCode;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{{{0}-{1}}}", Point0, Point1);
}
