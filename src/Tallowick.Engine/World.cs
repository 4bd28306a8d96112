using System.Numerics;

namespace Tallowick.Engine;

/// <summary>The sprites of a scene and the camera that shows them.</summary>
public sealed class World
{
    private readonly List<Sprite> _sprites = [];
    private readonly SpriteTemplates _templates;
    private int _nextOrder;
    private bool _sorted = true;

    internal World(Display display, SpriteTemplates templates)
    {
        _templates = templates;
        Camera = new OrthographicCamera(display);
    }

    public OrthographicCamera Camera { get; }

    /// <summary>Every sprite in drawing order (sorting order, then creation order).</summary>
    public IReadOnlyList<Sprite> Sprites
    {
        get
        {
            if (!_sorted)
            {
                _sprites.Sort(static (a, b) => a.SortingOrder != b.SortingOrder
                    ? a.SortingOrder.CompareTo(b.SortingOrder)
                    : a.Order.CompareTo(b.Order));
                _sorted = true;
            }
            return _sprites;
        }
    }

    /// <summary>Whether a template of that name exists.</summary>
    public bool HasTemplate(string name) => _templates.Contains(name);

    /// <summary>Makes a sprite from the named template under <paramref name="parent"/>, at the parent's origin.</summary>
    public Sprite Instantiate(string template, Sprite? parent = null, int sortingOrder = 0)
    {
        if (!_templates.TryGetSize(template, out var size))
        {
            throw new KeyNotFoundException("Sprite template not found: " + template);
        }
        return AddSprite(template, size, parent, sortingOrder);
    }

    /// <summary>Makes an empty group that other sprites can be children of.</summary>
    public Sprite CreateGroup(Sprite? parent = null) => AddSprite(null, Vector2.Zero, parent, 0);

    public void Destroy(Sprite sprite) => _sprites.Remove(sprite);

    /// <summary>Call after changing a sprite's <see cref="Sprite.SortingOrder"/>.</summary>
    public void MarkOrderChanged() => _sorted = false;

    private Sprite AddSprite(string? template, Vector2 size, Sprite? parent, int sortingOrder)
    {
        var sprite = new Sprite(this, template, size, parent, _nextOrder++) { SortingOrder = sortingOrder };
        _sprites.Add(sprite);
        _sorted = false;
        return sprite;
    }
}
