using Tallowick.Desktop.Stress;

namespace Tallowick.Desktop.Services;

/// <summary>
/// How long the store may wait on a busy file and retry a failing disk, so that a save never
/// freezes the game for long; and, for the durability check's positive controls only, a way to
/// weaken the store on purpose.
/// </summary>
internal sealed record StoreOptions
{
    public static StoreOptions Default { get; } = new();

    /// <summary>How long opening waits for another program's lock before giving up.</summary>
    public int OpenBusyWaitMilliseconds { get; init; } = 2000;

    /// <summary>How long a save waits for another program's lock.</summary>
    public int BusyWaitMilliseconds { get; init; } = 250;

    /// <summary>Attempts of a save that meets a full or failing disk.</summary>
    public int Attempts { get; init; } = 3;

    public int RetryPauseMilliseconds { get; init; } = 50;

    /// <summary>
    /// How long a save waits for a lock while the previous save failed: one quick try per save,
    /// so a game that saves at every move stays smooth while the disk is unavailable.
    /// </summary>
    public int FailingBusyWaitMilliseconds { get; init; } = 10;

    /// <summary>How long the last try, when the store closes with a failed save, waits for a lock.</summary>
    public int FinalBusyWaitMilliseconds { get; init; } = 2000;

    /// <summary>The most pages the file may grow to (0: SQLite's own limit); tests use it as a small, full disk.</summary>
    public int MaxPageCount { get; init; }

    /// <summary>
    /// The player asked to play without saving: the file is read without being written (through a
    /// connection that cannot write, so another program's write lock is no bar), nothing is set
    /// aside, and every save is left out.
    /// </summary>
    public bool IsReadOnly { get; init; }

    /// <summary>Never set outside the durability check: what to leave out so that the check must fail.</summary>
    public StoreWeakening Weakening { get; init; }
}
