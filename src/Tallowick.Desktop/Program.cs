using System.CommandLine;
using Tallowick.Desktop.Cli;
using Tallowick.Desktop.Stress;

// Each command lives in its own file under Cli/ (the stress commands under Stress/); this file only assembles them.
if (OperatingSystem.IsWindows())
{
    WindowsConsole.JoinParentConsole();
}
LastResort.WatchThreads();
if (DescriptorLimit.Problem() is { } tooFewFiles)
{
    ConsoleMessages.Error(tooFewFiles);
    return 1;
}
var root = new RootCommand("Tallowick — Shisen-Sho with boards proven solvable before they are dealt.");
PlayCommand.Configure(root);
TuneCommand.Add(root);
StressSetup.Add(root);
SeedListCommands.Add(root);
// No response files: an argument such as "--out @seeds.csv" names that file, never a list of
// arguments read from "seeds.csv".
var parsed = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
if (parsed.Errors.Count > 0)
{
    // One line, not the whole help page: the help is one --help away.
    var more = parsed.Errors.Count > 1 ? $" (and {parsed.Errors.Count - 1} more)" : string.Empty;
    ConsoleMessages.Error(parsed.Errors[0].Message + more + " See tallowick --help.");
    return CommandLineException.ExitCode;
}
if (parsed.Action is System.CommandLine.Help.HelpAction && parsed.CommandResult.Command is { Hidden: true } hidden)
{
    // Hidden commands stay out of the list of commands, but asked by name they still explain themselves.
    hidden.Hidden = false;
}
return parsed.Invoke();
