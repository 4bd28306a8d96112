using Rezazerizu;
using Tallowick.Search;

namespace Tallowick.Supply;

/// <summary>
/// The board of the day: one per board size and date, the same for every player. Its seeds come
/// from the game's own generator (<see cref="SeededRandom"/>, a fixed sequence) started at
/// <c>(yyyy·10000 + mm·100 + dd) · 32 + size</c>, the size being its stored number (P8_10 is 10):
/// candidate k takes draws 2k and 2k + 1 as its layout and shuffle seeds. The first of the
/// <see cref="CandidateCount"/> candidates the proof proves is the day's board; since each is decided
/// within a budget of search steps, never of time, a candidate proven unsolvable or left undecided is
/// passed over the same way by everyone. It is played with the normal allowances. The rule is shared
/// between players: it never changes.
/// </summary>
public static class DailyBoard
{
    /// <summary>How many candidates a day has before it gives up.</summary>
    public const int CandidateCount = 8;

    /// <summary>The difficulty the board of the day is played at.</summary>
    public const Difficulty DailyDifficulty = Difficulty.NORMAL;

    /// <summary>The generator's seed of the date and size.</summary>
    public static int DaySeed(DateOnly date, StageSize stageSize)
    {
        if (!BoardSizes.IsReal(stageSize))
        {
            throw new ArgumentException("Unknown StageSize " + stageSize, nameof(stageSize));
        }
        var day = (date.Year * 10000) + (date.Month * 100) + date.Day;
        return checked((day * 32) + (int)stageSize);
    }

    /// <summary>The day's candidates in the order they are tried, each named by its code.</summary>
    public static BoardCode[] Candidates(DateOnly date, StageSize stageSize)
    {
        var random = new SeededRandom(DaySeed(date, stageSize));
        var candidates = new BoardCode[CandidateCount];
        for (var k = 0; k < candidates.Length; k++)
        {
            var seed = random.Next();
            var shuffle = random.Next();
            candidates[k] = new BoardCode(stageSize, DailyDifficulty, seed, shuffle);
        }
        return candidates;
    }

    /// <summary>The local date of wall-clock ticks (the clock service's <c>NowTicks</c>).</summary>
    public static DateOnly DateOf(long localTicks) => DateOnly.FromDateTime(new DateTime(localTicks, DateTimeKind.Local));
}
