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

    protected override void LayoutChildren(Rect rect)
    {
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

    /// <summary>Adds a child of the given size.</summary>
    public T AddSized<T>(T child, Vector2 size) where T : Widget
    {
        Add(child);
        child.Place(Vector2.Zero, Vector2.Zero, size, Vector2.Zero);
        return child;
    }
}
