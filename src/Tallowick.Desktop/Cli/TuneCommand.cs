using System.CommandLine;

namespace Tallowick.Desktop.Cli;

/// <summary>`tallowick tune`: measures the search over generated boards and writes the CSV.</summary>
internal static class TuneCommand
{
    public static void Add(RootCommand root)
    {
        ArgumentNullException.ThrowIfNull(root);
    }
}
