namespace Tallowick.Engine;

/// <summary>
/// Where the sounds go: the desktop backend's audio device, a recording sink in tests, or nothing.
/// </summary>
public interface ISoundSink
{
    /// <summary>Plays the effect at a volume from 0 to 1.</summary>
    void Play(SoundEffect effect, float volume);
}
