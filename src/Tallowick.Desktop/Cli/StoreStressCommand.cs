using System.CommandLine;

namespace Tallowick.Desktop.Cli;

/// <summary>Commands that exercise the key-value store's durability.</summary>
internal static class StoreStressCommand
{
    public static void Add(RootCommand root)
    {
        ArgumentNullException.ThrowIfNull(root);
    }
}
