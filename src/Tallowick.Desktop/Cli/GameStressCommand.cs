using System.CommandLine;
using System.Globalization;
using Tallowick.Desktop.Raylib;
using Tallowick.Desktop.Services;

namespace Tallowick.Desktop.Cli;

/// <summary>
/// `game-stress`: plays the real game in its window and kills it with SIGKILL at random moments,
/// checking after every kill that the store is whole, the game starts on it, every clear shown is
/// in the records, and the game in progress comes back as shown or with the move in flight.
/// </summary>
internal static class GameStressCommand
{
    /// <summary>
    /// Games played side by side by default: half the cores, at most eight. A game waits for its frames
    /// (60 per second) more than it computes, so a lane takes about half a core.
    /// </summary>
    internal static int DefaultLanes => Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

    public static void Add(RootCommand root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var cycles = new Option<int>("--cycles") { Description = "Kills to run.", DefaultValueFactory = _ => 1000 };
        var dir = new Option<string?>("--dir") { Description = "Folder for the data folders (default: a new temporary folder, removed after a clean run)." };
        var lanes = new Option<int>("--lanes") { Description = "Games played side by side, each on its own data folder, 1 to 64.", DefaultValueFactory = _ => DefaultLanes };
        var seed = new Option<int?>("--seed") { Description = "Seed of the play and the kill moments (default: random)." };
        var dropLog = new Option<bool>("--drop-wal") { Description = "A positive control: throw the store's write-ahead log away after each kill, as a disk that lost the last writes would; the run must fail." };
        var command = new Command("game-stress", "Kills the game at random moments of play and checks what it kept after each kill.");
        command.Options.Add(cycles);
        command.Options.Add(dir);
        command.Options.Add(seed);
        command.Options.Add(lanes);
        command.Options.Add(dropLog);
        command.SetAction(parse =>
        {
            var count = parse.GetValue(cycles);
            var laneCount = parse.GetValue(lanes);
            if (count < 1 || laneCount < 1 || laneCount > StoreStressCommand.MaxLanes)
            {
                ConsoleMessages.Error("--cycles must be at least 1 and --lanes between 1 and " + StoreStressCommand.MaxLanes.ToString(CultureInfo.InvariantCulture) + ".");
                return CommandLineException.ExitCode;
            }
            // Asked once here: on a display no window opens on, every start of every cycle would only fail.
            var display = DisplayProbe.Probe();
            if (!display.CanOpen)
            {
                ConsoleMessages.Error("game-stress plays in real windows and cannot open one (" + display.Problem + "): run it under Xvfb, e.g. xvfb-run -a -s \"-screen 0 1920x1920x24\" tallowick game-stress.");
                return CommandLineException.ExitCode;
            }
            var temporary = parse.GetValue(dir) is null;
            string folder;
            try
            {
                folder = parse.GetValue(dir) is { } named ? ArgumentChecks.WorkFolder("--dir", named) : Directory.CreateTempSubdirectory("tallowick-game-stress-").FullName;
            }
            catch (CommandLineException e)
            {
                ConsoleMessages.Error(e.Message);
                return CommandLineException.ExitCode;
            }
            var seedValue = parse.GetValue(seed) ?? Random.Shared.Next();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "game-stress: {0} cycles, {1} games in {2}, seed {3}", count, laneCount, folder, seedValue));
            var weakened = parse.GetValue(dropLog);
            if (weakened)
            {
                Console.WriteLine("game-stress: the store's write-ahead log is thrown away after each kill on purpose; this run must fail");
            }
            var report = GameDurabilityCheck.Run(StoreStressCommand.SelfStartInfo(), folder, count, seedValue, laneCount, done =>
            {
                if (done % 50 == 0)
                {
                    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0} cycles", done));
                }
            }, weakened);
            Console.WriteLine(report.Summary());
            foreach (var failure in report.Failures.Take(50))
            {
                Console.WriteLine("FAILURE " + failure);
            }
            if (report.FailureCount > 50)
            {
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "… and {0} more", report.FailureCount - 50));
            }
            if (temporary && report.FailureCount == 0)
            {
                Directory.Delete(folder, recursive: true);
            }
            return report.FailureCount == 0 ? 0 : 1;
        });
        root.Subcommands.Add(command);
    }
}
