using System.Numerics;
using Tallowick.Engine;

namespace Tallowick.Play;

/// <summary>
/// One pooled tile sprite: placed on a cell or parked far outside the camera, or in motion between
/// the two. A tile in motion is already off the board as far as the play is concerned (not
/// <see cref="IsUse"/>); only its picture is still leaving or arriving.
/// </summary>
public sealed class PaiController
{
    /// <summary>How long a tile takes to leave or come back.</summary>
    public const double MotionSeconds = 0.2;

    // A leaving tile shrinks to this share of its size and rises by this share of its height.
    private const float END_SCALE = 0.55f;
    private const float LIFT = 0.35f;

    private double _motionStart;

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

    /// <summary>The tile's state colour (normal, selected or hinted); the face itself is never tinted with it.</summary>
    public Color Color { get; private set; } = PaiManager.NormalColor;

    /// <summary>Puts the sprite on the board at the position with the normal tint.</summary>
    public void Set(Vector2 position)
    {
        Motion = PaiMotion.None;
        Sprite.Position = position;
        Sprite.Visible = true;
        StandStill();
        IsUse = true;
        SetColor(PaiManager.NormalColor, Color.Clear);
    }

    /// <summary>Parks the sprite; the tint is kept.</summary>
    public void Remove()
    {
        Motion = PaiMotion.None;
        Sprite.Position = NO_WHERE;
        Sprite.Visible = false;
        StandStill();
        IsUse = false;
    }

    /// <summary>The motion the picture is in.</summary>
    public PaiMotion Motion { get; private set; }

    /// <summary>Takes the tile off the board at once; its picture fades, shrinks and rises from <paramref name="now"/> on.</summary>
    public void Leave(double now)
    {
        if (!IsUse)
        {
            return;
        }
        IsUse = false;
        _motionStart = now;
        Motion = PaiMotion.Leaving;
    }

    /// <summary>Puts the tile back on its cell at once; its picture comes back with the reverse motion from <paramref name="now"/> on.</summary>
    public void Arrive(double now)
    {
        if (!IsUse)
        {
            return;
        }
        _motionStart = now;
        Motion = PaiMotion.Arriving;
        Animate(now);
    }

    /// <summary>Draws the motion as it stands at <paramref name="now"/>; false once it has ended.</summary>
    public bool Animate(double now)
    {
        if (Motion == PaiMotion.None)
        {
            return false;
        }
        var t = (float)Math.Clamp((now - _motionStart) / MotionSeconds, 0.0, 1.0);
        if (t >= 1f)
        {
            End();
            return false;
        }
        // Leaving runs the motion forward, arriving backward, so a step back undoes what was seen.
        var k = Motion == PaiMotion.Leaving ? t : 1f - t;
        var eased = 1f - (1f - k) * (1f - k);
        Sprite.Scale = 1f - (1f - END_SCALE) * eased;
        Sprite.DrawOffset = new Vector2(0f, LIFT * eased * Sprite.Size.Y);
        Sprite.Opacity = 1f - eased;
        return true;
    }

    /// <summary>Ends the motion at its end state: parked after leaving, standing after arriving.</summary>
    public void End()
    {
        switch (Motion)
        {
            case PaiMotion.Leaving:
                Remove();
                break;
            case PaiMotion.Arriving:
                Motion = PaiMotion.None;
                StandStill();
                break;
        }
    }

    private void StandStill()
    {
        Sprite.Scale = 1f;
        Sprite.Opacity = 1f;
        Sprite.DrawOffset = Vector2.Zero;
    }

    /// <summary>
    /// Marks the tile with a state colour; the sprite shows it as <paramref name="highlight"/> around
    /// an untinted face, with <paramref name="badges"/> on its corners (none when not given).
    /// </summary>
    public void SetColor(Color color, Color highlight, IReadOnlyList<TileBadge>? badges = null)
    {
        Color = color;
        Sprite.Tint = Color.White;
        Sprite.Highlight = highlight;
        Sprite.Badges = badges ?? [];
    }

    /// <summary>The badges the tile carries.</summary>
    public IReadOnlyList<TileBadge> Badges => Sprite.Badges;
}
