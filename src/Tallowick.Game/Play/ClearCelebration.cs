using System.Numerics;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;

namespace Tallowick.Play;

/// <summary>
/// The short burst over a cleared board before its result: the board's area glows up and fades, a
/// ring of sparks flies out from its centre and the word of the clear swells in the middle. It is
/// made of widgets the layout builds once; a frame of it only moves and tints them, so it allocates
/// nothing. While it plays a see-through cover takes every touch, so nothing behind it is pressed
/// before the result is shown.
/// </summary>
public sealed class ClearCelebration
{
    /// <summary>How long the celebration lasts, in seconds.</summary>
    public const double Seconds = 0.9;

    private static readonly Color GlowColor = Color.FromBytes(255, 214, 110);
    private static readonly Color RimColor = Color.FromBytes(255, 246, 210);
    private static readonly Color TitleColor = Color.FromBytes(255, 226, 130);

    private static readonly Color[] SparkColors =
    [
        Color.FromBytes(255, 214, 90), Color.FromBytes(236, 92, 64), Color.FromBytes(120, 230, 240), Color.FromBytes(250, 248, 240),
    ];

    // The glow's peak opacity, and the share of the time it takes to reach it.
    private const float GLOW_PEAK = 0.42f;
    private const float RISE = 0.15f;
    private const float TITLE_SIZE = 170f;
    private const float SPARK_SIZE = 46f;

    private double _start = double.NaN;

    /// <param name="cover">The see-through layer over the whole canvas that holds the rest.</param>
    /// <param name="glow">The panel over the board's area.</param>
    /// <param name="sparks">The sparks, spread evenly round the board's centre.</param>
    /// <param name="title">The word in the middle.</param>
    public ClearCelebration(Panel cover, Panel glow, Panel[] sparks, Text title)
    {
        Cover = cover ?? throw new ArgumentNullException(nameof(cover));
        Glow = glow ?? throw new ArgumentNullException(nameof(glow));
        Sparks = sparks ?? throw new ArgumentNullException(nameof(sparks));
        Title = title ?? throw new ArgumentNullException(nameof(title));
        Cover.Visible = false;
    }

    public Panel Cover { get; }

    public Panel Glow { get; }

    public IReadOnlyList<Panel> Sparks { get; }

    public Text Title { get; }

    /// <summary>Whether the celebration is under way.</summary>
    public bool IsPlaying => !double.IsNaN(_start);

    /// <summary>Starts the celebration at <paramref name="now"/> (seconds) over <paramref name="board"/> (canvas units).</summary>
    public void Play(double now, Rect board)
    {
        _start = now;
        Title.Value = GameTexts.ClearCelebrationTitle.Value;
        Cover.Visible = true;
        Show(0f, board);
    }

    /// <summary>Draws the celebration as it stands at <paramref name="now"/>; true in the call in which it ends.</summary>
    public bool Update(double now, Rect board)
    {
        if (!IsPlaying)
        {
            return false;
        }
        var t = (now - _start) / Seconds;
        if (t >= 1.0)
        {
            Stop();
            return true;
        }
        Show((float)Math.Max(t, 0.0), board);
        return false;
    }

    /// <summary>Ends the celebration at once and takes it off the screen.</summary>
    public void Stop()
    {
        _start = double.NaN;
        Cover.Visible = false;
    }

    /// <summary>How strongly the glow shows at <paramref name="t"/> (0 to 1 of the time): a quick rise, then a slow fade.</summary>
    public static float GlowStrength(float t) =>
        t < RISE ? t / RISE : MathF.Max(0f, 1f - ((t - RISE) / (1f - RISE)));

    private void Show(float t, Rect board)
    {
        var strength = GlowStrength(t);
        var eased = 1f - ((1f - t) * (1f - t));
        // The glow spreads a little beyond the board as it rises.
        var spread = 28f * eased;
        SetRect(Glow, board.X - spread, board.Y - spread, board.Right + spread, board.Bottom + spread);
        Glow.Color = GlowColor.WithAlpha(GLOW_PEAK * strength);
        Glow.BorderColor = RimColor.WithAlpha(strength);

        var centre = board.Center;
        var reach = 0.5f * MathF.Max(board.Width, board.Height);
        var fade = 1f - (t * t);
        for (var i = 0; i < Sparks.Count; i++)
        {
            var spark = Sparks[i];
            var angle = (MathF.Tau * i / Sparks.Count) + 0.3f;
            // Every other spark flies a shorter way, so the burst reads as two rings.
            var distance = reach * (i % 2 == 0 ? 0.9f : 0.6f) * eased;
            var position = centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance);
            var half = SPARK_SIZE * (1f - (0.6f * t)) * 0.5f;
            SetRect(spark, position.X - half, position.Y - half, position.X + half, position.Y + half);
            spark.Color = SparkColors[i % SparkColors.Length].WithAlpha(fade);
        }

        // The word swells past its size and settles, then fades with the glow.
        var swell = t < 0.2f ? 0.6f + (0.5f * t / 0.2f) : 1.1f - (0.1f * MathF.Min(1f, (t - 0.2f) / 0.2f));
        var size = TITLE_SIZE * swell;
        Title.FontSize = size;
        SetRect(Title, centre.X - (board.Width * 0.5f) - size, centre.Y - size, centre.X + (board.Width * 0.5f) + size, centre.Y + size);
        Title.Color = TitleColor.WithAlpha(t < 0.75f ? MathF.Min(1f, t / 0.1f) : (1f - t) / 0.25f);
    }

    private static void SetRect(Widget widget, float left, float top, float right, float bottom)
    {
        widget.AnchorMin = Vector2.Zero;
        widget.AnchorMax = Vector2.Zero;
        widget.OffsetMin = new Vector2(left, top);
        widget.OffsetMax = new Vector2(right, bottom);
    }
}
