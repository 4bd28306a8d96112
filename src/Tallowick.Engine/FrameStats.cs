namespace Tallowick.Engine;

/// <summary>CPU time of the last frames' update and draw, kept in a ring for median and percentile figures.</summary>
public sealed class FrameStats
{
    private readonly double[] _ring;
    private double[] _sorted;
    private int _count;
    private int _next;

    public FrameStats(int capacity = 4096)
    {
        _ring = new double[capacity];
        _sorted = new double[capacity];
    }

    /// <summary>Number of frames measured (at most the capacity).</summary>
    public int Count => _count;

    public void Add(double milliseconds)
    {
        _ring[_next] = milliseconds;
        _next = (_next + 1) % _ring.Length;
        _count = Math.Min(_count + 1, _ring.Length);
    }

    public void Clear()
    {
        _count = 0;
        _next = 0;
    }

    /// <summary>The value below which the fraction <paramref name="quantile"/> of the measured frames lie (nearest rank).</summary>
    public double Percentile(double quantile)
    {
        if (_count == 0)
        {
            return 0;
        }
        if (_sorted.Length < _count)
        {
            _sorted = new double[_count];
        }
        Array.Copy(_ring, _sorted, _count);
        Array.Sort(_sorted, 0, _count);
        var rank = (int)Math.Ceiling(quantile * _count) - 1;
        return _sorted[Math.Clamp(rank, 0, _count - 1)];
    }

    public double Median => Percentile(0.5);
}
