using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Tallowick.Tests.CommandLine;

namespace Tallowick.Tests.StoreServices;

/// <summary>
/// A store whose files this user may not write (left by another user, say root running the game
/// once) is refused at start in one line, and nothing of it is set aside or changed. Run for real:
/// as root the game is started as another user (setpriv) on files root owns; otherwise the files
/// are made read-only, which is the same refusal for SQLite.
/// </summary>
public sealed class ForeignFilesTests : IDisposable
{
    private const int Nobody = 65534;

    private readonly TempFolder _folder = new();

    // The build may sit where another user cannot reach it (a clone in a folder only root may
    // enter): the other user runs a copy of it in a folder everyone may read, made once.
    private static readonly Lazy<string> GameForOtherUsers = new(() => OperatingSystem.IsWindows() ? throw new PlatformNotSupportedException() : CopyForOtherUsers());

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static string CopyForOtherUsers()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"tallowick-game-for-others-{Environment.ProcessId}");
        var readable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        Directory.CreateDirectory(folder);
        File.SetUnixFileMode(folder, readable);
        var source = AppContext.BaseDirectory;
        foreach (var directory in Directory.EnumerateDirectories(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(folder, Path.GetRelativePath(source, directory));
            Directory.CreateDirectory(copy);
            File.SetUnixFileMode(copy, readable);
        }
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(folder, Path.GetRelativePath(source, file));
            File.Copy(file, copy, overwrite: true);
            File.SetUnixFileMode(copy, readable);
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        };
        return Path.Combine(folder, "tallowick");
    }

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string[], bool, bool> Files() => new()
    {
        // The journal and its index beside the store, as a killed game leaves them.
        { ["-wal", "-shm"], true, false },
        { ["-wal"], true, false },
        { ["-shm"], true, false },
        // Not even readable: SQLite cannot open them at all.
        { ["-wal", "-shm"], true, true },
        // The store itself, with no journal beside it.
        { [""], false, false },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Start_FilesThisUserMayNotWrite_IsRefusedInOneLineAndNothingIsMoved(string[] foreign, bool withJournal, bool unreadable)
    {
        var db = _folder.File("store.db");
        MakeStore(db, withJournal);
        var before = Snapshot();
        var isRoot = Environment.UserName == "root";
        if (isRoot)
        {
            // The folder and the store are the other user's; the named files stay root's.
            Chown(_folder.Path, Nobody);
            foreach (var file in Directory.EnumerateFiles(_folder.Path))
            {
                Chown(file, foreign.Any(f => file == db + f) ? 0 : Nobody);
            }
        }
        if (!OperatingSystem.IsWindows())
        {
            foreach (var f in foreign)
            {
                // As root only the owner's bits matter to the other user: these are root's files.
                File.SetUnixFileMode(db + f, unreadable ? UnixFileMode.UserWrite : UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            }
        }

        var run = GameProcess.Run(["store-writer", "--db", db, "--count", "1"], environment: new Dictionary<string, string> { ["DISPLAY"] = "" },
            launcher: isRoot ? ["setpriv", "--reuid=" + Nobody, "--regid=" + Nobody, "--clear-groups", "--"] : null,
            executable: isRoot ? GameForOtherUsers.Value : null);

        if (!OperatingSystem.IsWindows())
        {
            // Readable again, so the files can be compared with what they were.
            foreach (var f in foreign)
            {
                File.SetUnixFileMode(db + f, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
        }

        Assert.False(run.TimedOut, run.ToString());
        Assert.NotEqual(0, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith("tallowick: Cannot open the saved data " + db + ": ", line, StringComparison.Ordinal);
        Assert.Contains("cannot be opened for writing by this user", line, StringComparison.Ordinal);
        Assert.EndsWith("or start with --no-save to play without saving.", line, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot());
    }

    /// <summary>A store of a few entries; with the journal, the last of them only in it (as a killed game leaves it).</summary>
    private static void MakeStore(string db, bool withJournal)
    {
        var script = "import sqlite3, os, sys\n"
            + "c = sqlite3.connect(sys.argv[1])\n"
            + "c.execute('PRAGMA journal_mode=WAL')\n"
            + "c.execute('CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID')\n"
            + "c.execute(\"INSERT INTO entries VALUES ('FILE:record.dat', 1, '{}')\")\n"
            + "c.commit()\n"
            + "if sys.argv[2] == 'journal':\n"
            + "    c.execute('PRAGMA wal_checkpoint(TRUNCATE)')\n"
            + "    c.execute(\"INSERT INTO entries VALUES ('clears.dat/P8_10-EASY', 1, '{}')\")\n"
            + "    c.commit()\n"
            + "    os._exit(0)\n"
            + "c.execute('PRAGMA journal_mode=DELETE')\n"
            + "c.close()\n";
        var start = new ProcessStartInfo("python3") { ArgumentList = { "-c", script, db, withJournal ? "journal" : "plain" }, UseShellExecute = false };
        using var process = Process.Start(start)!;
        Assert.True(process.WaitForExit(GameProcess.Bound));
        Assert.Equal(0, process.ExitCode);
        Assert.Equal(withJournal, File.Exists(db + "-wal"));
    }

    /// <summary>Every file of the folder with its bytes; of the journal's index only that it is there (SQLite rebuilds it at will).</summary>
    private string Snapshot() => string.Join("\n", Directory.EnumerateFiles(_folder.Path).Order(StringComparer.Ordinal)
        .Select(f => Path.GetFileName(f) + (f.EndsWith("-shm", StringComparison.Ordinal) ? string.Empty : " " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))))));

    private static void Chown(string path, int id)
    {
        using var process = Process.Start("chown", [id + ":" + id, path]);
        Assert.True(process.WaitForExit(GameProcess.Bound));
        Assert.Equal(0, process.ExitCode);
    }
}
