using System.Diagnostics;
using Tallowick.Tests.StoreServices;

namespace Tallowick.Tests.CommandLine;

/// <summary>
/// scripts/play.sh builds in the repository and runs the game in the caller's folder, so the paths
/// given to it mean what they mean where it was called. The script runs in a copy of the repository
/// whose package check and build are stand-ins: the stand-in dotnet writes a game that prints its
/// folder and arguments.
/// </summary>
public sealed class PlayScriptTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    // From the repository itself, from a folder beside it, and with spaces and other letters in both.
    [InlineData("repo", "repo")]
    [InlineData("repo", "caller")]
    [InlineData("a repo é", "the caller ü")]
    public async Task Play_RelativePaths_AreTheCallersAndTheArgumentsPassWhole(string repositoryName, string callerName)
    {
        var repository = Directory.CreateDirectory(_folder.File(repositoryName)).FullName;
        var caller = Directory.CreateDirectory(_folder.File(callerName)).FullName;
        var scripts = Directory.CreateDirectory(Path.Combine(repository, "scripts")).FullName;
        File.Copy(Path.Combine(AppContext.BaseDirectory, "scripts", "play.sh"), Path.Combine(scripts, "play.sh"));
        File.WriteAllText(Path.Combine(scripts, "ensure-packages.sh"), "exit 0\n");
        var bin = Directory.CreateDirectory(_folder.File("bin")).FullName;
        // dotnet build PROJECT -c Release -o OUT: the game it "builds" prints where it runs and what it got.
        WriteExecutable(Path.Combine(bin, "dotnet"), """
            #!/usr/bin/env bash
            set -eu
            [[ $1 == build && -d src/Tallowick.Desktop ]] || { echo "stand-in dotnet: not a build in the repository: $PWD $*" >&2; exit 3; }
            out=${@: -1}
            mkdir -p "$out"
            printf '#!/usr/bin/env bash\npwd\nprintf "[%%s]\\n" "$@"\n' > "$out/tallowick"
            chmod +x "$out/tallowick"
            """);
        Directory.CreateDirectory(Path.Combine(repository, "src", "Tallowick.Desktop"));
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = caller };
        foreach (var argument in new[] { Path.Combine(scripts, "play.sh"), "--script", "my script.txt", "--data-dir", "data", "--lang", "$(echo en)" })
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH");
        start.Environment["DISPLAY"] = ":0";

        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = await process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(GameProcess.Bound), "play.sh did not end");

        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}\n{output}\n{await error}");
        Assert.Equal([caller, "[--script]", "[my script.txt]", "[--data-dir]", "[data]", "[--lang]", "[$(echo en)]"], output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.True(File.Exists(Path.Combine(repository, "artifacts", "play", "tallowick")), "the game was not built in the repository");
        Assert.True(caller == repository || !Directory.Exists(Path.Combine(caller, "artifacts")), "the game was built in the caller's folder");
    }

    private static void WriteExecutable(string path, string text)
    {
        File.WriteAllText(path, text + "\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
