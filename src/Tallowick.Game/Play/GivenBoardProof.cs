using Rezazerizu;
using Tallowick.Common;
using Tallowick.Supply;

namespace Tallowick.Play;

/// <summary>
/// The proof of a board asked for by name (a code, or the board of the day), run while the player
/// waits as the stock's boards are proven before they are dealt. At most one runs: a new request
/// stops the one before it, and so does the screen closing, since nobody waits for its board then.
/// </summary>
public sealed class GivenBoardProof
{
    private BoardProof? _proof;

    /// <summary>Whether a proof is under way (started and its outcome not yet taken).</summary>
    public bool IsRunning => _proof != null;

    /// <summary>Search runs the proof has made so far.</summary>
    public int TryCount => _proof?.TryCount ?? 0;

    /// <summary>Starts the proof of the request's candidates, stopping any proof before it.</summary>
    public void Start(GivenBoard.Request request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _proof?.Cancel();
        _proof = GivenBoard.Instance.ProofFactory(request.Candidates);
        _proof.Start();
    }

    /// <summary>
    /// How the proof stands; once it has ended (proven, unsolvable, undecided or stopped) the outcome is taken
    /// and <see cref="IsRunning"/> is false. <paramref name="stage"/> is the proven board.
    /// </summary>
    public BoardProofStatus Poll(out Stage? stage)
    {
        stage = null;
        if (_proof is not { } proof)
        {
            return BoardProofStatus.Cancelled;
        }
        var status = proof.Status;
        switch (status)
        {
            case BoardProofStatus.Running:
                return status;
            case BoardProofStatus.Proven:
                stage = proof.Stage;
                break;
            case BoardProofStatus.Unsolvable:
            case BoardProofStatus.Undecided:
            case BoardProofStatus.Cancelled:
                break;
            default:
                throw new InvalidOperationException("Unknown BoardProofStatus " + status);
        }
        _proof = null;
        return status;
    }

    /// <summary>Stops a proof still running.</summary>
    public void Cancel() => _proof?.Cancel();

    /// <summary>
    /// What the player is told when a board of this origin was not proven: only a board the search
    /// proved unsolvable is called so; one its step budget left unsettled (or a stopped proof) is
    /// said to be undecided, and a board of the day that could not be made is said to be that.
    /// </summary>
    public static (GameText Title, GameText Message) RefusalOf(BoardOrigin origin, BoardProofStatus status) =>
        origin == BoardOrigin.Daily ? (GameTexts.DailyTitle, GameTexts.DailyUnsolvable)
        : status == BoardProofStatus.Unsolvable ? (GameTexts.UnsolvableTitle, GameTexts.CodeUnsolvable)
        : (GameTexts.UndecidedTitle, GameTexts.CodeUndecided);
}
