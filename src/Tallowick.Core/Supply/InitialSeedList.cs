using Tallowick.Platform;

namespace Tallowick.Supply;

/// <summary>
/// The seed list shipped with the game ("Data/initial"), a measured row per proven board, read by the
/// one rule the stock reads it by (<see cref="StageManager.TryParseInitialLine"/>).
/// </summary>
public static class InitialSeedList
{
    /// <summary>The rows of a list the game would take, in list order; the others are passed over.</summary>
    public static List<(RecordKey Key, SeedData Seed)> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var rows = new List<(RecordKey, SeedData)>();
        using var reader = new StringReader(text);
        while (reader.ReadLine() is { } line)
        {
            if (StageManager.TryParseInitialLine(line, out var key, out var seed))
            {
                rows.Add((key, seed));
            }
        }
        return rows;
    }

    /// <summary>The rows of the list built into the game.</summary>
    public static List<(RecordKey Key, SeedData Seed)> Shipped() =>
        Parse(new EmbeddedResources().GetText(StageManager.INITIAL_DATA_FILE) ?? throw new InvalidOperationException("No initial data."));
}
