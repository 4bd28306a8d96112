namespace Tallowick.Records;

/// <summary>The record books the records screen shows, one at a time.</summary>
public enum RecordBook
{
    /// <summary>Timed plays of the stock's boards.</summary>
    Stock = 0,

    /// <summary>Timed plays of the boards of the day.</summary>
    Daily,

    /// <summary>Timed plays of boards named by a code.</summary>
    Code,

    /// <summary>Relaxed plays of any board: counted apart and never timed.</summary>
    Relaxed,
}
