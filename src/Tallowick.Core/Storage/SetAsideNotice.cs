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
    }
}
