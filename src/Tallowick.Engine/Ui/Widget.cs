using System.Numerics;

namespace Tallowick.Engine.Ui;

/// <summary>
/// A rectangle on the canvas with a name, a visibility flag and children drawn over it in order.
/// Its rectangle follows its parent: the anchors are fractions of the parent's rectangle
/// (0,0 top left, 1,1 bottom right) and the offsets move the rectangle's corners from them, in
/// canvas units.
/// </summary>
public class Widget
{
    private readonly List<Widget> _children = [];

    public Widget(string name = "") => Name = name;

    /// <summary>The widget's name; tests, scripts and the toggle groups find widgets by it.</summary>
    public string Name { get; set; }

    public Widget? Parent { get; private set; }

    public IReadOnlyList<Widget> Children => _children;

    /// <summary>Whether the widget itself is shown; it is seen only when every parent is shown too.</summary>
    public bool Visible { get; set; } = true;

    public bool IsVisibleInHierarchy
    {
        get
        {
            for (var w = this; w != null; w = w.Parent)
            {
                if (!w.Visible)
                {
                    return false;
                }
            }
            return true;
        }
    }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the rectangle's top-left corner from the anchor point <see cref="AnchorMin"/>.</summary>
    public Vector2 OffsetMin { get; set; }

    /// <summary>Offset of the rectangle's bottom-right corner from the anchor point <see cref="AnchorMax"/>.</summary>
    public Vector2 OffsetMax { get; set; }

    /// <summary>Whether the pointer stops at this widget instead of reaching what lies behind it.</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>The rectangle in canvas units, as of the last layout.</summary>
    public Rect Rect { get; private set; }

    /// <summary>The canvas this widget is on, or none while it is detached.</summary>
    public Canvas? Canvas
    {
        get
        {
            var w = this;
            while (w.Parent != null)
            {
                w = w.Parent;
            }
            return w as Canvas;
        }
    }

    /// <summary>The rectangle in screen pixels.</summary>
    public Rect ScreenRect => Rect.Scaled(Canvas?.Scale ?? 1f);

    public T Add<T>(T child) where T : Widget
    {
        ArgumentNullException.ThrowIfNull(child);
        if (child.Parent != null)
        {
            throw new InvalidOperationException("Widget already has a parent.");
        }
        child.Parent = this;
        _children.Add(child);
        return child;
    }

    public void Remove(Widget child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (_children.Remove(child))
        {
            child.Parent = null;
        }
    }

    /// <summary>
    /// Places the widget at a fixed size: <paramref name="pivot"/> (fractions of its own size,
    /// defaulting to the anchor) sits at <paramref name="position"/> from the anchor point.
    /// </summary>
    public Widget Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var p = pivot ?? anchor;
        AnchorMin = anchor;
        AnchorMax = anchor;
        OffsetMin = position - size * p;
        OffsetMax = position + size * (Vector2.One - p);
        return this;
    }

    /// <summary>Stretches the widget over its parent, less the given margins.</summary>
    public Widget Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, top);
        OffsetMax = new Vector2(-right, -bottom);
        return this;
    }

    /// <summary>This widget or the first descendant (depth first, in order) of that name.</summary>
    public Widget? Find(string name)
    {
        if (Name == name)
        {
            return this;
        }
        foreach (var child in _children)
        {
            var found = child.Find(name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public T? Find<T>(string name) where T : Widget
    {
        if (Name == name && this is T self)
        {
            return self;
        }
        foreach (var child in _children)
        {
            var found = child.Find<T>(name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every descendant of type <typeparamref name="T"/>, depth first in layout order.</summary>
    public List<T> FindAll<T>() where T : Widget
    {
        var list = new List<T>();
        Collect(list);
        return list;
    }

    private void Collect<T>(List<T> list) where T : Widget
    {
        foreach (var child in _children)
        {
            if (child is T t)
            {
                list.Add(t);
            }
            child.Collect(list);
        }
    }

    internal void Layout(Rect parent)
    {
        var x0 = parent.X + AnchorMin.X * parent.Width + OffsetMin.X;
        var y0 = parent.Y + AnchorMin.Y * parent.Height + OffsetMin.Y;
        var x1 = parent.X + AnchorMax.X * parent.Width + OffsetMax.X;
        var y1 = parent.Y + AnchorMax.Y * parent.Height + OffsetMax.Y;
        SetRect(new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)));
    }

    internal void SetRect(Rect rect)
    {
        Rect = rect;
        LayoutChildren(rect);
    }

    /// <summary>Places the children inside this widget's rectangle; containers that arrange their children override it.</summary>
    protected virtual void LayoutChildren(Rect rect)
    {
        foreach (var child in _children)
        {
            child.Layout(rect);
        }
    }

    /// <summary>The size the widget asks for when placed with <see cref="Place"/>.</summary>
    public Vector2 PreferredSize => OffsetMax - OffsetMin;

    /// <summary>Moves the widget to the end of its parent's children, so it is drawn over its siblings and takes the pointer first.</summary>
    public void SetAsLastSibling()
    {
        if (Parent != null)
        {
            Parent._children.Remove(this);
            Parent._children.Add(this);
        }
    }

    /// <summary>The topmost shown widget under the point that blocks the pointer, or none.</summary>
    internal Widget? HitTest(Vector2 point)
    {
        if (!Visible)
        {
            return null;
        }
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            var hit = _children[i].HitTest(point);
            if (hit != null)
            {
                return hit;
            }
        }
        return BlocksPointer && Rect.Contains(point) ? this : null;
    }
}
