using System.CommandLine;
using System.Globalization;
using Tallowick.Desktop.Cli;
using Tallowick.Desktop.Raylib;
using Tallowick.Desktop.Services;

namespace Tallowick.Desktop.Stress;

/// <summary>
/// `game-stress`: plays the real game in its window and kills it with SIGKILL at random moments,
/// checking after every kill that the store is whole, the game starts on it, every clear shown is
/// in the records, and the game in progress comes back as shown or with the move in flight.
/// </summary>
internal static class GameStressCommand
{
    public static void Add(RootCommand root)
    {
        var command = new Command("game-stress", "Kills the game at random moments of play and checks what it kept after each kill.");
        var setup = StressSetup.AddTo(command, "Kills to run.", "Folder for the data folders (default: a new temporary folder, removed after a clean run).", "Games played side by side, each on its own data folder, 1 to 64.", "Seed of the play and the kill moments (default: random).");
        var dropLog = new Option<bool>("--drop-wal") { Description = "A positive control: throw the store's write-ahead log away after each kill, as a disk that lost the last writes would; the run must fail." };
        command.Options.Add(dropLog);
        command.SetAction(parse =>
        {
            if (!setup.TryReadCounts(parse, out var count, out var laneCount))
            {
                return CommandLineException.ExitCode;
            }
            // Asked once here: on a display no window opens on, every start of every cycle would only fail.
            var display = DisplayProbe.Probe();
            if (!display.CanOpen)
            {
                ConsoleMessages.Error("game-stress plays in real windows and cannot open one (" + display.Problem + "): run it under Xvfb, e.g. xvfb-run -a -s \"-screen 0 1920x1920x24\" tallowick game-stress.");
                return CommandLineException.ExitCode;
            }
            if (!setup.TryMakeFolder(parse, "tallowick-game-stress-", out var folder, out var temporary))
            {
                return CommandLineException.ExitCode;
            }
            var seedValue = setup.ReadSeed(parse);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "game-stress: {0} cycles, {1} games in {2}, seed {3}", count, laneCount, folder, seedValue));
            var weakened = parse.GetValue(dropLog);
            if (weakened)
            {
                Console.WriteLine("game-stress: the store's write-ahead log is thrown away after each kill on purpose; this run must fail");
            }
            var report = GameDurabilityCheck.Run(StressSetup.SelfStartInfo(), folder, count, seedValue, laneCount, done =>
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
