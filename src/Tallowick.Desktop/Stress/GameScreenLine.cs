using System.Globalization;
using Tallowick.Engine;

namespace Tallowick.Desktop.Stress;

/// <summary>
/// One "screen" line of a scripted game: what a frame showed, as <c>name=value</c> fields (the scene,
/// the buttons a click reaches, the open dialogs, the board with its removal history, whether a game
/// is in progress, the settings and the records of the board's size and difficulty).
/// </summary>
internal sealed class GameScreenLine
{
    private readonly Dictionary<string, string> _fields = new(StringComparer.Ordinal);

    private GameScreenLine(string text) => Text = text;

    public string Text { get; }

    public string Scene => Get("scene") ?? string.Empty;

    /// <summary>The titles of the open dialogs joined by "+", or "-".</summary>
    public string Dialog => Get("dialog") ?? "-";

    /// <summary>Size/difficulty/seed/shuffle seed of the board on the play screen, or null.</summary>
    public string? Board => Get("board");

    public string? Status => Get("status");

    /// <summary>The removal history as pair indexes joined by "/", empty for none; null without a board.</summary>
    public string? History => Get("history") is { } h ? (h == "-" ? string.Empty : h) : null;

    public int? Left => int.TryParse(Get("left"), NumberStyles.None, CultureInfo.InvariantCulture, out var left) ? left : null;

    public bool? InPlay => Get("inplay") switch
    {
        "True" => true,
        "False" => false,
        _ => null,
    };

    public string? Settings => Get("settings");

    /// <summary>The size/difficulty the records field is for, or null.</summary>
    public string? RecordKey => Get("records") is { } r && r.IndexOf(':', StringComparison.Ordinal) is var colon and > 0 ? r[..colon] : null;

    public int? Clears => RecordFigure(0);

    public int? Plays => RecordFigure(1);

    public bool HasButton(string name) => Get("buttons") is { } buttons && buttons.Split(',').Contains(name, StringComparer.Ordinal);

    /// <summary>Whether the toggle (named as group/toggle) is on.</summary>
    public bool HasToggle(string path) => Get("toggles") is { } toggles && toggles.Split(',').Contains(path, StringComparer.Ordinal);

    public bool HasDialog(string title) => Dialog.Split('+').Contains(title, StringComparer.Ordinal);

    public static bool TryParse(string line, out GameScreenLine screen)
    {
        ArgumentNullException.ThrowIfNull(line);
        screen = new GameScreenLine(line);
        if (!line.StartsWith(ScriptRunner.ScreenPrefix, StringComparison.Ordinal))
        {
            return false;
        }
        foreach (var field in line[ScriptRunner.ScreenPrefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = field.IndexOf('=', StringComparison.Ordinal);
            if (equals <= 0)
            {
                return false;
            }
            screen._fields[field[..equals]] = field[(equals + 1)..];
        }
        return screen._fields.ContainsKey("scene");
    }

    public override string ToString() => Text;

    private string? Get(string name) => _fields.TryGetValue(name, out var value) ? value : null;

    private int? RecordFigure(int index)
    {
        var records = Get("records");
        var colon = records?.IndexOf(':', StringComparison.Ordinal) ?? -1;
        if (records == null || colon < 0)
        {
            return null;
        }
        var figures = records[(colon + 1)..].Split('/');
        return figures.Length == 2 && int.TryParse(figures[index], NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : null;
    }
}
