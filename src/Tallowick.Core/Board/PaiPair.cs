using System.Globalization;

namespace Rezazerizu;

/// <summary>
/// An unordered pair of two different cells, interned so that equal pairs are one object. The pair
/// index (smaller point index · 269 + larger) is the unit of every stored route and history.
/// </summary>
public sealed class PaiPair
{
    /// <summary>Multiplier of the pair index; larger than the largest point index.</summary>
    public const int SIZE = 269;

    private const int MaxIndex = (SIZE * SIZE) - 1;

    // One slot per possible pair index, filled on demand. Both the play thread and the stage
    // generator ask for pairs; CompareExchange makes the first creator win, so a pair index always
    // yields the same object without a lock on the read path.
    private static readonly PaiPair?[] Cache = new PaiPair?[SIZE * SIZE];

    private PaiPair(Point point0, Point point1, int hashCode)
    {
        Point0 = point0;
        Point1 = point1;
        HashCode = hashCode;
    }

    /// <summary>The cell with the smaller point index.</summary>
    public Point Point0 { get; }

    /// <summary>The cell with the larger point index.</summary>
    public Point Point1 { get; }

    /// <summary>The pair index; also the hash value.</summary>
    public int HashCode { get; }

    public static PaiPair Get(Point point0, Point point1)
    {
        ArgumentNullException.ThrowIfNull(point0);
        ArgumentNullException.ThrowIfNull(point1);
        var (a, b) = point0.HashCode <= point1.HashCode ? (point0, point1) : (point1, point0);
        var key = CulcurateHashCode(a, b);
        var cached = Volatile.Read(ref Cache[key]);
        if (cached is not null)
        {
            return cached;
        }
        if (ReferenceEquals(a, b))
        {
            throw new ArgumentException("point0 and point1 must be different.");
        }
        var created = new PaiPair(a, b, key);
        return Interlocked.CompareExchange(ref Cache[key], created, null) ?? created;
    }

    public static PaiPair Get(int x1, int y1, int x2, int y2) => Get(Point.Get(x1, y1), Point.Get(x2, y2));

    /// <summary>Pair index of two point indexes in either order; no check.</summary>
    public static int GetIndex(int point0, int point1) =>
        point0 < point1 ? (point0 * SIZE) + point1 : (point1 * SIZE) + point0;

    public static int GetIndex(int point0X, int point0Y, int point1X, int point1Y) =>
        Get(point0X, point0Y, point1X, point1Y).HashCode;

    public static int GetPoint0(int paiPairIndex) => paiPairIndex / SIZE;

    public static int GetPoint1(int paiPairIndex) => paiPairIndex % SIZE;

    public static int[] GetPointIndexes(int paiPairIndex) => [paiPairIndex / SIZE, paiPairIndex % SIZE];

    public static explicit operator PaiPair(int paiPairIndex)
    {
        if ((uint)paiPairIndex <= MaxIndex)
        {
            var cached = Volatile.Read(ref Cache[paiPairIndex]);
            if (cached is not null)
            {
                return cached;
            }
        }
        return Get((Point)GetPoint0(paiPairIndex), (Point)GetPoint1(paiPairIndex));
    }

    public static explicit operator int(PaiPair pair)
    {
        ArgumentNullException.ThrowIfNull(pair);
        return pair.HashCode;
    }

    public Point[] GetPoints() => [Point0, Point1];

    public bool Contains(Point point) => ReferenceEquals(point, Point0) || ReferenceEquals(point, Point1);

    /// <summary>True when the two cells are orthogonal neighbours.</summary>
    public bool IsSideBySide() =>
        (Point0.X == Point1.X && Math.Abs(Point0.Y - Point1.Y) == 1)
        || (Point0.Y == Point1.Y && Math.Abs(Point0.X - Point1.X) == 1);

    private static int CulcurateHashCode(Point point0, Point point1) => (point0.HashCode * SIZE) + point1.HashCode;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => HashCode;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{{{0}-{1}}}", Point0, Point1);
}
