using System.Globalization;
using Rezazerizu;
using Tallowick.Platform;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Common;

/// <summary>Where the board in play came from.</summary>
public enum BoardOrigin
{
    /// <summary>Dealt from the stock of proven boards.</summary>
    Stock = 0,

    /// <summary>Named by a board code the player typed, pasted or gave on the command line.</summary>
    Code,

    /// <summary>The board of the day.</summary>
    Daily,
}

/// <summary>
/// Boards the player asks for by name rather than from the stock: a board code, or the board of the
/// day. Holds the request the title (or the command line) makes for the play screen, the origin of
/// the board in play, and their records, which are kept apart from the stock's: boards played from a
/// code in "record-code.dat", boards of the day in "record-daily.dat" with the streak of days played
/// in "daily-streak.dat". The origin of a game in progress is stored beside it ("given-board.dat"),
/// so a resumed board keeps its records apart too. Used from the main thread only.
/// </summary>
public sealed class GivenBoard
{
    public const string CodeRecordFile = "record-code.dat";
    public const string DailyRecordFile = "record-daily.dat";
    public const string OriginFile = "given-board.dat";

    /// <summary>The stems of the given books' clear histories, apart from the stock's.</summary>
    public const string CodeClearsFile = "clears-code.dat";
    public const string DailyClearsFile = "clears-daily.dat";

    private RecordManager? _codeRecords;
    private RecordManager? _dailyRecords;
    private DailyStreak? _streak;

    /// <summary>The single holder.</summary>
    public static GivenBoard Instance { get; private set; } = new();

    /// <summary>Replaces the single holder by a fresh one (tests only).</summary>
    internal static void ResetInstance() => Instance = new GivenBoard();

    /// <summary>Makes the proof of a request; tests put an instant prover here.</summary>
    public Func<IReadOnlyList<BoardCode>, BoardProof> ProofFactory { get; set; } = BoardProof.WithSearch;

    /// <summary>Where the board in play came from.</summary>
    public BoardOrigin Origin { get; private set; }

    /// <summary>The day of the board of the day in play.</summary>
    public DateOnly? Day { get; private set; }

    /// <summary>The records of boards played from a code.</summary>
    public RecordManager CodeRecords => _codeRecords ??= RestoreBook(CodeRecordFile, CodeClearsFile);

    /// <summary>The records of boards of the day (one per size, at the day's difficulty).</summary>
    public RecordManager DailyRecords => _dailyRecords ??= RestoreBook(DailyRecordFile, DailyClearsFile);

    /// <summary>The days in a row a board of the day was played.</summary>
    public DailyStreak Streak => _streak ??= DailyStreak.Restore();

    /// <summary>Today as the clock service has it.</summary>
    public static DateOnly Today => DailyBoard.DateOf(PlatformServices.Clock.NowTicks);

    /// <summary>The board asked for is dealt now: its origin becomes the board's.</summary>
    public void Deal(Request request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Origin = request.Origin;
        Day = request.Day;
    }

    /// <summary>The next board comes from the stock again.</summary>
    public void BackToStock()
    {
        Origin = BoardOrigin.Stock;
        Day = null;
    }

    /// <summary>The book the board in play is recorded in; the stock's for a board of the stock.</summary>
    public RecordManager RecordsOf(RecordManager stockRecords) => Origin switch
    {
        BoardOrigin.Stock => stockRecords,
        BoardOrigin.Code => CodeRecords,
        BoardOrigin.Daily => DailyRecords,
        _ => throw new InvalidOperationException("Unknown BoardOrigin " + Origin),
    };

    /// <summary>Counts a play of the board of the day in play towards the streak of days.</summary>
    public void CountDailyPlay()
    {
        if (Origin == BoardOrigin.Daily)
        {
            Streak.Played(Day ?? Today);
        }
    }

