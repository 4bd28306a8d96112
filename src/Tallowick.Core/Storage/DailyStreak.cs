using System.Globalization;
using Tallowick.Platform;

namespace Tallowick.Storage;

/// <summary>
/// The days in a row on which a board of the day was played (any size counts for its day), and the
/// longest such run. Stored as one text, "yyyy-MM-dd,streak,best" (the last day played first), in
/// its own file, apart from the stock's records.
/// </summary>
public sealed class DailyStreak
{
    public const string FileName = "daily-streak.dat";

    /// <summary>The last day a board of the day was played, or none yet.</summary>
    public DateOnly? LastDay { get; private set; }

    /// <summary>The run of days that ends on <see cref="LastDay"/>.</summary>
    public int Count { get; private set; }

    /// <summary>The longest run so far.</summary>
    public int Best { get; private set; }

    /// <summary>The run as it stands on the day: it lasts while the last day played is that day or the one before.</summary>
    public int CurrentOn(DateOnly today) =>
        LastDay is { } last && (last == today || last.AddDays(1) == today) ? Count : 0;

    /// <summary>Counts a play on the day; a second play on the same day counts once, a day missed starts again at one.</summary>
    public void Played(DateOnly day)
    {
        if (LastDay is { } last)
        {
            if (day <= last)
            {
                // A play on the same day, or the clock put back: the run stays as it is.
                return;
            }
            Count = last.AddDays(1) == day ? Count + 1 : 1;
        }
        else
        {
            Count = 1;
        }
        LastDay = day;
        Best = Math.Max(Best, Count);
    }

    public string Serialize() =>
        LastDay is { } last
            ? string.Create(CultureInfo.InvariantCulture, $"{last:yyyy-MM-dd},{Count},{Best}")
            : string.Empty;

    /// <summary>Reads a stored text; false (and an empty streak) when it makes no sense.</summary>
    public static bool TryParse(string text, out DailyStreak streak)
    {
        ArgumentNullException.ThrowIfNull(text);
        streak = new DailyStreak();
        if (text.Length == 0)
        {
            return true;
        }
        var fields = text.Split(',');
        if (fields.Length != 3
            || !DateOnly.TryParseExact(fields[0], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
            || !int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count)
            || !int.TryParse(fields[2], NumberStyles.None, CultureInfo.InvariantCulture, out var best)
            || count < 1 || best < count)
        {
            return false;
        }
        streak.LastDay = day;
        streak.Count = count;
        streak.Best = best;
        return true;
    }

    /// <summary>The stored streak; an unreadable one is kept aside and the streak starts again.</summary>
    public static DailyStreak Restore(string fileName = FileName)
    {
        var text = Tools.ReadFileOrSetAside(fileName, out _);
        if (TryParse(text, out var streak))
        {
            return streak;
        }
        Tools.SetAsideUnreadableFile(fileName, text, new FormatException("Not a streak of days."));
        PlatformServices.KeyValueStore.DeleteKey(Tools.FilePreFix + fileName);
        return streak;
    }

    /// <summary>Sets the streak's entry; the caller saves it with the rest of the moment.</summary>
    public void Store(string fileName = FileName) => Tools.SetFile(fileName, Serialize());
}
