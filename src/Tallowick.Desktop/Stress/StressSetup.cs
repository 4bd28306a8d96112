using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Tallowick.Desktop.Cli;

namespace Tallowick.Desktop.Stress;

/// <summary>
/// What every stress command shares: its place on the command line, the options of a run (cycles,
/// folder, lanes, seed) with their checks, the work folder, and how a run starts this executable
/// again as the process it kills.
/// </summary>
internal sealed class StressSetup
{
    /// <summary>Most lanes side by side, each a process of its own.</summary>
    internal const int MaxLanes = 64;

    private StressSetup(Option<int> cycles, Option<string?> dir, Option<int> lanes, Option<int?> seed)
    {
        Cycles = cycles;
        Dir = dir;
        Lanes = lanes;
        Seed = seed;
    }

    /// <summary>
    /// Lanes side by side by default: half the cores, at most eight. A game waits for its frames more
    /// than it computes, and a writer waits for the disk, so a lane takes about half a core.
    /// </summary>
    internal static int DefaultLanes => Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

    public Option<int> Cycles { get; }

    public Option<string?> Dir { get; }

    public Option<int> Lanes { get; }

    public Option<int?> Seed { get; }

    /// <summary>Adds every stress command to the command line.</summary>
    public static void Add(RootCommand root)
    {
        ArgumentNullException.ThrowIfNull(root);
        StoreStressCommand.Add(root);
        GameStressCommand.Add(root);
    }

    /// <summary>How to start this executable again as a child process.</summary>
    internal static ProcessStartInfo SelfStartInfo()
    {
        var processPath = Environment.ProcessPath ?? throw new InvalidOperationException("No process path.");
        var info = new ProcessStartInfo(processPath) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(processPath) == "dotnet")
        {
            info.ArgumentList.Add(SelfAssembly.FilePath);
        }
        return info;
    }

    /// <summary>Adds a run's options to the command, in the order its help lists them.</summary>
    public static StressSetup AddTo(Command command, string cyclesText, string dirText, string lanesText, string seedText = "Seed of the kill moments (default: random).")
    {
        var setup = new StressSetup(
            new Option<int>("--cycles") { Description = cyclesText, DefaultValueFactory = _ => 1000 },
            new Option<string?>("--dir") { Description = dirText },
            new Option<int>("--lanes") { Description = lanesText, DefaultValueFactory = _ => DefaultLanes },
            new Option<int?>("--seed") { Description = seedText });
        command.Options.Add(setup.Cycles);
        command.Options.Add(setup.Dir);
        command.Options.Add(setup.Seed);
        command.Options.Add(setup.Lanes);
        return setup;
    }

    /// <summary>The cycles and lanes asked for, or a refusal printed (false).</summary>
    public bool TryReadCounts(ParseResult parse, out int cycles, out int lanes)
    {
        cycles = parse.GetValue(Cycles);
        lanes = parse.GetValue(Lanes);
        if (cycles >= 1 && lanes >= 1 && lanes <= MaxLanes)
        {
            return true;
        }
        // Every lane is a process of its own: a count without bound would start them all at once.
        ConsoleMessages.Error("--cycles must be at least 1 and --lanes between 1 and " + MaxLanes.ToString(CultureInfo.InvariantCulture) + ".");
        return false;
    }

    /// <summary>The folder named by --dir, or a new temporary one (<paramref name="temporary"/>); false when refused, with the line printed.</summary>
    public bool TryMakeFolder(ParseResult parse, string temporaryPrefix, out string folder, out bool temporary)
    {
        temporary = parse.GetValue(Dir) is null;
        try
        {
            folder = parse.GetValue(Dir) is { } named ? ArgumentChecks.WorkFolder("--dir", named) : Directory.CreateTempSubdirectory(temporaryPrefix).FullName;
            return true;
        }
        catch (CommandLineException e)
        {
            ConsoleMessages.Error(e.Message);
            folder = string.Empty;
            return false;
        }
    }

    /// <summary>The seed asked for, or a random one.</summary>
    public int ReadSeed(ParseResult parse) => parse.GetValue(Seed) ?? Random.Shared.Next();
}
