using System.Globalization;
using System.Text;
using Rezazerizu;
using Tallowick.Storage;

namespace Tallowick.Supply;

/// <summary>
/// One stocked seed: the layout seed, its measured solve ratio and a sample solution route (pair
/// indexes in removal order; null or empty when none is known yet). Its text form
/// "seed:ratio:route" (ratio with two decimals, route joined by "/") is what the stock stores.
/// </summary>
public struct SeedData
{
    private const char FieldSeparator = ':';
    private const char ListSeparator = ',';

    // Reused between calls to spare the stock writer an allocation per list; one per thread, so
    // calls from the generator thread and the main thread can never share it.
    [ThreadStatic]
    private static StringBuilder? t_buffer;

    public SeedData(int seed, double solveRatio, int[]? solutionRoute)
    {
        Seed = seed;
        SolveRatio = solveRatio;
        SolutionRoute = solutionRoute;
    }

    /// <summary>The layout seed the board is built from.</summary>
    public int Seed { get; set; }

    /// <summary>The measured solve ratio, 0 to 1; higher is easier.</summary>
    public double SolveRatio { get; set; }

    /// <summary>A sample solution as pair indexes in removal order; null or empty when none is known.</summary>
    public int[]? SolutionRoute { get; set; }

    /// <summary>True when a sample solution is stored.</summary>
    public readonly bool HasSolutionRoute => SolutionRoute is { Length: > 0 };

    /// <summary>"seed:ratio:route", the ratio rounded half away from zero to two decimals with a period.</summary>
    public override readonly string ToString()
    {
        var text = new StringBuilder(16 + ((SolutionRoute?.Length ?? 0) * 6));
        AppendTo(text);
        return text.ToString();
    }

    /// <summary>The ratio as stored: two decimals, half away from zero, period separator, whatever the machine's culture.</summary>
    public static string FormatSolveRatio(double solveRatio) =>
        Math.Round(solveRatio, 2, MidpointRounding.AwayFromZero).ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads "seed:ratio[:route]". With exactly three fields the third is the route; with two, or
    /// more than three, the route is empty (never null). Fewer than two fields, or a bad number,
    /// raise the format (or index) error.
    /// </summary>
    public static SeedData Parse(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        var fields = s.Split(FieldSeparator);
        var seed = Tools.ParseInt(fields[0]);
        if (fields.Length < 2)
        {
            throw new IndexOutOfRangeException("A seed text needs a seed and a solve ratio.");
        }
        var ratio = double.Parse(fields[1], NumberStyles.Float, CultureInfo.InvariantCulture);
        var route = fields.Length == 3 ? Tools.PaiPairs2Indexes(Tools.String2PaiPairs(fields[2])) : [];
        return new SeedData(seed, ratio, route);
    }

    /// <summary>
    /// Reads a stored "seed:ratio[:route]" as <see cref="Parse"/> does, without ever raising, and
    /// only when it makes sense: a seed of 32 bits, a solve ratio that is a number from 0 to 1 (not
    /// NaN, not infinite), and a route of pair indexes as the game writes them.
    /// </summary>
    public static bool TryParse(string? s, out SeedData seedData)
    {
        seedData = default;
        if (s is null)
        {
            return false;
        }
        var fields = s.Split(FieldSeparator);
        if (fields.Length < 2
            || !int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)
            || !double.TryParse(fields[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var ratio)
            || !IsSolveRatio(ratio))
        {
            return false;
        }
        PaiPair[] route = [];
        if (fields.Length == 3 && !Tools.TryString2PaiPairs(fields[2], out route))
        {
            return false;
        }
        seedData = new SeedData(seed, ratio, Tools.PaiPairs2Indexes(route));
        return true;
    }

    /// <summary>True for a solve ratio a search can measure: a number from 0 to 1.</summary>
    public static bool IsSolveRatio(double solveRatio) => solveRatio is >= 0 and <= 1;

    /// <summary>
    /// The seeds of a stored list text, piece by piece: every piece that reads (<see cref="TryParse"/>)
    /// is in the list, in order, and the answer is false when any piece did not. Null or "" is an
    /// empty list.
    /// </summary>
    public static bool TryString2SeedDataList(string? text, out List<SeedData> seedDatas)
    {
        seedDatas = [];
        if (string.IsNullOrEmpty(text))
        {
            return true;
        }
        var isWhole = true;
        foreach (var piece in text.Split(ListSeparator))
        {
            if (TryParse(piece, out var seedData))
            {
                seedDatas.Add(seedData);
            }
            else
            {
                isWhole = false;
            }
        }
        return isWhole;
    }

    /// <summary>The text forms joined by ","; null or empty gives "".</summary>
    public static string SeedDataList2String(IEnumerable<SeedData>? seedDatas)
    {
        if (seedDatas is null)
        {
            return string.Empty;
        }
        var text = t_buffer ??= new StringBuilder(1024);
        text.Clear();
        foreach (var seedData in seedDatas)
        {
            seedData.AppendTo(text);
            text.Append(ListSeparator);
        }
        var result = text.Length == 0 ? string.Empty : text.ToString(0, text.Length - 1);
        if (text.Capacity > 1 << 20)
        {
            // Do not keep an exceptionally large buffer alive for the rest of the run.
            t_buffer = null;
        }
        return result;
    }

    /// <summary>The seeds of a list text, in order; null or "" gives an empty list; a bad piece raises its error.</summary>
    public static List<SeedData> String2SeedDataList(string? text)
    {
        var list = new List<SeedData>();
        if (string.IsNullOrEmpty(text))
        {
            return list;
        }
        foreach (var piece in text.Split(ListSeparator))
        {
            list.Add(Parse(piece));
        }
        return list;
    }

    private readonly void AppendTo(StringBuilder text)
    {
        text.Append(Seed.ToString(CultureInfo.InvariantCulture))
            .Append(FieldSeparator)
            .Append(FormatSolveRatio(SolveRatio))
            .Append(FieldSeparator)
            .Append(Tools.PaiPairs2String(Tools.Indexes2PaiPairs(SolutionRoute)));
    }
}
