/*
 * Runs the seed script under bash in a temporary folder and then looks at three things: the exit
 * code, the list file and what is left in the temporary folder. The one theory method lays out the
 * repository copy, puts a fake dotnet first on PATH, starts the script and asserts. The failing
 * step of a case reaches the fake through FAIL_AT, and TMPDIR gives the script a folder that
 * starts empty, so whatever stays there shows.
 */
using System.Diagnostics;
using Tallowick.Tests.StoreServices;

namespace Tallowick.Tests.CommandLine;

/// <summary>
/// scripts/make-initial-seeds.sh replaces the shipped seed list only when every step succeeded, and
/// takes its build and measurements away however it ends. It runs in a copy of the repository with a
/// stand-in dotnet that builds nothing and fails at the step a case names.
/// </summary>
public sealed class SeedScriptTests : IDisposable
{
    private const string ShippedList = "the shipped list\n";

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("", "P8_10,1,0.9,21061\nL14_6,2,0.9,21061\n")]
    [InlineData("build", ShippedList)]
    [InlineData("tune", ShippedList)]
    [InlineData("keep-seeds", ShippedList)]
    public async Task MakeInitialSeeds_WhereverItEnds_LeavesNoWorkFolderAndKeepsTheListUnlessDone(string failingStep, string expectedList)
    {
        var repository = Directory.CreateDirectory(_folder.File("a repo é")).FullName;
        var scripts = Directory.CreateDirectory(Path.Combine(repository, "scripts")).FullName;
        File.Copy(Path.Combine(AppContext.BaseDirectory, "scripts", "make-initial-seeds.sh"), Path.Combine(scripts, "make-initial-seeds.sh"));
        var list = Path.Combine(repository, "src", "Tallowick.Core", "Resources", "Data", "initial");
        Directory.CreateDirectory(Path.GetDirectoryName(list)!);
        File.WriteAllText(list, ShippedList);
        var temporary = Directory.CreateDirectory(_folder.File("tmp")).FullName;
        var bin = Directory.CreateDirectory(_folder.File("bin")).FullName;
        // build -o OUT; DLL sizes; DLL tune ... --out FILE; DLL keep-seeds --keep N FILE.
        var dotnet = Path.Combine(bin, "dotnet");
        // The step is the first argument, or the second when the first is a DLL: "x.dll tune
        // --size P8_10 ... --out FILE" gives step tune and size $4, P8_10. tune writes one row,
        // seed 1 for P8_10 and 2 for any other size, and keep-seeds prints its file unchanged, so
        // the first case's list is these rows in the order of sizes. A false test before && does
        // not end the script under set -e.
        File.WriteAllText(dotnet, """
            #!/usr/bin/env bash
            set -eu
            step=$1; [[ $step == *.dll ]] && step=$2
            [[ $step == "$FAIL_AT" ]] && { echo "stand-in dotnet: $step failed" >&2; exit 2; }
            case $step in
              build) mkdir -p "${@: -1}"; touch "${@: -1}/tallowick.dll" ;;
              sizes) printf 'P8_10\nL14_6\n' ;;
              tune) size=$4; printf '%s,%s,0.9,21061\n' "$size" "$([[ $size == P8_10 ]] && echo 1 || echo 2)" > "${@: -1}" ;;
              keep-seeds) cat "${@: -1}" ;;
            esac
            """ + "\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(dotnet, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(scripts, "make-initial-seeds.sh"));
        start.Environment["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH");
        start.Environment["TMPDIR"] = temporary;
        start.Environment["FAIL_AT"] = failingStep;

        using var process = Process.Start(start)!;
        // Standard error is read while standard output is awaited; a full error pipe would
        // otherwise block the script.
        var error = process.StandardError.ReadToEndAsync();
        var output = await process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(GameProcess.Bound), "the script did not end");

        var text = $"exit {process.ExitCode}\n{output}\n{await error}";
        // The exit code must be zero exactly when the case names no failing step, so a swallowed
        // failure is caught too.
        Assert.True((process.ExitCode == 0) == (failingStep.Length == 0), text);
        Assert.Equal(expectedList, File.ReadAllText(list));
        Assert.True(Directory.GetFileSystemEntries(temporary).Length == 0, "left behind: " + string.Join(", ", Directory.GetFileSystemEntries(temporary)) + "\n" + text);
    }
}
