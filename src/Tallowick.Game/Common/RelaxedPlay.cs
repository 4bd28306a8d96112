using Tallowick.Platform;
using Tallowick.Storage;

namespace Tallowick.Common;

/// <summary>
/// Relaxed play: no clock shown or measured, step back as often as wanted, and the proven shuffle
/// always offered. Its plays and clears are recorded in a book of their own ("record-relaxed.dat"),
/// never among the timed ones, and a game in progress in this mode keeps the mode beside it
/// ("relaxed-play.dat"), so it resumes relaxed whatever the title's choice is by then. Used from the
/// main thread only.
/// </summary>
public sealed class RelaxedPlay
{
    public const string RecordFile = "record-relaxed.dat";
    public const string InProgressFile = "relaxed-play.dat";

    /// <summary>The step backs a relaxed play allows: more than any board has removals.</summary>
    public const int StepBacks = 999;

    private const string Relaxed = "RELAXED";

    private RecordManager? _records;

    /// <summary>The single holder.</summary>
    public static RelaxedPlay Instance { get; private set; } = new();

    /// <summary>Replaces the single holder by a fresh one (tests only).</summary>
    internal static void ResetInstance() => Instance = new RelaxedPlay();

    /// <summary>Whether so many step backs left can never run out: no board has more than 68 removals to undo.</summary>
    public static bool IsUnlimited(int stepBacksLeft) => stepBacksLeft > 68;

    /// <summary>The records of relaxed plays, per size and difficulty as the timed ones, without times.</summary>
    public RecordManager Records => _records ??= RestoreBook();

    /// <summary>Empties the book and removes its stored file.</summary>
    public void DeleteRecords() => Records.Delete(RecordFile);

    /// <summary>Stores the book when it was opened; inside the caller's hold of saves it joins its moment.</summary>
    public void StoreRecords() => _records?.Store(RecordFile);

    /// <summary>Sets the entry beside the game in progress: present while a relaxed game is in progress.</summary>
    public static void StoreInProgress(bool relaxed)
    {
        var key = Tools.FilePreFix + InProgressFile;
        if (relaxed)
        {
            Tools.SetFile(InProgressFile, Relaxed);
        }
        else if (PlatformServices.KeyValueStore.HasKey(key))
        {
            PlatformServices.KeyValueStore.DeleteKey(key);
        }
    }

    /// <summary>Whether the stored game in progress is a relaxed one; an entry that does not read is kept aside and the game is timed.</summary>
    public static bool RestoreInProgress()
    {
        var text = Tools.ReadFileOrSetAside(InProgressFile, out _);
        if (text.Length == 0 || text == Relaxed)
        {
            return text.Length > 0;
        }
        Tools.SetAsideUnreadableFile(InProgressFile, text, new FormatException("Not the mode of a game."));
        PlatformServices.KeyValueStore.DeleteKey(Tools.FilePreFix + InProgressFile);
        return false;
    }

    private static RecordManager RestoreBook()
    {
        var book = new RecordManager();
        book.Restore(RecordFile);
        return book;
    }
}
