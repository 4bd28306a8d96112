namespace Tallowick.Engine;

/// <summary>
/// Decides, frame by frame, whether the picture needs drawing and how soon the next frame is due.
/// A frame whose picture equals the last one drawn is not drawn. While the player's input comes, and
/// while something moves, frames come at the full rate; while only texts change (a running clock),
/// at <see cref="ClockPeriod"/>, which keeps hundredths of a second moving without drawing each one;
/// a still picture costs only the cheap updates that look for a change. The backend ends a wait at
/// once for a press, so no press waits for a period to run out.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Seconds between frames while input comes or something moves.</summary>
    public const double FullPeriod = 1.0 / 60;

    /// <summary>Seconds between frames otherwise: the rate a changing text is drawn at.</summary>
    public const double ClockPeriod = 1.0 / 30;

    /// <summary>How long the full rate lasts after the last input, so what a press sets off (a hover, a dialog sliding in) is drawn at once.</summary>
    public const double InputLinger = 0.25;

    private ulong _motion;
    private ulong _content;
    private bool _hasDrawn;
    private double _lastInputAt = double.NegativeInfinity;
    private bool _moving;

    /// <summary>Seconds until the next frame is due, as of the last <see cref="Decide"/>.</summary>
    public double Period => _moving ? FullPeriod : ClockPeriod;

    /// <summary>Frames drawn so far.</summary>
    public long DrawnFrames { get; private set; }

    /// <summary>Frames run so far, drawn or not.</summary>
    public long Frames { get; private set; }

    /// <summary>
    /// Takes a frame's fingerprint (<see cref="FrameSignature"/>) and whether the player gave input
    /// in it; <paramref name="forced"/> asks for a drawing whatever the picture (the window was
    /// shown again or resized, a screenshot is due). Returns whether to draw the frame.
    /// </summary>
    public bool Decide((ulong Motion, ulong Content) picture, bool input, bool forced, double now)
    {
        Frames++;
        if (input)
        {
            _lastInputAt = now;
        }
        var moved = !_hasDrawn || picture.Motion != _motion;
        var changed = moved || picture.Content != _content;
        _moving = moved || now - _lastInputAt < InputLinger;
        if (!changed && !forced)
        {
            return false;
        }
        _hasDrawn = true;
        _motion = picture.Motion;
        _content = picture.Content;
        DrawnFrames++;
        return true;
    }
}
