using System.Numerics;

namespace Tallowick.Engine;

/// <summary>
/// A picture in world space made from a named template, or an empty group when it has no template.
/// Its position is relative to its parent; world y grows upward.
/// </summary>
public sealed class Sprite
{
    internal Sprite(World world, string? template, Vector2 size, Sprite? parent, int order)
    {
        World = world;
        Template = template;
        Size = size;
        Parent = parent;
        Order = order;
    }

    public World World { get; }

    /// <summary>The template's name; none for a group.</summary>
    public string? Template { get; }

    /// <summary>Drawn later (on top) than sprites of a lower order; creation order breaks ties.</summary>
    public int SortingOrder { get; set; }

    internal int Order { get; }

    public Sprite? Parent { get; }

    /// <summary>Position relative to the parent.</summary>
    public Vector2 LocalPosition { get; set; }

    /// <summary>Position in the world: the parent's world position plus the local one.</summary>
    public Vector2 Position
    {
        get => Parent == null ? LocalPosition : Parent.Position + LocalPosition;
        set => LocalPosition = Parent == null ? value : value - Parent.Position;
    }

    /// <summary>Multiplies the template's picture.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>
    /// A mark drawn as a frame around the picture, which keeps its own colours inside it;
    /// <see cref="Color.Clear"/> for none. It fades with <see cref="Opacity"/>.
    /// </summary>
    public Color Highlight { get; set; } = Color.Clear;

    /// <summary>
    /// Signs on the picture's corners (top right, bottom right, bottom left, in order); they tell
    /// apart what <see cref="Highlight"/> tells only by colour. Empty for none.
    /// </summary>
    public IReadOnlyList<TileBadge> Badges { get; set; } = [];

    /// <summary>How large the picture is drawn around its centre; the bounds keep the template's size.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Multiplies the tint's opacity when drawn; the tint itself keeps what it says.</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>Where the picture is drawn from its position (world units); the bounds stay on the position.</summary>
    public Vector2 DrawOffset { get; set; }

    /// <summary>Size in world units, from the template.</summary>
    public Vector2 Size { get; }

    /// <summary>Whether this sprite (and each of its parents) is shown.</summary>
    public bool Visible { get; set; } = true;

    public bool IsVisibleInHierarchy => Visible && (Parent == null || Parent.IsVisibleInHierarchy);

    /// <summary>The world rectangle the sprite covers, centred on its position (y up).</summary>
    public Rect Bounds
    {
        get
        {
            var p = Position;
            return new Rect(p.X - Size.X * 0.5f, p.Y - Size.Y * 0.5f, Size.X, Size.Y);
        }
    }
}
