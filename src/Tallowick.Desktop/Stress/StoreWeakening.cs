namespace Tallowick.Desktop.Stress;

/// <summary>
/// Deliberate faults for the durability check's positive controls: a check that still passes with
/// one of these has stopped testing anything.
/// </summary>
[Flags]
internal enum StoreWeakening
{
    None = 0,

    /// <summary>Each entry is written in a commit of its own.</summary>
    NoTransaction = 1,

    /// <summary>Commits do not wait for the disk (synchronous = OFF).</summary>
    SynchronousOff = 2,

    /// <summary>A hold does not defer saves, so one moment of the game is written in several saves.</summary>
    IgnoreHolds = 4,
}
