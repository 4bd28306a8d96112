using System.Globalization;
using System.Text;
using Rezazerizu;
using Tallowick.Common;
using Tallowick.Desktop.Services;
using Tallowick.Engine;
using Tallowick.Play;
using Tallowick.Supply;

namespace Tallowick.Desktop.Cli;

/// <summary>
/// Checks of what the command line names, made before anything is opened or measured: each one
/// returns the checked value or throws a <see cref="CommandLineException"/> with a one-line reason.
/// </summary>
internal static class ArgumentChecks
{
    /// <summary>Smallest window side the screens are laid out for (the shorter one; the longer one is <see cref="Display.SmallestLongSide"/>).</summary>
    public const int MinWindowSide = Display.SmallestShortSide;

    /// <summary>
    /// Largest window side: what OpenGL renderers commonly hold as a frame buffer and what one X11
    /// request can carry (a 32768-pixel window aborts inside xcb).
    /// </summary>
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// Longest data folder, in UTF-8 bytes. SQLite's Unix layer refuses paths over 512 bytes, and the
    /// store's files add their names ("store.db-wal", "store.db.unreadable-&lt;ticks&gt;") to the folder.
    /// </summary>
    public const int MaxDataFolderBytes = 440;

    /// <summary>Largest script file read; a script is a page of commands, not a stream without end.</summary>
    public const int MaxScriptBytes = 4 << 20;

    private const int MaxNameBytes = 255;

