namespace Tallowick.Engine;

/// <summary>
/// The sounds the logic asks for, passed to the sink at the end of the frame. At most one sound
/// leaves per frame (the highest ranked of the frame's requests), and the same effect is not
/// repeated within <see cref="RepeatGapSeconds"/>, so rapid play never stacks into noise. Nothing
/// plays while the volume is 0 or the application is in the background.
/// </summary>
public sealed class SoundBoard
{
    /// <summary>The shortest time between two plays of one effect.</summary>
    public const double RepeatGapSeconds = 0.06;

    private readonly double[] _lastPlayed = new double[Enum.GetValues<SoundEffect>().Length];
    private SoundEffect? _pending;

    public SoundBoard()
    {
        Array.Fill(_lastPlayed, double.NegativeInfinity);
    }

    /// <summary>Where the sounds go; silent until a backend with a sound device sets its own.</summary>
    public ISoundSink Sink { get; set; } = SilentSoundSink.Instance;

    /// <summary>Reads the volume from 0 (muted) to 1 when a sound is about to play, so a change of the setting counts at once.</summary>
    public Func<float> Volume { get; set; } = static () => 1f;

    /// <summary>Asks for the effect in this frame.</summary>
    public void Request(SoundEffect effect)
    {
        if (_pending == null || effect > _pending.Value)
        {
            _pending = effect;
        }
    }

    /// <summary>Plays the frame's sound, unless muted or in the background; called once per frame.</summary>
    public void Flush(double now, bool paused)
    {
        if (_pending is not { } effect)
        {
            return;
        }
        _pending = null;
        if (paused || now - _lastPlayed[(int)effect] < RepeatGapSeconds)
        {
            return;
        }
        var volume = Volume();
        if (!(volume > 0f))
        {
            return;
        }
        _lastPlayed[(int)effect] = now;
        Sink.Play(effect, Math.Min(volume, 1f));
    }
}
