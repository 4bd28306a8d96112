using System.Numerics;

namespace Tallowick.Engine.Ui;

/// <summary>
/// Arranges its shown children in a row or a column, centred, each at its preferred size (set with
/// <see cref="Widget.Place"/>), with <see cref="Spacing"/> between them; hidden children take no room.
/// </summary>
public sealed class StackLayout : Widget
{
    public StackLayout(string name = "", bool vertical = false) : base(name) => Vertical = vertical;

    public bool Vertical { get; set; }

    /// <summary>Gap between children in canvas units.</summary>
    public float Spacing { get; set; } = 24f;

    /// <summary>
    /// A column of more than one: the shown children fill rows of this many in reading order, each
    /// at the size of the largest, and a last row that is not full is centred. One by default.
    /// </summary>
    public int Columns { get; set; } = 1;

    protected override void LayoutChildren(Rect rect)
    {
        if (Vertical && Columns > 1)
        {
            LayoutGrid(rect);
            return;
        }
        var total = 0f;
        var shown = 0;
        var children = Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.Visible)
            {
                total += Vertical ? child.PreferredSize.Y : child.PreferredSize.X;
                shown++;
            }
        }
        total += Spacing * Math.Max(0, shown - 1);
        var pen = Vertical ? rect.Y + (rect.Height - total) * 0.5f : rect.X + (rect.Width - total) * 0.5f;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var size = child.PreferredSize;
            Rect slot;
            if (Vertical)
            {
                slot = new Rect(rect.X + (rect.Width - size.X) * 0.5f, pen, size.X, size.Y);
            }
            else
            {
                slot = new Rect(pen, rect.Y + (rect.Height - size.Y) * 0.5f, size.X, size.Y);
            }
            child.SetRect(slot);
            if (child.Visible)
            {
                pen += (Vertical ? size.Y : size.X) + Spacing;
            }
        }
    }

    private void LayoutGrid(Rect rect)
    {
        var children = Children;
        var shown = 0;
        var cell = Vector2.Zero;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Visible)
            {
                cell = Vector2.Max(cell, children[i].PreferredSize);
                shown++;
            }
        }
        var rows = (shown + Columns - 1) / Columns;
        var height = (rows * cell.Y) + (Spacing * Math.Max(0, rows - 1));
        var top = rect.Y + ((rect.Height - height) * 0.5f);
        var n = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var row = n / Columns;
            var inRow = Math.Max(1, Math.Min(Columns, shown - (row * Columns)));
            var width = (inRow * cell.X) + (Spacing * Math.Max(0, inRow - 1));
            var x = rect.X + ((rect.Width - width) * 0.5f) + ((n % Columns) * (cell.X + Spacing));
            child.SetRect(new Rect(x, top + (row * (cell.Y + Spacing)), cell.X, cell.Y));
            if (child.Visible)
            {
                n++;
            }
        }
    }

    /// <summary>Adds a child of the given size.</summary>
    public T AddSized<T>(T child, Vector2 size) where T : Widget
    {
        Add(child);
        child.Place(Vector2.Zero, Vector2.Zero, size, Vector2.Zero);
        return child;
    }
}
