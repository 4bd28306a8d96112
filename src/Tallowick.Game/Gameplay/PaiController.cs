using System.Numerics;
using Tallowick.Engine;

namespace Tallowick.Gameplay;

/// <summary>One pooled tile sprite: placed on a cell or parked far outside the camera.</summary>
public sealed class PaiController
{
    /// <summary>Where sprites not on the board wait.</summary>
#pragma warning disable CA1707 // The game's name for the parking place.
    public static readonly Vector2 NO_WHERE = new(-10000f, -10000f);
#pragma warning restore CA1707

    public PaiController(Sprite sprite)
    {
        Sprite = sprite ?? throw new ArgumentNullException(nameof(sprite));
        Remove();
    }

    public Sprite Sprite { get; }

    /// <summary>The sprite stands on the board.</summary>
    public bool IsUse { get; private set; }

    public Color Color => Sprite.Tint;

    /// <summary>Puts the sprite on the board at the position with the normal tint.</summary>
    public void Set(Vector2 position)
    {
        Sprite.Position = position;
        Sprite.Visible = true;
        IsUse = true;
        Sprite.Tint = PaiManager.NormalColor;
    }

    /// <summary>Parks the sprite; the tint is kept.</summary>
    public void Remove()
    {
        Sprite.Position = NO_WHERE;
        Sprite.Visible = false;
        IsUse = false;
    }

    public void SetColor(Color color) => Sprite.Tint = color;
}
