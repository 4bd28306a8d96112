using System.Numerics;
using Rezazerizu;
using Tallowick.Records;
using Tallowick.Storage;

namespace Tallowick.Tests.Records;

public sealed class ClearTimePlotTests
{
    private static ClearEntry[] Clears(params long[] times) =>
        [.. times.Select((t, i) => new ClearEntry(new DateTime(2026, 1, 1).AddDays(i), StageSize.P8_10, Difficulty.EASY, t, 0, 0))];

    private static long[] Range(int count, Func<int, long> time) => [.. Enumerable.Range(0, count).Select(time)];

    // times of the clears (oldest first), the record's best (0: none), then what is plotted: the
    // points (x, y from the top), the index of the marked point, the best's height and the best.
    public static TheoryData<string, long[], long, Vector2[], int, float, long> Cases => new()
    {
        { "nothing cleared", [], 0, [], -1, float.NaN, 0 },
        { "a best from before the history, nothing to plot", [], 50_000, [], -1, float.NaN, 50_000 },
        { "one clear sits in the middle", [60_000], 60_000, [new(0.5f, 0.5f)], 0, 0.5f, 60_000 },
        // 100 s then 50 s: the span 50 s with 5 s spare each side, from 105 s at the top to 45 s at the bottom.
        { "a faster second clear is lower and marked", [100_000, 50_000], 50_000, [new(0, 5f / 60), new(1, 55f / 60)], 1, 55f / 60, 50_000 },
        { "a slower second clear is higher", [50_000, 100_000], 50_000, [new(0, 55f / 60), new(1, 5f / 60)], 0, 55f / 60, 50_000 },
        // An older best of 40 s widens the scale to it: 34 s to 106 s.
        { "an older best below every clear shown", [100_000, 50_000], 40_000, [new(0, 6f / 72), new(1, 56f / 72)], -1, 66f / 72, 40_000 },
        { "equal times: the first to reach the best is marked", [70_000, 50_000, 50_000], 50_000, [new(0, 2f / 24), new(0.5f, 22f / 24), new(1, 22f / 24)], 1, 22f / 24, 50_000 },
        // Equal times give a flat line in the middle of a scale 1 s each side.
        { "every time the same", [30_000, 30_000], 30_000, [new(0, 0.5f), new(1, 0.5f)], 0, 0.5f, 30_000 },
        { "a record without a best (a damaged one) takes the clears' best", [80_000, 90_000], 0, [new(0, 11f / 12), new(1, 1f / 12)], 0, 11f / 12, 80_000 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Show_Clears_GivesPointsBestMarkerAndScale(string why, long[] times, long recordBest, Vector2[] points, int bestIndex, float bestLevel, long bestTime)
    {
        var plot = new ClearTimePlot();

        plot.Show(Clears(times), recordBest);

        Assert.True(points.Length == plot.Count, why);
        for (var i = 0; i < points.Length; i++)
        {
            Assert.Equal(points[i].X, plot.Points[i].X, 4);
            Assert.Equal(points[i].Y, plot.Points[i].Y, 4);
        }
        Assert.Equal(bestIndex, plot.BestIndex);
        Assert.Equal(bestLevel, plot.BestLevel, 4);
        Assert.Equal(bestTime, plot.BestTime);
    }

    public static TheoryData<string, long[], int, long, long> LongHistories => new()
    {
        // 25 clears getting slower: the best is the first, older than the 20 shown.
        { "best older than the shown clears", Range(25, i => 1000 * (i + 1)), -1, 6000, 25_000 },
        // 25 clears getting faster: the best is the latest.
        { "best is the latest", Range(25, i => 100_000 - (1000 * i)), ClearTimePlot.MAX_POINTS - 1, 95_000, 76_000 },
    };

    [Theory]
    [MemberData(nameof(LongHistories))]
    public void Show_MoreClearsThanShown_PlotsTheLatestEvenlyAndMarksTheBestOnlyWhenShown(string why, long[] times, int bestIndex, long firstShown, long lastShown)
    {
        var plot = new ClearTimePlot();

        plot.Show(Clears(times), 0);

        Assert.True(ClearTimePlot.MAX_POINTS == plot.Count, why);
        Assert.Equal(bestIndex, plot.BestIndex);
        Assert.Equal(0f, plot.Points[0].X);
        Assert.Equal(1f, plot.Points[^1].X);
        Assert.Equal(1f / (ClearTimePlot.MAX_POINTS - 1), plot.Points[1].X, 5);
        // The scale reaches from the best to the slowest shown with a tenth to spare, so every point and the guide are inside.
        var low = Math.Min(times.Min(), Math.Min(firstShown, lastShown));
        var high = Math.Max(firstShown, lastShown);
        Assert.Equal(high + ((high - low) * 0.1), plot.TopTime, 3);
        Assert.Equal(low - ((high - low) * 0.1), plot.BottomTime, 3);
        foreach (var point in plot.Points)
        {
            Assert.InRange(point.Y, 0f, 1f);
        }
        Assert.InRange(plot.BestLevel, 0f, 1f);
    }

    [Fact]
    public void Show_AgainWithFewerClears_ForgetsThePointsOfBefore()
    {
        var plot = new ClearTimePlot();
        plot.Show(Clears(10_000, 20_000, 30_000), 0);

        plot.Show(Clears(), 0);

        Assert.Equal(0, plot.Count);
        Assert.Equal(-1, plot.BestIndex);
        Assert.True(float.IsNaN(plot.BestLevel));
    }
}
