namespace Tallowick.Engine;

/// <summary>A sink that keeps what it was asked to play, for tests and headless runs.</summary>
public sealed class RecordingSoundSink : ISoundSink
{
    private readonly List<(SoundEffect Effect, float Volume)> _played = [];

    public IReadOnlyList<(SoundEffect Effect, float Volume)> Played => _played;

    public IEnumerable<SoundEffect> Effects => _played.Select(p => p.Effect);

    public void Play(SoundEffect effect, float volume) => _played.Add((effect, volume));

    public void Clear() => _played.Clear();
}
