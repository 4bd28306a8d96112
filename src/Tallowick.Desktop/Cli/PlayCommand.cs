using System.CommandLine;

namespace Tallowick.Desktop.Cli;

/// <summary>The default command: opens the game window.</summary>
internal static class PlayCommand
{
    public static void Configure(RootCommand root)
    {
        root.SetAction(_ =>
        {
            Console.Error.WriteLine("The game window is not built yet.");
            return 1;
        });
    }
}