    /// <summary>The start dialog's text of a given board (its records are the given board's book's); null for a board of the stock.</summary>
    public string? StartMessage(Stage stage, Record record)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(record);
        var best = record.HasBestTime ? Tools.GetPlayingTimeString(record.ClearTime) : "-";
        return Origin switch
        {
            BoardOrigin.Stock => null,
            BoardOrigin.Code => GameTexts.CodeBoardStart.Format(stage.StageSize.GetExplain(), GameTexts.Name(stage.Difficulty), best),
            BoardOrigin.Daily => GameTexts.DailyBoardStart.Format(DayText, stage.StageSize.GetExplain(), GameTexts.Name(stage.Difficulty), best, Streak.CurrentOn(Today), Streak.Best),
            _ => throw new InvalidOperationException("Unknown BoardOrigin " + Origin),
        };
    }

    /// <summary>The result dialog's text of a cleared given board; null for a board of the stock.</summary>
    public string? ResultMessage(Stage stage, Record record, long clearTime)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(record);
        var time = Tools.GetPlayingTimeString(clearTime);
        var best = record.HasBestTime ? Tools.GetPlayingTimeString(record.ClearTime) : "-";
        return Origin switch
        {
            BoardOrigin.Stock => null,
            BoardOrigin.Code => GameTexts.CodeBoardResult.Format(stage.StageSize.GetExplain(), GameTexts.Name(stage.Difficulty), time, best),
            BoardOrigin.Daily => GameTexts.DailyBoardResult.Format(DayText, stage.StageSize.GetExplain(), GameTexts.Name(stage.Difficulty), time, best, Streak.CurrentOn(Today), Streak.Best),
            _ => throw new InvalidOperationException("Unknown BoardOrigin " + Origin),
        };
    }

    private string DayText => (Day ?? Today).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Stores the given boards' records and streak; inside the caller's hold of saves they join its moment.</summary>
    public void StoreRecords()
    {
        // Only books that were opened can have changed.
        if (_codeRecords is { } code)
        {
            code.Store(CodeRecordFile);
        }
        if (_dailyRecords is { } daily)
        {
            daily.Store(DailyRecordFile);
        }
        _streak?.Store();
    }

    /// <summary>Forgets the given boards' records, their clears and the streak of days, and removes their stored files in one save.</summary>
    public void DeleteRecords()
    {
        using var hold = PlatformServices.KeyValueStore.HoldSaves();
        CodeRecords.Delete(CodeRecordFile);
        DailyRecords.Delete(DailyRecordFile);
        _streak = new DailyStreak();
        Tools.DeleteFile(DailyStreak.FileName);
    }

    /// <summary>
    /// Sets the origin entry beside the game in progress: a given board's origin while it is in
    /// progress; no entry for a board of the stock or when no game is in progress.
    /// </summary>
    public void StoreOrigin(bool inProgress)
    {
        var store = PlatformServices.KeyValueStore;
        var key = Tools.FilePreFix + OriginFile;
        switch (inProgress ? Origin : BoardOrigin.Stock)
        {
            case BoardOrigin.Stock:
                if (store.HasKey(key))
                {
                    store.DeleteKey(key);
                }
                break;
            case BoardOrigin.Code:
                Tools.SetFile(OriginFile, nameof(BoardOrigin.Code));
                break;
            case BoardOrigin.Daily:
                Tools.SetFile(OriginFile, string.Create(CultureInfo.InvariantCulture, $"{nameof(BoardOrigin.Daily)},{Day ?? Today:yyyy-MM-dd}"));
                break;
            default:
                throw new InvalidOperationException("Unknown BoardOrigin " + Origin);
        }
    }

    /// <summary>The origin of a resumed game from its entry; an entry that does not read is kept aside and the board counts as the stock's.</summary>
    public void RestoreOrigin()
    {
        // A board asked for meanwhile (on the command line) stays asked for: it comes after this one.
        BackToStock();
        var text = Tools.ReadFileOrSetAside(OriginFile, out _);
        if (text.Length == 0)
        {
            return;
        }
        var fields = text.Split(',');
        if (fields is [nameof(BoardOrigin.Code)])
        {
            Origin = BoardOrigin.Code;
            return;
        }
        if (fields is [nameof(BoardOrigin.Daily), var dayText]
            && DateOnly.TryParseExact(dayText, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
        {
            Origin = BoardOrigin.Daily;
            Day = day;
            return;
        }
        Tools.SetAsideUnreadableFile(OriginFile, text, new FormatException("Not the origin of a board."));
        PlatformServices.KeyValueStore.DeleteKey(Tools.FilePreFix + OriginFile);
    }

    /// <summary>
    /// Why a typed code cannot be played (a text to show), or null with the code when it can: a code
    /// that does not read, is mistyped, names no board, or names a size not among the offered ones.
    /// Whether its board is solvable is for the proof to say.
    /// </summary>
    public static string? CheckCode(string? text, IReadOnlyCollection<StageSize> offered, out BoardCode code)
    {
        ArgumentNullException.ThrowIfNull(offered);
        return PlayableBoardCode.Check(text, offered, out code) switch
        {
            BoardCodeError.None => null,
            BoardCodeError.CheckFailed => GameTexts.CodeMistyped.Value,
            BoardCodeError.NoSuchBoard => GameTexts.CodeNoSuchBoard.Value,
            BoardCodeError.ForeignSymbol => GameTexts.CodeForeignSymbol.Value,
            BoardCodeError.NotOffered => GameTexts.CodeSizeNotOffered.Format(code.StageSize.GetExplain(), string.Join(", ", offered.Select(s => s.GetExplain()))),
            _ => GameTexts.CodeMalformed.Value,
        };
    }

    private static RecordManager RestoreBook(string fileName, string clearsFile)
    {
        var book = new RecordManager(clearsFile);
        book.Restore(fileName);
        return book;
    }

    /// <summary>
    /// A board asked for: where it comes from, the candidates tried in order, and the day of a board
    /// of the day. It is the argument the play screen is opened with (and the title, when the command
    /// line asks for it), handed on by the screens opened on the way until a board is dealt from it.
    /// </summary>
    public sealed record Request(BoardOrigin Origin, IReadOnlyList<BoardCode> Candidates, DateOnly? Day)
    {
        /// <summary>The board a code names.</summary>
        public static Request ForCode(BoardCode code) => new(BoardOrigin.Code, [code], null);

        /// <summary>The board of the day of the size.</summary>
        public static Request ForDaily(StageSize stageSize, DateOnly day) => new(BoardOrigin.Daily, DailyBoard.Candidates(day, stageSize), day);
    }
}
