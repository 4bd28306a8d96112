using System.Diagnostics;

namespace Tallowick.Tests.CommandLine;

/// <summary>
/// Runs the built executable and collects what it printed. Without a display of its own the run
/// gets a virtual one from xvfb-run, unless the caller sets DISPLAY (an empty value removes it).
/// </summary>
internal static class GameProcess
{
    /// <summary>A run that has not ended by then is a hang.</summary>
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(90);

    public sealed record Outcome(int ExitCode, string Output, string Error, bool TimedOut)
    {
        public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);

        public override string ToString() => $"exit {ExitCode}{(TimedOut ? " (timed out)" : string.Empty)}\nstdout:\n{Output}\nstderr:\n{Error}";
    }

    /// <summary>
    /// Runs the game (the built one, or <paramref name="executable"/>); with a <paramref name="launcher"/>
    /// (a command and its arguments, such as setpriv's), through it.
    /// </summary>
    public static Outcome Run(IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null, byte[]? standardInput = null, string? workingDirectory = null, IReadOnlyList<string>? launcher = null, string? executable = null)
    {
        var game = executable ?? Path.Combine(AppContext.BaseDirectory, "tallowick");
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        if (workingDirectory != null)
        {
            start.WorkingDirectory = workingDirectory;
        }
        var ownDisplay = environment?.ContainsKey("DISPLAY") == true || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (launcher is { Count: > 0 })
        {
            start.FileName = launcher[0];
            foreach (var argument in launcher.Skip(1))
            {
                start.ArgumentList.Add(argument);
            }
            start.ArgumentList.Add(game);
        }
        else if (ownDisplay)
        {
            start.FileName = game;
        }
        else
        {
            start.FileName = "xvfb-run";
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-screen 0 1920x1920x24");
            start.ArgumentList.Add(game);
        }
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        // The games these tests run speak Japanese, the language their expectations are written in,
        // whatever the locale of the machine; a test that wants another sets LANG or LC_ALL itself.
        start.Environment.Remove("LC_ALL");
        start.Environment.Remove("LC_MESSAGES");
        start.Environment["LANG"] = "ja_JP.UTF-8";
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            if (value.Length == 0)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("cannot start " + start.FileName);
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        try
        {
            process.StandardInput.BaseStream.Write(standardInput ?? []);
            process.StandardInput.Close();
        }
        catch (IOException)
        {
            // The game ended before it read all of its input.
        }
        if (!process.WaitForExit(Bound))
        {
            process.Kill(true);
            process.WaitForExit();
            return new Outcome(-1, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult(), true);
        }
        return new Outcome(process.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult(), false);
    }
}
