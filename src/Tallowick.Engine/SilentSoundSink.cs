namespace Tallowick.Engine;

/// <summary>The sink of an application without a sound device: every sound is dropped.</summary>
public sealed class SilentSoundSink : ISoundSink
{
    public static SilentSoundSink Instance { get; } = new();

    private SilentSoundSink()
    {
    }

    public void Play(SoundEffect effect, float volume)
    {
    }
}
