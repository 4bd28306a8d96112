using Rezazerizu;
using Tallowick.Engine.Ui;
using Tallowick.Platform;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Records;

/// <summary>
/// The grid of record cells. When it is made it finds every shown <see cref="RecordUnitController"/>
/// under its widget, in layout order, and reads each cell's key from the cell's name; a later cell
/// with the same key replaces the earlier one, a name that does not read is skipped.
/// </summary>
public sealed class RecordUnitManager
{
    public RecordUnitManager(Widget root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Root = root;
        foreach (var unit in root.FindAll<RecordUnitController>())
        {
            if (!unit.IsVisibleInHierarchy)
            {
                continue;
            }
            if (TryParseKey(unit.Name, out var key))
            {
                RecordUnitControllers[key] = unit;
            }
            else
            {
                PlatformServices.Log.Log("Illigal unit name : cant parse");
            }
        }
    }

    /// <summary>The widget the cells were found under.</summary>
    public Widget Root { get; }

    /// <summary>The cell of each key, in the order the cells were found.</summary>
    public OrderedDictionary<RecordKey, RecordUnitController> RecordUnitControllers { get; } = [];

    public List<RecordKey> GetRecordKeys() => [.. RecordUnitControllers.Keys];

    public void ShowRecord(Record record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var key = new RecordKey(record.StageSize, record.Difficulty);
        PlatformServices.Log.Log("Show RecordUnit for {0}", key);
        if (RecordUnitControllers.TryGetValue(key, out var unit))
        {
            unit.ShowRecord(record);
        }
        else
        {
            PlatformServices.Log.Log("No RecordUnit for {0}", key);
        }
    }

    /// <summary>Plots the clears of the record's size and difficulty in its cell, when it has one; a book of untimed plays has nothing to plot.</summary>
    public void ShowClears(Record record, IReadOnlyList<ClearEntry> clears, bool timed = true)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (RecordUnitControllers.TryGetValue(new RecordKey(record.StageSize, record.Difficulty), out var unit))
        {
            unit.ShowClears(record, clears, timed);
        }
    }

    /// <summary>Shows every cell's plot of clear times, or every cell's figures.</summary>
    public void ShowPlots(bool plots)
    {
        foreach (var unit in RecordUnitControllers.Values)
        {
            unit.ShowPlot(plots);
        }
    }

    /// <summary>Reads the key from parts 1 and 2 of a "-"-separated name (part 0 is any prefix).</summary>
    public static bool TryParseKey(string name, out RecordKey key)
    {
        key = null!;
        var parts = (name ?? string.Empty).Split('-');
        if (parts.Length < 3
            || !TryParseName(parts[1], out StageSize stageSize)
            || !TryParseName(parts[2], out Difficulty difficulty))
        {
            return false;
        }
        key = new RecordKey(stageSize, difficulty);
        return true;
    }

    // Only enumerator names count: a number such as "3" is not a name, though Enum.TryParse takes it.
    private static bool TryParseName<T>(string text, out T value) where T : struct, Enum =>
        Enum.TryParse(text, ignoreCase: false, out value) && Enum.GetNames<T>().Contains(text, StringComparer.Ordinal);
}
