using System.Globalization;
using Tallowick.Common;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Play;

/// <summary>
/// The one line a player copies after a board of the day or a board from a code ends, to paste to a
/// friend: the board's code, where it came from, whether it was cleared, the time, and the hints
/// and step backs used. Nothing is sent anywhere; the line only goes to the clipboard.
/// </summary>
public static class PlayResultLine
{
    /// <summary>The line in the language in use.</summary>
    public static string Format(BoardCode code, BoardOrigin origin, DateOnly? day, bool cleared, long playingTime, int hints, int stepBacks)
    {
        var from = origin switch
        {
            BoardOrigin.Daily => GameTexts.ResultLineDaily.Format((day ?? throw new ArgumentException("A board of the day has its day.", nameof(day))).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)),
            BoardOrigin.Code => GameTexts.ResultLineCode.Value,
            _ => throw new ArgumentException("Only a board of the day or from a code has a result line.", nameof(origin)),
        };
        return (cleared ? GameTexts.ResultLineCleared : GameTexts.ResultLineNotCleared)
            .Format(code, from, Tools.GetPlayingTimeString(playingTime), hints, stepBacks);
    }
}
