using System.Runtime.CompilerServices;
using Tallowick.Platform;

namespace Tallowick.Storage;

/// <summary>
/// Whether stored data was kept aside during this run (a damaged file, an entry that did not read)
/// and the player has not been told yet. Whatever is kept aside is not lost, but the game goes on
/// without it, so the player sees records, settings or a game in progress missing and should know
/// why. Tallied per store, so a new store (a test's) starts with nothing to tell.
/// </summary>
public static class SetAsideNotice
{
    private static readonly ConditionalWeakTable<IKeyValueStore, Tally> s_tallies = [];

    /// <summary>Something of the store was kept aside.</summary>
    public static void Note(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Interlocked.Increment(ref s_tallies.GetOrCreateValue(store).Pending);
    }

    /// <summary>
    /// The store's own file was given up and a new one started from what could be read of it:
    /// <paramref name="kept"/> entries, and <paramref name="setAside"/> rows that were no entry of
    /// the game (kept aside in the new file); the old file itself is kept as it was.
    /// </summary>
    public static void NoteFileSetAside(IKeyValueStore store, int kept, int setAside)
    {
        ArgumentNullException.ThrowIfNull(store);
        var tally = s_tallies.GetOrCreateValue(store);
        Volatile.Write(ref tally.FileSetAside, new FileSetAsideCounts(kept, setAside));
        Interlocked.Increment(ref tally.Pending);
    }

    /// <summary>What was kept and set aside when the current store's file was given up during this run, or null when it was not.</summary>
    public static FileSetAsideCounts? FileSetAside => FileSetAsideOf(PlatformServices.KeyValueStore);

    /// <summary>What was kept and set aside when the store's file was given up, or null when it was not.</summary>
    public static FileSetAsideCounts? FileSetAsideOf(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return s_tallies.TryGetValue(store, out var tally) ? Volatile.Read(ref tally.FileSetAside) : null;
    }

    /// <summary>
    /// Whether something of the current store was kept aside and the player has not closed the
    /// notice yet. A screen shows the notice while this holds and takes it (<see cref="TakePending()"/>)
    /// when the player closes it, so a screen left before that hands the notice on to the next one.
    /// </summary>
    public static bool IsPending =>
        s_tallies.TryGetValue(PlatformServices.KeyValueStore, out var tally) && Volatile.Read(ref tally.Pending) > 0;

    /// <summary>True, once, when something of the current store was kept aside since the last call.</summary>
    public static bool TakePending() => TakePending(PlatformServices.KeyValueStore);

    /// <summary>True, once, when something of the store was kept aside since the last call.</summary>
    public static bool TakePending(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return s_tallies.TryGetValue(store, out var tally) && Interlocked.Exchange(ref tally.Pending, 0) > 0;
    }

    private sealed class Tally
    {
        public int Pending;
        public FileSetAsideCounts? FileSetAside;
    }
}
