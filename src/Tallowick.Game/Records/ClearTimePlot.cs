using System.Numerics;
using Tallowick.Storage;

namespace Tallowick.Records;

/// <summary>
/// What the records screen plots for one board size and difficulty: the clear times of the last
/// clears, oldest at the left and the latest at the right, a longer time higher up, and the best
/// time marked. Positions are fractions of the plot's area (y 0 at its top). The scale spans the
/// shown times and the best time, with a tenth of that span to spare at each edge, so the best
/// time's guide is always inside the plot even when the best clear is older than those shown.
/// </summary>
public sealed class ClearTimePlot
{
#pragma warning disable CA1707 // Class constants are written in upper snake case.
    /// <summary>How many of the latest clears are plotted.</summary>
    public const int MAX_POINTS = 20;

    /// <summary>The room kept above and below the plotted times, as a share of their span.</summary>
    public const float EDGE_SHARE = 0.1f;

    /// <summary>The half-height of the scale when every plotted time is the same, in milliseconds.</summary>
    public const long FLAT_HALF_SPAN = 1000;
#pragma warning restore CA1707

    private readonly Vector2[] _points = new Vector2[MAX_POINTS];

    /// <summary>The plotted points, oldest first.</summary>
    public ReadOnlySpan<Vector2> Points => _points.AsSpan(0, Count);

    public int Count { get; private set; }

    /// <summary>The index of the plotted clear that reached the best time, or −1 when none of them did.</summary>
    public int BestIndex { get; private set; } = -1;

    /// <summary>The height of the best time (a fraction from the top), or NaN when there is no best time or nothing plotted.</summary>
    public float BestLevel { get; private set; } = float.NaN;

    /// <summary>The best clear time in milliseconds, 0 when there is none.</summary>
    public long BestTime { get; private set; }

    /// <summary>The time at the top edge of the plot, in milliseconds.</summary>
    public double TopTime { get; private set; }

    /// <summary>The time at the bottom edge of the plot, in milliseconds.</summary>
    public double BottomTime { get; private set; }

    /// <summary>
    /// Takes the clears of one size and difficulty (oldest first) and the record's best time (0 or
    /// less for none, as a record before its first clear has). The best is the shorter of the
    /// record's best and every clear kept, so a best set before the history began still shows.
    /// </summary>
    public void Show(IReadOnlyList<ClearEntry> clears, long recordBest)
    {
        ArgumentNullException.ThrowIfNull(clears);
        var first = Math.Max(0, clears.Count - MAX_POINTS);
        Count = clears.Count - first;
        var best = recordBest > 0 ? recordBest : long.MaxValue;
        for (var i = 0; i < clears.Count; i++)
        {
            best = Math.Min(best, clears[i].Time);
        }
        BestTime = best == long.MaxValue ? 0 : best;
        BestIndex = -1;
        if (Count == 0)
        {
            // Nothing to set the best beside: no guide either.
            BestLevel = float.NaN;
            TopTime = BottomTime = BestTime;
            return;
        }
        var low = BestTime > 0 ? BestTime : long.MaxValue;
        var high = BestTime > 0 ? BestTime : long.MinValue;
        for (var i = first; i < clears.Count; i++)
        {
            low = Math.Min(low, clears[i].Time);
            high = Math.Max(high, clears[i].Time);
        }
        var spare = high > low ? (high - low) * (double)EDGE_SHARE : FLAT_HALF_SPAN;
        TopTime = high + spare;
        BottomTime = low - spare;
        for (var i = 0; i < Count; i++)
        {
            var time = clears[first + i].Time;
            var x = Count == 1 ? 0.5f : i / (float)(Count - 1);
            _points[i] = new Vector2(x, Level(time));
            if (BestIndex < 0 && time == BestTime)
            {
                BestIndex = i;
            }
        }
        BestLevel = BestTime > 0 ? Level(BestTime) : float.NaN;
    }

    private float Level(long time) => (float)((TopTime - time) / (TopTime - BottomTime));
}
