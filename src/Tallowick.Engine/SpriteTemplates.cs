using System.Numerics;

namespace Tallowick.Engine;

/// <summary>
/// The named sprite templates a world can instantiate, with their world size. The backend decides
/// what a template looks like; the logic only needs its name and size.
/// </summary>
public sealed class SpriteTemplates
{
    /// <summary>World size of one tile: a cell of the board is this big.</summary>
    public static readonly Vector2 TileSize = new(1f, 1.25f);

    private readonly Dictionary<string, Vector2> _sizes = new(StringComparer.Ordinal);

    /// <summary>Whether the tile templates are drawn with their index marks (a numeral or letter in a corner).</summary>
    public bool IndexMarks { get; set; }

    public void Add(string name, Vector2 worldSize) => _sizes[name] = worldSize;

    public bool Contains(string name) => _sizes.ContainsKey(name);

    public bool TryGetSize(string name, out Vector2 worldSize) => _sizes.TryGetValue(name, out worldSize);

    public IEnumerable<string> Names => _sizes.Keys;
}