    /// <summary>The window size of "WIDTHxHEIGHT", each side within what a window can have.</summary>
    public static (int Width, int Height) WindowSize(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is >= MinWindowSide and <= MaxWindowSide
            && height is >= MinWindowSide and <= MaxWindowSide
            && Math.Max(width, height) >= Display.SmallestLongSide)
        {
            return (width, height);
        }
        throw new CommandLineException(string.Format(CultureInfo.InvariantCulture,
            "--size must be WIDTHxHEIGHT with each side from {0} to {1} pixels and the longer one {2} or more, such as 1280x720; got {3}.",
            MinWindowSide, MaxWindowSide, Display.SmallestLongSide, ConsoleMessages.Quote(text)));
    }

    /// <summary>The language of "--lang ja" or "--lang en".</summary>
    public static Language LanguageCode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (GameLanguages.TryParseCode(text, out var language))
        {
            return language;
        }
        throw new CommandLineException("--lang must be " + string.Join(" or ", GameLanguages.Codes) + "; got " + ConsoleMessages.Quote(text) + ".");
    }

    /// <summary>
    /// One of the sizes offered to the player, by its name (P8_10). Only names are taken: a number
    /// would otherwise parse as whatever size has that value, and the other sizes have no difficulty
    /// table (the smallest one never ends its search).
    /// </summary>
    public static StageSize OfferedSize(string option, string? name)
    {
        var offered = BoardSizes.Offered;
        foreach (var size in offered)
        {
            if (string.Equals(size.ToString(), name?.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                return size;
            }
        }
        throw new CommandLineException(string.Format(CultureInfo.InvariantCulture,
            "{0} must be one of {1}; got {2}.", option, string.Join(", ", offered), ConsoleMessages.Quote(name)));
    }

    /// <summary>
    /// Whether a --board value is meant as a board code rather than a size name: size names are
    /// short and never hold a dash, codes are fifteen symbols, shown in groups joined by dashes.
    /// </summary>
    public static bool IsMeantAsBoardCode(string? text) =>
        text is not null && (text.Contains('-', StringComparison.Ordinal) || text.Trim().Length >= 10);

    /// <summary>A board code the game can play: it reads, its check symbol agrees, and it names an offered size.</summary>
    public static BoardCode PlayableBoardCode(string option, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var offered = BoardSizes.Offered;
        var reason = Supply.PlayableBoardCode.Check(text, offered, out var code) switch
        {
            BoardCodeError.None => null,
            BoardCodeError.CheckFailed => "is mistyped: its check symbol does not agree",
            BoardCodeError.NoSuchBoard => "names no board",
            BoardCodeError.ForeignSymbol => "has a character that is no symbol of board codes (digits and the letters A to Z other than U)",
            BoardCodeError.NotOffered => string.Format(CultureInfo.InvariantCulture,
                "is a board of size {0}, which is not offered; the offered sizes are {1}", code.StageSize, string.Join(", ", offered)),
            _ => "is not a board code of 15 letters and digits, such as NG001-G7400-00N6N",
        };
        if (reason is not null)
        {
            throw new CommandLineException(string.Format(CultureInfo.InvariantCulture, "{0} {1} {2}.", option, ConsoleMessages.Quote(text), reason));
        }
        return code;
    }

    /// <summary>The count itself when it lies in [min, max].</summary>
    public static int Count(string option, int value, int min, int max)
    {
        if (value < min || value > max)
        {
            throw new CommandLineException(string.Format(CultureInfo.InvariantCulture,
                "{0} must be from {1} to {2}; got {3}.", option, min, max, value));
        }
        return value;
    }

    /// <summary>
    /// The data folder the game will use (--data-dir, else $XDG_DATA_HOME/tallowick, else
    /// ~/.local/share/tallowick), created when missing and shown to be writable by writing a
    /// scratch file in it. A folder the store cannot live in is refused here, before anything starts.
    /// </summary>
    public static string DataFolder(string? overrideFolder)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var source = !string.IsNullOrWhiteSpace(overrideFolder) ? "--data-dir"
            : !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? "XDG_DATA_HOME"
            : "the home folder";
        string folder;
        try
        {
            folder = Services.DataFolder.Resolve(overrideFolder);
        }
        catch (Exception e) when (e is ArgumentException or IOException)
        {
            var given = !string.IsNullOrWhiteSpace(overrideFolder) ? overrideFolder : source == "XDG_DATA_HOME" ? xdg : Environment.GetEnvironmentVariable("HOME");
            throw new CommandLineException("the data folder from " + source + " is not a usable path: " + ConsoleMessages.Quote(given) + (source == "the home folder" ? " (HOME must be an absolute path; or pass --data-dir)" : string.Empty));
        }
        CheckLength(source, folder, MaxDataFolderBytes);
        if (File.Exists(folder) || (!Directory.Exists(folder) && Path.Exists(folder)))
        {
            throw new CommandLineException("the data folder " + ConsoleMessages.Quote(folder) + " (from " + source + ") is a file, not a folder.");
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var blocking = FileInTheWay(folder);
            throw new CommandLineException("cannot create the data folder " + ConsoleMessages.Quote(folder) + " (from " + source + "): "
                + (blocking is null ? Reason(e) : ConsoleMessages.Quote(blocking) + " is a file, not a folder."));
        }
        ProbeWritable(folder, "the data folder", source);
        return folder;
    }

    /// <summary>The full path an option names, or its refusal in one line when no path can be made of it.</summary>
    private static string FullPath(string option, string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or IOException)
        {
            throw new CommandLineException(option + " is not a usable path: " + ConsoleMessages.Quote(path));
        }
    }

    /// <summary>
    /// A folder a command fills with files of its own (the stress runs' stores), created when
    /// missing and shown to be writable, so a bad --dir is refused in one line before any process starts.
    /// </summary>
    public static string WorkFolder(string option, string path)
    {
        var full = FullPath(option, path);
        // The stores inside it ("lane-63/store.db-wal") must stay within what SQLite opens.
        CheckLength(option, full, MaxDataFolderBytes - 24);
        if (File.Exists(full) || (!Directory.Exists(full) && Path.Exists(full)))
        {
            throw new CommandLineException(option + " " + ConsoleMessages.Quote(full) + " is a file, not a folder.");
        }
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var blocking = FileInTheWay(full);
            throw new CommandLineException("cannot create " + option + " " + ConsoleMessages.Quote(full) + ": "
                + (blocking is null ? Reason(e) : ConsoleMessages.Quote(blocking) + " is a file, not a folder."));
        }
        ProbeWritable(full, option, "the command line");
        return full;
    }

    /// <summary>
    /// The full path of an output file, checked before a long run: it is not a folder, its folder
    /// exists (or is created) and a file can be written there. An existing file is left as it is.
    /// </summary>
    public static string OutputFile(string option, string path)
    {
        var full = FullPath(option, path);
        CheckLength(option, full, 4000);
        if (Directory.Exists(full) || path.EndsWith('/'))
        {
            throw new CommandLineException(option + " " + ConsoleMessages.Quote(full) + " is a folder; name a file in it.");
        }
        var folder = Path.GetDirectoryName(full) ?? "/";
        if (File.Exists(folder))
        {
            throw new CommandLineException(option + " " + ConsoleMessages.Quote(full) + ": " + ConsoleMessages.Quote(folder) + " is a file, not a folder.");
        }
        try
        {
            Directory.CreateDirectory(folder);
            if (File.Exists(full))
            {
                // Opened for writing without truncating: a later failure must not cost the old content.
                using (new FileStream(full, FileMode.Open, FileAccess.Write))
                {
                }
            }
            else
            {
                using (new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                {
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException("cannot write " + option + " " + ConsoleMessages.Quote(full) + ": " + Reason(e));
        }
        return full;
    }

    /// <summary>
    /// The lines of a script file, refused when the file is missing, too large or not text, or when a
    /// line is not a command (the message names the file and the line).
    /// </summary>
    public static string[] Script(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Directory.Exists(path))
        {
            throw new CommandLineException("--script " + ConsoleMessages.Quote(path) + " is a folder, not a script file.");
        }
        if (!File.Exists(path))
        {
            throw new CommandLineException("--script " + ConsoleMessages.Quote(path) + " does not exist.");
        }
        var target = new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
        if (Services.FileKinds.Of(target) == Services.FileKind.Pipe)
        {
            // A pipe with no writer would be waited on for ever; standard input is read as it comes.
            throw new CommandLineException("--script " + ConsoleMessages.Quote(path) + " is a pipe, not a script file; give a script on standard input with --script -.");
        }
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read);
            using var buffer = new MemoryStream();
            var chunk = new byte[81920];
            for (int read; (read = stream.Read(chunk)) > 0;)
            {
                if (buffer.Length + read > MaxScriptBytes)
                {
                    throw new CommandLineException(string.Format(CultureInfo.InvariantCulture,
                        "--script {0} is larger than {1} MiB; a script is a list of commands.", ConsoleMessages.Quote(path), MaxScriptBytes >> 20));
                }
                buffer.Write(chunk, 0, read);
            }
            bytes = buffer.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException("cannot read --script " + ConsoleMessages.Quote(path) + ": " + Reason(e));
        }
        var lines = SplitText(bytes, path);
        var problem = ScriptRunner.Check(lines, GameScriptCommands.CommandNames);
        if (problem is { } p)
        {
            throw new CommandLineException(string.Format(CultureInfo.InvariantCulture, "{0}:{1}: {2}", path, p.LineNumber, ConsoleMessages.OneLine(p.Message)));
        }
        return lines;
    }

    private static string[] SplitText(byte[] bytes, string path)
    {
        var strict = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
        var start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        var lines = new List<string>();
        while (start <= bytes.Length)
        {
            var end = Array.IndexOf(bytes, (byte)'\n', start);
            var last = end < 0;
            if (last)
            {
                end = bytes.Length;
                if (start == end)
                {
                    break;
                }
            }
            var span = bytes.AsSpan(start, end - start);
            if (span.EndsWith("\r"u8))
            {
                span = span[..^1];
            }
            string line;
            try
            {
                line = strict.GetString(span);
            }
            catch (DecoderFallbackException)
            {
                throw NotText(path, lines.Count + 1);
            }
            if (line.Any(c => char.IsControl(c) && c != '\t'))
            {
                throw NotText(path, lines.Count + 1);
            }
            lines.Add(line);
            start = end + 1;
            if (last)
            {
                break;
            }
        }
        return [.. lines];
    }

    private static CommandLineException NotText(string path, int lineNumber) =>
        new(string.Format(CultureInfo.InvariantCulture, "{0}:{1}: not a line of text (the script must be UTF-8 text without control characters).", path, lineNumber));

    private static void CheckLength(string source, string path, int maxBytes)
    {
        var bytes = Encoding.UTF8.GetByteCount(path);
        var longestName = path.Split('/').Max(part => Encoding.UTF8.GetByteCount(part));
        if (bytes > maxBytes || longestName > MaxNameBytes)
        {
            throw new CommandLineException(string.Format(CultureInfo.InvariantCulture,
                "the path from {0} is too long ({1} bytes, at most {2}, and at most {3} in one name): {4}",
                source, bytes, maxBytes, MaxNameBytes, ConsoleMessages.Quote(path)));
        }
    }

    private static void ProbeWritable(string folder, string what, string source)
    {
        var probe = Path.Combine(folder, ".write-test-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            stream.WriteByte(0);
            stream.Flush(flushToDisk: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException("cannot write in " + what + " " + ConsoleMessages.Quote(folder) + " (from " + source + "): " + Reason(e));
        }
    }

    /// <summary>The nearest existing part of the path when it is not a folder (a file, a device).</summary>
    private static string? FileInTheWay(string path)
    {
        for (var at = Path.GetDirectoryName(path); at != null; at = Path.GetDirectoryName(at))
        {
            if (Directory.Exists(at))
            {
                return null;
            }
            if (Path.Exists(at))
            {
                return at;
            }
        }
        return null;
    }

    private static string Reason(Exception e) => e is UnauthorizedAccessException ? "permission denied or read-only." : ConsoleMessages.OneLine(e.Message);
}
