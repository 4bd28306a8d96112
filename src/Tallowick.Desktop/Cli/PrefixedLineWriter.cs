using System.Text;

namespace Tallowick.Desktop.Cli;

/// <summary>
/// Writes each line given to it as one "tallowick: ..." line on the inner writer, so what a part of
/// the engine reports (a script's failed command) reads like every other message of the game.
/// </summary>
internal sealed class PrefixedLineWriter(TextWriter inner) : TextWriter
{
    private readonly StringBuilder _line = new();

    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value)
    {
        if (value == '\n')
        {
            ConsoleMessages.Error(_line.ToString().TrimEnd('\r'), inner);
            _line.Clear();
        }
        else
        {
            _line.Append(value);
        }
    }

    public override void Flush()
    {
        inner.Flush();
    }
}
