/*
 * Registers two hidden subcommands that print lists for a script to standard output. One prints
 * the name of each offered board size. The other reads a whole seed-data CSV into memory, has the
 * game judge each row's size and difficulty, and prints the first rows of each group. Reading and
 * judging both finish before the first row is printed, so a bad file yields an error and an exit
 * code but no partial list.
 */
using System.CommandLine;
using System.Globalization;
using Rezazerizu;
using Tallowick.Supply;

namespace Tallowick.Desktop.Cli;

/// <summary>
/// `tallowick sizes` and `tallowick keep-seeds`, hidden: what scripts/make-initial-seeds.sh asks the
/// game, so the script holds no copy of the offered sizes nor of the difficulty boundaries.
/// </summary>
internal static class SeedListCommands
{
    public static void Add(RootCommand root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var sizes = new Command("sizes", "List the board sizes offered to the player, one a line, in display order.") { Hidden = true };
        sizes.SetAction(_ =>
        {
            foreach (var size in BoardSizes.Offered)
            {
                Console.WriteLine(size.ToString());
            }
            return 0;
        });
        root.Subcommands.Add(sizes);

        var keep = new Option<int>("--keep") { Description = "How many rows of each judged difficulty to keep.", Required = true };
        var file = new Argument<string>("file") { Description = "A seed-data CSV written by tune." };
        var keepSeeds = new Command("keep-seeds", "Write the first rows of each difficulty of a seed-data CSV, as the game judges them, easiest first.")
        {
            keep, file,
        };
        keepSeeds.Hidden = true;
        keepSeeds.SetAction(parse => Run(parse.GetValue(file)!, parse.GetValue(keep)));
        root.Subcommands.Add(keepSeeds);
    }

    private static int Run(string path, int keep)
    {
        try
        {
            // Checked before the file is opened, and inside the try so that a refused count ends
            // in the same one-line error and exit code as an unreadable file.
            ArgumentChecks.Count("--keep", keep, 1, TuneCommand.MaxCount);
            foreach (var row in Keep(path, ReadRows(path), keep))
            {
                Console.Out.Write(row);
                // A bare line feed, not WriteLine, keeps the list byte for byte the same on
                // Windows, where WriteLine would end rows with CR LF. The header is not written
                // back.
                Console.Out.Write('\n');
            }
            return 0;
        }
        catch (CommandLineException e)
        {
            ConsoleMessages.Error(e.Message);
            return CommandLineException.ExitCode;
        }
    }

    /// <summary>
    /// Largest CSV read: a measurement of the most seeds tune collects, on the largest board, is a
    /// fraction of it; a file beyond it (or a device without end) is not a measurement.
    /// </summary>
    internal const int MaxCsvBytes = 256 << 20;

    /// <summary>
    /// Returns the data rows without the header, in file order.
    /// </summary>
    private static string[] ReadRows(string path)
    {
        var lines = new List<string>();
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read);
            using var bounded = new MemoryStream();
            var chunk = new byte[81920];
            // Bytes are counted as they arrive because a device or pipe has no length to ask for
            // beforehand. The test comes before the write, so the buffer never holds more than the
            // limit; a file of exactly 268,435,456 bytes still passes.
            for (int read; (read = stream.Read(chunk)) > 0;)
            {
                if (bounded.Length + read > MaxCsvBytes)
                {
                    throw new CommandLineException(string.Format(CultureInfo.InvariantCulture,
                        "{0} is larger than {1} MiB, which no measurement of tune is.", ConsoleMessages.Quote(path), MaxCsvBytes >> 20));
                }
                bounded.Write(chunk, 0, read);
            }
            // Writing left the position at the end; without the rewind the reader would find no
            // lines.
            bounded.Position = 0;
            using var reader = new StreamReader(bounded);
            for (var line = reader.ReadLine(); line != null; line = reader.ReadLine())
            {
                lines.Add(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new CommandLineException("cannot read " + ConsoleMessages.Quote(path) + ": " + ConsoleMessages.OneLine(e.Message));
        }
        if (lines.Count == 0 || lines[0] != TuningReport.SeedDataHeader)
        {
            throw new CommandLineException(ConsoleMessages.Quote(path) + " is not a seed-data CSV of tune (its first line is not \"" + TuningReport.SeedDataHeader + "\").");
        }
        return [.. lines.Skip(1)];
    }

    /// <summary>Up to <paramref name="keep"/> rows of every offered size and difficulty, in the order of the sizes, then of the difficulties, then of the file.</summary>
    private static List<string> Keep(string path, string[] rows, int keep)
    {
        var judged = new List<(string Row, RecordKey Key)>();
        for (var i = 0; i < rows.Length; i++)
        {
            if (!StageManager.TryParseInitialLine(rows[i], out var key, out _))
            {
                throw new CommandLineException(string.Format(CultureInfo.InvariantCulture, "{0}:{1}: not a seed-data row of an offered size.", path, i + 2));
            }
            judged.Add((rows[i], key));
        }
        var kept = new List<string>();
        // A size without rows is skipped entirely, while a size that has some reports each
        // difficulty, even with a count of 0.
        foreach (var size in BoardSizes.Offered.Where(size => judged.Exists(j => j.Key.StageSize == size)))
        {
            foreach (var grade in BoardSizes.OfferedDifficulties)
            {
                var ofGrade = judged.Where(j => j.Key.StageSize == size && j.Key.Difficulty == grade).Take(keep).Select(j => j.Row).ToList();
                // Counts go to standard error, so redirected standard output holds rows alone.
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{size} {grade}: {ofGrade.Count}"));
                kept.AddRange(ofGrade);
            }
        }
        return kept;
    }
}
