/*
 * Runs the bench groups picked by the second argument after `macro`, or with none given, those
 * from board to shuffle in turn; named-table and named-rating run only when asked for by name.
 */
using BenchmarkDotNet.Running;
using Tallowick.Bench;
using Tallowick.Play;

// `macro` prints the figures of one run as `name: value unit` lines; anything else goes to
// BenchmarkDotNet (for example `-- --filter '*Connection*'`).
if (args.Length > 0 && args[0] == "macro")
{
    var only = args.Length > 1 ? args[1] : null;
    if (only == "named-table")
    {
        // Codes per size, threads, step budget and output path, in that order; leaving one out
        // throws.
        NamedMacro.Table(int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture), int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture), long.Parse(args[4], System.Globalization.CultureInfo.InvariantCulture), args[5]);
        return 0;
    }
    if (only == "named-rating")
    {
        NamedMacro.Rating(int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
        return 0;
    }
    // BoardMacro starts this program again with `macro board`, so both words must match here.
    if (only is null or "board")
    {
        BoardMacro.Run();
    }
    if (only is null or "search")
    {
        SearchMacro.Run();
    }
    if (only is null or "supply")
    {
        SupplyMacro.Run();
    }
    if (only is null or "store")
    {
        StoreMacro.Run();
    }
    if (only is null or "analysis")
    {
        AnalysisMacro.Run(boardsPerSize: 30, timeBox: LossAnalysisRunner.TIME_BOX_MILLISECONDS);
    }
    if (only is null or "shuffle")
    {
        // A count can only follow the group's name, so a full run takes 200.
        ShuffleMacro.Run(deadEndsPerSize: args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 200);
    }
    return 0;
}
BenchmarkSwitcher.FromAssembly(typeof(BoardMacro).Assembly).Run(args);
return 0;
