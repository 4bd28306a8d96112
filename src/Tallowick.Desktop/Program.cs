using System.CommandLine;
using Tallowick.Desktop.Cli;

// Each command lives in its own file under Cli/; this file only assembles them.
LastResort.WatchThreads();
var root = new RootCommand("Tallowick — Shisen-Sho with boards proven solvable before they are dealt.");
PlayCommand.Configure(root);
TuneCommand.Add(root);
StoreStressCommand.Add(root);
return root.Parse(args).Invoke();
