using Rezazerizu;
using Tallowick.Common;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Play;

/// <summary>
/// The board the play screen waits for at each deal: the one the screen was opened for, proven
/// while the player waits (<see cref="GivenBoardProof"/>), or else the stock's next board of the
/// selected size and difficulty. The selection follows the board to come, so the menu's records and
/// the next board go by it, as for a resumed board.
/// </summary>
public sealed class BoardDeal(GivenBoard.Request? askedBoard)
{
    private readonly GivenBoardProof _proof = new();

    /// <summary>The board the screen was opened for and not yet dealt, which goes back with the player when they leave.</summary>
    public GivenBoard.Request? AskedBoard { get; private set; } = askedBoard;

    /// <summary>Starts the wait for the next board and says its size and difficulty.</summary>
    public (StageSize Size, Difficulty Difficulty) Begin(GameSettings settings, StageManager stock)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(stock);
        if (AskedBoard is { } request)
        {
            AskedBoard = null;
            GivenBoard.Instance.Deal(request);
            var first = request.Candidates[0];
            settings.SelectedStageSize = first.StageSize;
            settings.SelectedDifficulty = first.Difficulty;
            _proof.Start(request);
            return (first.StageSize, first.Difficulty);
        }
        GivenBoard.Instance.BackToStock();
        if (settings.SelectedStageSize == StageSize.UNDEFINED)
        {
            settings.SelectedStageSize = StageSize.L17_8;
        }
        if (settings.SelectedDifficulty == Difficulty.UNDEFINED)
        {
            settings.SelectedDifficulty = Difficulty.DIFFICULT;
        }
        stock.PrepareStage(settings.SelectedStageSize, settings.SelectedDifficulty);
        return (settings.SelectedStageSize, settings.SelectedDifficulty);
    }

    /// <summary>
    /// How the wait stands: <see cref="BoardProofStatus.Proven"/> with the board once it is ready;
    /// any other end only for a board asked for by name, which the proof did not prove.
    /// <paramref name="tries"/> is the search's progress to show, none once an asked board is proven.
    /// </summary>
    public BoardProofStatus Poll(StageManager stock, out Stage? stage, out int? tries)
    {
        ArgumentNullException.ThrowIfNull(stock);
        if (_proof.IsRunning)
        {
            var status = _proof.Poll(out stage);
            tries = status == BoardProofStatus.Running ? _proof.TryCount : null;
            return status;
        }
        var isPrepared = stock.IsStagePrepared();
        stage = isPrepared ? stock.GetPreparedStage() : null;
        tries = stock.TryCount;
        return isPrepared ? BoardProofStatus.Proven : BoardProofStatus.Running;
    }

    /// <summary>A proof still running when the screen closes is stopped; nobody waits for its board.</summary>
    public void Cancel() => _proof.Cancel();
}
