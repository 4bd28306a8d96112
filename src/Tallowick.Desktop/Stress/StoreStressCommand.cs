/*
 * Defines both ends of a kill test as subcommands of one executable: the parent run hands
 * StoreDurabilityCheck.Run a start info for this same program, and the writer command wraps
 * StoreDurabilityCheck.RunWriter. Each command's options are captured by its action, which checks
 * them in order, prints one line and returns a nonzero code on a refusal, and only then touches a
 * store or folder. The --weaken option is built and parsed by helpers common to both commands, so
 * a weakening is accepted by the same rule on either side.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Tallowick.Desktop.Cli;
using Tallowick.Desktop.Services;

namespace Tallowick.Desktop.Stress;

/// <summary>
/// Commands that exercise the key-value store's durability: the hidden `store-writer`, which saves
/// numbered generations and acknowledges each on standard output, and `store-stress`, which kills
/// such writers at random moments and checks the store after every kill.
/// </summary>
internal static class StoreStressCommand
{
    public static void Add(RootCommand root)
    {
        // The writer has to be reachable from the same root as the stress command, since
        // StressSetup.SelfStartInfo starts this executable again rather than a separate program.
        root.Subcommands.Add(CreateWriter());
        root.Subcommands.Add(CreateStress());
    }

    private static Command CreateWriter()
    {
        var db = new Option<string>("--db") { Description = "The store file.", Required = true };
        var start = new Option<int>("--start") { Description = "The first generation to write.", DefaultValueFactory = _ => 0 };
        var count = new Option<int?>("--count") { Description = "Stop after this many saves (default: until killed)." };
        var endWithInput = new Option<bool>("--end-with-input") { Description = "Stop when standard input ends (the checker that started the writer is gone)." };
        var weaken = WeakenOption();
        var command = new Command("store-writer", "Saves numbered generations of entries, acknowledging each save.")
        {
            Hidden = true,
        };
        command.Options.Add(db);
        command.Options.Add(start);
        command.Options.Add(count);
        command.Options.Add(endWithInput);
        command.Options.Add(weaken);
        command.SetAction(parse =>
        {
            if (!TryParseWeakening(parse.GetValue(weaken), out var weakening))
            {
                return 2;
            }
            var path = Path.GetFullPath(parse.GetValue(db)!);
            // A missing path is accepted as well as a regular file, so a run can begin with a
            // store that does not exist yet.
            if (FileKinds.Of(path) is not (FileKind.Regular or FileKind.Missing))
            {
                // The store renames what is not a store aside: never a folder, a device or a link named by hand.
                ConsoleMessages.Error("--db " + ConsoleMessages.Quote(path) + " is not a file; name a store file or a new one.");
                return CommandLineException.ExitCode;
            }
            try
            {
                // Standard input is handed over only with --end-with-input; otherwise null is
                // passed, and a writer started by hand does not depend on its input. A null count
                // means no limit on the saves.
                StoreDurabilityCheck.RunWriter(path, parse.GetValue(start), parse.GetValue(count), Console.Out, weakening, parse.GetValue(endWithInput) ? Console.In : null);
            }
            catch (StoreUnavailableException e)
            {
                // A store it may not open or write is refused as the game refuses it, in one line.
                ConsoleMessages.Error(e.Message);
                return 1;
            }
            return 0;
        });
        return command;
    }

    private static Command CreateStress()
    {
        var command = new Command("store-stress", "Kills a saving store at random moments and checks it after each kill.");
        // AddTo puts the cycles, folder, seed and lanes options on the command and returns the
        // object that later reads them, so the action must use this same instance.
        var setup = StressSetup.AddTo(command, "Kill cycles to run.", "Folder for the store files (default: a new temporary folder, removed after a clean run).", "Stores stressed side by side, 1 to 64.");
        var weaken = WeakenOption();
        command.Options.Add(weaken);
        command.SetAction(parse =>
        {
            if (!setup.TryReadCounts(parse, out var count, out var laneCount))
            {
                return CommandLineException.ExitCode;
            }
            if (!TryParseWeakening(parse.GetValue(weaken), out var weakening))
            {
                return 2;
            }
            // Comes after the other checks because it may create a temporary folder: a refused
            // count or weakening then leaves nothing behind on disk.
            if (!setup.TryMakeFolder(parse, "tallowick-stress-", out var folder, out var temporary))
            {
                return CommandLineException.ExitCode;
            }
            // Read once and printed before the run starts, so a randomly chosen seed is known even
            // if the run is cut short, and can be given again with --seed.
            var seedValue = setup.ReadSeed(parse);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "store-stress: {0} cycles, {1} stores in {2}, seed {3}", count, laneCount, folder, seedValue));
            // The exit code is not inverted for a weakened run: a control that works reports
            // failures and returns 1, and 0 means the weakening went unnoticed.
            if (weakening != StoreWeakening.None)
            {
                Console.WriteLine("store-stress: the writers' store is weakened on purpose (" + weakening + "); this run must fail");
            }
            var report = StoreDurabilityCheck.Run(
                StressSetup.SelfStartInfo(),
                folder,
                count,
                seedValue,
                laneCount,
                done =>
                {
                    // Prints on multiples of 100 only, so a run of 250 cycles shows 100 and 200,
                    // and one of 99 shows no progress line.
                    if (done % 100 == 0)
                    {
                        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0} cycles", done));
                    }
                },
                weakening);
            // The time per cycle is the elapsed time divided by the cycles of the whole run: 1000
            // cycles in 50 s print 50.0 ms. Math.Max keeps the divisor at 1 or more when no cycle
            // was completed.
            Console.WriteLine(string.Format(
                CultureInfo.InvariantCulture,
                "cycles: {0}\nsaves acknowledged: {1}\nkilled before the first acknowledgement: {2}\nkilled inside a save: {3}\nin-flight save found committed: {4}\nlast generation: {5}\nelapsed: {6:F1} s ({7:F1} ms per cycle)",
                report.Cycles,
                report.Acknowledged,
                report.KilledBeforeAck,
                report.KilledInSave,
                report.InFlightKept,
                report.LastGeneration,
                report.Elapsed.TotalSeconds,
                report.Elapsed.TotalMilliseconds / Math.Max(1, report.Cycles)));
            foreach (var failure in report.Failures)
            {
                Console.WriteLine("FAILURE: " + failure);
            }
            // Only a folder this run created is removed, and only without failures; the stores of
            // a failed run stay for inspection, and a folder named by --dir is left in place.
            if (temporary && report.Failures.Count == 0)
            {
                Directory.Delete(folder, recursive: true);
            }
            return report.Failures.Count == 0 ? 0 : 1;
        });
        return command;
    }

    /// <summary>The positive control: a weakened store that the check must catch.</summary>
    private static Option<string?> WeakenOption() => new("--weaken")
    {
        Description = "Weaken the writers' store on purpose (NoTransaction, SynchronousOff, IgnoreHolds) to see the check fail.",
        Hidden = true,
    };

    private static bool TryParseWeakening(string? text, out StoreWeakening weakening)
    {
        // Without the option the store is left at full strength, and that counts as success.
        weakening = StoreWeakening.None;
        if (text is null)
        {
            return true;
        }
        // Enum.TryParse also takes numbers and comma-separated names. "NoTransaction,IgnoreHolds"
        // gives 1 | 4 = 5 and passes; "8" has a bit outside the mask, and "3" fits the mask but is
        // refused for its digit. Names must match in case. A new flag has to be added to this
        // mask, or its name is refused.
        if (Enum.TryParse(text, ignoreCase: false, out weakening) && (weakening & ~(StoreWeakening.NoTransaction | StoreWeakening.SynchronousOff | StoreWeakening.IgnoreHolds)) == 0
            && !text.Any(char.IsAsciiDigit))
        {
            return true;
        }
        ConsoleMessages.Error("--weaken must name NoTransaction, SynchronousOff or IgnoreHolds.");
        return false;
    }
}
