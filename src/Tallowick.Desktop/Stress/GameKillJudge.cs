using System.Globalization;
using Tallowick.Common;

namespace Tallowick.Desktop.Stress;

/// <summary>What a step of the driver does to the game in progress, the records or the settings.</summary>
internal enum GameMove
{
    /// <summary>Changes nothing that is kept (a dialog closed, a screen opened, a wait).</summary>
    Other = 0,

    /// <summary>Removes a pair; the board goes on.</summary>
    Pair,

    /// <summary>Removes the last pair: the board is cleared and ends.</summary>
    Clear,

    /// <summary>Confirms a step back.</summary>
    StepBack,

    /// <summary>Closes the start dialog of a new board: its play begins.</summary>
    StartBoard,

    /// <summary>Changes one setting.</summary>
    Settings,
}

/// <summary>
/// The game in progress as the player saw it: the board (size/difficulty/seed/shuffle seed), its
/// removal history and the steps left; <see cref="NoGame"/> when no game is in progress.
/// </summary>
internal readonly record struct PlayState(bool InPlay, string Board, string History, int Left)
{
    public static readonly PlayState NoGame = new(false, string.Empty, string.Empty, 0);

    public int Removed => History.Length == 0 ? 0 : History.Count(c => c == '/') + 1;

    /// <summary>The state a screen line shows, or null when the line does not tell (no board on screen during a game).</summary>
    public static PlayState? From(GameScreenLine line)
    {
        ArgumentNullException.ThrowIfNull(line);
        return line.InPlay switch
        {
            false => NoGame,
            true when line.Board != null => new PlayState(true, line.Board, line.History ?? string.Empty, line.Left ?? 0),
            _ => null,
        };
    }

    public override string ToString() => InPlay
        ? string.Format(CultureInfo.InvariantCulture, "{0} with {1} removed", Board, Removed)
        : "no game in progress";
}

/// <summary>
/// Judges one data folder across the kills of the game playing on it. It learns from the screen lines
/// what the player was shown (acknowledged) and from the driver what was in flight at the kill, and at
/// the next start demands: the settings shown last (or the change in flight); the game in progress
/// shown last, the one before it (at most one move lost) or the one the move in flight makes; every
/// clear whose result was shown in the records, and no clear counted that was not played.
/// </summary>
internal sealed class GameKillJudge
{
    /// <summary>The title of the dialog that starts a board (new or resumed); the judged games speak Japanese.</summary>
    public static string StartDialogTitle => GameTexts.PlayStartTitle.Japanese;

    /// <summary>The title of the dialog that shows a clear's result.</summary>
    public static string ResultDialogTitle => GameTexts.PlayResultTitle.Japanese;

    public const string UndefinedSettings = "UNDEFINED/UNDEFINED/UNDEFINED/UNDEFINED";

    /// <summary>The settings a first start gives itself, as the screen line names them.</summary>
    public static readonly string FirstStartSettings = string.Join('/', PlayOptionDefaults.Lock, PlayOptionDefaults.Correction, PlayOptionDefaults.Clock, PlayOptionDefaults.ScreenSleep);

    private readonly string _name;
    private readonly GameKillReport _report;
    private readonly Dictionary<string, int> _shownClears = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _playedClears = new(StringComparer.Ordinal);
    private readonly HashSet<string> _clearedBoards = new(StringComparer.Ordinal);
    private PlayState _last = PlayState.NoGame;
    private PlayState? _previous;
    // A fresh folder's first start shows, and stores at once, the settings' defaults.
    private string _settings = FirstStartSettings;
    private GameMove _gameInFlight;
    private string? _boardInFlight;
    private string? _settingsInFlight;
    private bool _settingsChecked;
    private int _cycle;

    public GameKillJudge(string name, GameKillReport report)
    {
        _name = name;
        _report = report ?? throw new ArgumentNullException(nameof(report));
    }

    /// <summary>Whether this start has shown its first start dialog, at which the game and the records were judged.</summary>
    public bool IsGameChecked { get; private set; }

    /// <summary>A new start of the game on the folder (after a kill, or the first).</summary>
    public void BeginStart(int cycle)
    {
        _cycle = cycle;
        _settingsChecked = false;
        IsGameChecked = false;
    }

    /// <summary>The driver sent a step from the screen <paramref name="line"/>; <paramref name="settings"/> are the settings it will show.</summary>
    public void Sent(GameMove move, GameScreenLine line, string? settings = null)
    {
        ArgumentNullException.ThrowIfNull(line);
        switch (move)
        {
            case GameMove.Settings:
                _settingsInFlight = settings;
                break;
            case GameMove.Pair or GameMove.StepBack or GameMove.StartBoard:
                _gameInFlight = move;
                _boardInFlight = line.Board;
                break;
            case GameMove.Clear:
                _gameInFlight = move;
                _boardInFlight = line.Board;
                if (line.RecordKey is { } key)
                {
                    _playedClears[key] = _playedClears.GetValueOrDefault(key) + 1;
                }
                break;
            case GameMove.Other:
                break;
            default:
                throw new InvalidOperationException("Unknown GameMove " + move);
        }
    }

