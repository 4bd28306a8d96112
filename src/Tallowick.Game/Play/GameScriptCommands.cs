using System.Globalization;
using System.Text;
using Rezazerizu;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Play;

/// <summary>
/// The game's words for automation scripts. <c>pair</c> clicks the two tiles of the next pair of the
/// board's solution route (of a removable pair once the play has left the route), so a script plays
/// without knowing where the tiles are drawn. The screen description names the open dialogs by their
/// titles, the board in play with its removal history, whether a game is in progress, the settings,
/// and the records of the board's size and difficulty, so a driver can tell what the player has seen.
/// </summary>
public static class GameScriptCommands
{
    /// <summary>The commands <see cref="Register"/> adds, for checking a script before it runs.</summary>
    public static IReadOnlyCollection<string> CommandNames { get; } = ["pair"];

    public static void Register(ScriptRunner runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        runner.AddCommand("pair", (app, _) => ClickPair(app));
        runner.AddDescription(Describe);
    }

    /// <summary>The clicks that remove the next pair: on screen positions, the selected tile first.</summary>
    public static IEnumerable<string> ClickPair(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var game = app.CurrentScene?.FindBehaviour<GameManager>();
        if (game?.Stage is not { } stage || game.Status != GameManager.STATUS.PLAYING)
        {
            throw new InvalidOperationException("no board in play");
        }
        var pair = NextPair(stage) ?? throw new InvalidOperationException("no removable pair");
        var (first, second) = (pair.Point0, pair.Point1);
        var selected = game.PaiManager.SelectedPoint;
        var lines = new List<string>();
        if (ReferenceEquals(selected, second))
        {
            (first, second) = (second, first);
        }
        if (ReferenceEquals(selected, first))
        {
            lines.Add(Click(game, second));
            return lines;
        }
        if (selected != null && GameSettings.Instance.SelectedLockType == LockType.LOCK)
        {
            // A locked selection only lets go when it is clicked again.
            lines.Add(Click(game, selected));
        }
        lines.Add(Click(game, first));
        lines.Add(Click(game, second));
        return lines;
    }

    /// <summary>The next pair of the solution route while the play follows it, else a removable pair.</summary>
    public static PaiPair? NextPair(Stage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var history = stage.GetRemovedHistory();
        var route = stage.SampleSolveRoute;
        var onRoute = history.Length < route.Count;
        for (var i = 0; onRoute && i < history.Length; i++)
        {
            onRoute = history[i].HashCode == route[i].HashCode;
        }
        if (onRoute)
        {
            return route[history.Length];
        }
        PaiPair? any = null;
        foreach (var pair in stage.GetRemovablePairs())
        {
            // The lowest index, so the choice does not depend on the set's order.
            if (any == null || pair.HashCode < any.HashCode)
            {
                any = pair;
            }
        }
        return any;
    }

    /// <summary>The game's part of the screen description; spaces inside values become "_".</summary>
    public static string? Describe(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var scene = app.CurrentScene;
        if (scene == null)
        {
            return null;
        }
        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        var dialogs = new List<string>();
        foreach (var behaviour in scene.Behaviours)
        {
            switch (behaviour)
            {
                case DialogController { IsVisible: true } dialog:
                    dialogs.Add(dialog.Title.Value);
                    break;
                case GameMenuController { IsVisible: true } menu:
                    dialogs.Add(menu.Title.Value);
                    break;
            }
        }
        text.Append("dialog=").Append(dialogs.Count == 0 ? "-" : Field(string.Join("+", dialogs)));
        var game = scene.FindBehaviour<GameManager>();
        StageSize size;
        Difficulty difficulty;
        if (game?.Stage is { } stage)
        {
            (size, difficulty) = (stage.StageSize, stage.Difficulty);
            text.Append(inv, $" board={size}/{difficulty}/{stage.Seed}/{stage.ShuffleSeed} status={game.Status} left={stage.GetRemainStepCount()}");
            var history = stage.GetRemovedHistory();
            text.Append(" history=").Append(history.Length == 0 ? "-" : Tools.PaiPairs2String(history));
        }
        else
        {
            (size, difficulty) = (GameSettings.Instance.SelectedStageSize, GameSettings.Instance.SelectedDifficulty);
        }
        var settings = GameSettings.Instance;
        if (settings.IsRestored)
        {
            text.Append(inv, $" inplay={settings.IsPlayingGame} settings={settings.SelectedLockType}/{settings.SelectedAssistance}/{settings.SelectedShowAttackTime}/{settings.SelectedScreenTurnOff}");
        }
        var records = RecordManager.Instance;
        if (records.IsRestored)
        {
            // Looked up, not through the indexer, which would create a record that was never played.
            var record = records.Records.TryGetValue(new RecordKey(size, difficulty), out var found) ? found : null;
            text.Append(inv, $" records={size}/{difficulty}:{record?.ClearCount ?? 0}/{record?.PlayCount ?? 0}");
        }
        return text.ToString();
    }

    private static string Click(GameManager game, Point point)
    {
        var screen = game.MainCamera.WorldToScreen(game.PaiManager.CellPosition(point.X, point.Y));
        return string.Format(CultureInfo.InvariantCulture, "click {0:0.0} {1:0.0}", screen.X, screen.Y);
    }

    private static string Field(string value)
    {
        var text = new StringBuilder(value.Length);
        foreach (var c in value)
        {
            text.Append(char.IsWhiteSpace(c) ? '_' : c);
        }
        return text.ToString();
    }
}
