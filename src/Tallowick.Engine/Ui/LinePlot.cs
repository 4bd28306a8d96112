using System.Numerics;

namespace Tallowick.Engine.Ui;

/// <summary>
/// A small line chart: points joined in order, one of them marked, and a dashed horizontal guide.
/// Positions are fractions of the plot's area (x 0 at the left edge, y 0 at the top edge), so the
/// same points fit any size. The points live in a buffer of fixed capacity, filled when the data
/// changes, so drawing it costs nothing beyond the drawing itself.
/// </summary>
public sealed class LinePlot : Widget
{
    private readonly Vector2[] _points;

    public LinePlot(string name, int capacity) : base(name)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _points = new Vector2[capacity];
    }

    /// <summary>How many points the plot can hold.</summary>
    public int Capacity => _points.Length;

    /// <summary>The points shown, in drawing order.</summary>
    public ReadOnlySpan<Vector2> Points => _points.AsSpan(0, Count);

    public int Count { get; private set; }

    /// <summary>The index of the point drawn as the marker, or −1 for none.</summary>
    public int MarkedIndex { get; set; } = -1;

    /// <summary>The height of the dashed guide as a fraction of the area from its top, or NaN for none.</summary>
    public float GuideLevel { get; set; } = float.NaN;

    public Color AxisColor { get; set; } = Color.FromBytes(190, 180, 160);

    public Color LineColor { get; set; } = Color.FromBytes(52, 98, 160);

    public Color PointColor { get; set; } = Color.FromBytes(52, 98, 160);

    public Color MarkerColor { get; set; } = Color.FromBytes(230, 160, 30);

    public Color GuideColor { get; set; } = Color.FromBytes(230, 160, 30);

    /// <summary>Width of the joining line in canvas units.</summary>
    public float LineWidth { get; set; } = 4f;

    /// <summary>Radius of a point in canvas units.</summary>
    public float PointRadius { get; set; } = 6f;

    /// <summary>Radius of the marked point in canvas units; the area keeps this much room at its edges.</summary>
    public float MarkerRadius { get; set; } = 12f;

    /// <summary>The area the fractions are taken of: the rectangle less the marker's room.</summary>
    public Rect Area => Rect.Inset(MarkerRadius);

    /// <summary>Replaces the points by a copy of <paramref name="points"/>; more than <see cref="Capacity"/> is refused.</summary>
    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        if (points.Length > _points.Length)
        {
            throw new ArgumentException("More points than the plot holds.", nameof(points));
        }
        points.CopyTo(_points);
        Count = points.Length;
        if (MarkedIndex >= Count)
        {
            MarkedIndex = -1;
        }
    }
}