    /// <summary>The step sent last is done: what it changed has been shown.</summary>
    public void Done()
    {
        if (IsGameChecked)
        {
            _gameInFlight = GameMove.Other;
        }
        _settingsInFlight = null;
    }

    /// <summary>The move in flight at a kill, for the figures.</summary>
    public GameMove InFlight => _settingsInFlight != null ? GameMove.Settings : _gameInFlight;

    /// <summary>A frame was shown: judge it when it is the first of a start that tells, else learn from it.</summary>
    public void See(GameScreenLine line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (line.Settings is { } settings)
        {
            if (!_settingsChecked)
            {
                _settingsChecked = true;
                if (settings != _settings && settings != _settingsInFlight)
                {
                    Fail("settings lost", "settings {0}, shown last {1}", settings, _settings);
                }
                _settingsInFlight = null;
            }
            _settings = settings;
        }
        if (!IsGameChecked)
        {
            if (line.Scene == SceneNames.Game && line.HasDialog(StartDialogTitle) && line.Board != null && line.InPlay != null && line.Clears != null)
            {
                CheckStart(line);
                IsGameChecked = true;
            }
            return;
        }
        if (PlayState.From(line) is { } state && state != _last)
        {
            _previous = _last;
            _last = state;
            _report.AddMove();
        }
        if (line.HasDialog(ResultDialogTitle) && line.Board is { } board && line.RecordKey is { } key && line.Clears is { } clears)
        {
            if (_clearedBoards.Add(board))
            {
                _report.AddClear();
            }
            _shownClears[key] = Math.Max(_shownClears.GetValueOrDefault(key), clears);
        }
    }

    private void CheckStart(GameScreenLine line)
    {
        var found = line.InPlay == true ? new PlayState(true, line.Board!, line.History ?? string.Empty, line.Left ?? 0) : PlayState.NoGame;
        var key = line.RecordKey!;
        var clears = line.Clears!.Value;
        var shown = _shownClears.GetValueOrDefault(key);
        if (found == _last)
        {
            _report.AddResume(ResumeKind.Last);
        }
        else if (Follows(found))
        {
            _report.AddResume(ResumeKind.InFlight);
            if (_gameInFlight == GameMove.Clear && clears <= shown)
            {
                Fail("clear lost", "the board in flight ended, but {0} clears of {1} stored, {2} before it", clears, key, shown);
            }
        }
        else if (_previous == found && _last.Left == 0)
        {
            // Every move is stored before the frame that shows it, but the removal that ends a board
            // is stored with the end of the board, a frame later: the one move a kill may take back.
            _report.AddResume(ResumeKind.OneBehind);
        }
        else
        {
            Fail(found.Removed < _last.Removed || !found.InPlay ? "game lost" : "game not as shown",
                "resumed {0}, shown last {1} (before it {2}; in flight {3})", found, _last, _previous?.ToString() ?? "-", _gameInFlight);
        }
        if (found.InPlay && (found.Left == 0 || _clearedBoards.Contains(found.Board)))
        {
            Fail("ended board resumable", "resumed {0}, whose end was shown", found);
        }
        var played = _playedClears.GetValueOrDefault(key);
        if (clears < shown)
        {
            Fail("clear lost", "{0} clears of {1} stored, {2} shown", clears, key, shown);
        }
        if (clears > played)
        {
            Fail("clear counted twice", "{0} clears of {1} stored, {2} played", clears, key, played);
        }
        if (line.Plays is { } plays && clears > plays)
        {
            Fail("more clears than plays", "{0} clears of {1} stored, {2} plays", clears, key, plays);
        }
        // What the game shows now is what it goes on from.
        _shownClears[key] = clears;
        _last = found;
        _previous = null;
        _gameInFlight = GameMove.Other;
        _boardInFlight = null;
    }

    private bool Follows(PlayState found)
    {
        var last = _last;
        switch (_gameInFlight)
        {
            case GameMove.Pair:
                return IsOneMoreRemoval(last, found);
            case GameMove.Clear:
                return !found.InPlay;
            case GameMove.StepBack:
                var slash = last.History.LastIndexOf('/');
                return last.InPlay && found.InPlay && found.Board == last.Board && last.Removed > 0
                    && found.History == (slash < 0 ? string.Empty : last.History[..slash]);
            case GameMove.StartBoard:
                return found.InPlay && found.Board == _boardInFlight && found.Removed == 0;
            case GameMove.Other:
            case GameMove.Settings:
                return false;
            default:
                throw new InvalidOperationException("Unknown GameMove " + _gameInFlight);
        }
    }

    private static bool IsOneMoreRemoval(PlayState last, PlayState found) =>
        last.InPlay && found.InPlay && found.Board == last.Board && found.Removed == last.Removed + 1
        && (last.Removed == 0 || found.History.StartsWith(last.History + "/", StringComparison.Ordinal));

    private void Fail(string kind, string format, params object[] values) =>
        _report.Fail(kind, string.Format(CultureInfo.InvariantCulture, "{0} start {1}: ", _name, _cycle) + string.Format(CultureInfo.InvariantCulture, format, values));
}
