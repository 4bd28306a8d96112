namespace Tallowick.Desktop.Cli;

/// <summary>
/// A command line the game cannot run with: bad values, a data folder it cannot write, a file that is
/// not what its option names. The message is one line for the player; the command ends with exit code 2.
/// </summary>
internal sealed class CommandLineException : Exception
{
    public CommandLineException()
    {
    }

    public CommandLineException(string message)
        : base(message)
    {
    }

    public CommandLineException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>Exit code of a command line that was refused.</summary>
    public const int ExitCode = 2;
}
