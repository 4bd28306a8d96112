namespace Tallowick.Platform;

/// <summary>What kept the last save from the disk, so the game can say it in the player's language.</summary>
public enum SaveProblemKind
{
    /// <summary>The last save got through.</summary>
    None = 0,

    /// <summary>A failure the store cannot put a name to; only its own words describe it.</summary>
    Unknown,

    /// <summary>Another program holds the save file.</summary>
    Busy,

    /// <summary>The disk is full.</summary>
    DiskFull,

    /// <summary>The save file or its folder cannot be written.</summary>
    ReadOnly,

    /// <summary>The disk reported an input or output error.</summary>
    DiskError,
}
