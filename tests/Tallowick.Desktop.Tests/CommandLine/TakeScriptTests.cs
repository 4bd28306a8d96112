/*
 * Copies a folder of picture scripts under an awkwardly named parent, runs its take.sh with GAME
 * set to a fake game, and checks the shot targets collected in the SHOT_LOG file. No picture is
 * made: the fake only reads the scripts it is handed.
 */
using System.Diagnostics;
using Tallowick.Tests.StoreServices;

namespace Tallowick.Tests.CommandLine;

/// <summary>
/// The scripts that take the documentation's pictures write every picture into their own folder,
/// whatever that folder is called. They run in a copy of their folder with a stand-in game that
/// notes where each shot of its script would go.
/// </summary>
public sealed class TakeScriptTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The names hold spaces, a non-ASCII letter and characters such as &amp;, | and \1, which have
    /// a meaning of their own in shell or sed text.
    /// </summary>
    [Theory]
    [InlineData("docs/readable", "shots & more é")]
    [InlineData("docs/readable", @"a|b \1 c")]
    [InlineData("docs/screenshots/languages", "shots & more é")]
    [InlineData("docs/screenshots/languages", @"a|b \1 c")]
    public async Task Take_FolderWithAnyName_PutsEveryShotInIt(string scriptFolder, string folderName)
    {
        var here = Directory.CreateDirectory(Path.Combine(_folder.File(folderName), "pictures")).FullName;
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, scriptFolder)))
        {
            File.Copy(file, Path.Combine(here, Path.GetFileName(file)));
        }
        var game = _folder.File("game");
        var log = _folder.File("shots.log");
        // Walks the arguments and, at --script, appends the rest of each "shot " line: "shot
        // /a/b.png" logs "/a/b.png". Appending keeps the shots of several game runs together.
        File.WriteAllText(game, """
            #!/usr/bin/env bash
            while (($#)); do [[ $1 == --script ]] && sed -n 's/^shot //p' "$2" >> "$SHOT_LOG"; shift; done
            """ + "\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(game, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(here, "take.sh"));
        start.Environment["GAME"] = game;
        start.Environment["SHOT_LOG"] = log;

        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = await process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(GameProcess.Bound), "take.sh did not end");

        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}\n{output}\n{await error}");
        var shots = File.ReadAllLines(log);
        // Assert.All passes on an empty list, so the checks below need at least one shot.
        Assert.NotEmpty(shots);
        Assert.All(shots, shot => Assert.StartsWith(here + "/", shot, StringComparison.Ordinal));
        // The prefix check alone would accept a path with SHOTS further along; the comparison is
        // case-sensitive, so the folder named "shots" does not trip it.
        Assert.All(shots, shot => Assert.DoesNotContain("SHOTS", shot, StringComparison.Ordinal));
    }
}
