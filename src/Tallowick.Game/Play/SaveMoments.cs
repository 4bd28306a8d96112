using Rezazerizu;
using Tallowick.Common;
using Tallowick.Platform;
using Tallowick.Storage;

namespace Tallowick.Play;

/// <summary>
/// What the play screen stores at each move: the game in progress (or none once its board has
/// ended), the records when they changed, and the settings that say whether a game is in progress,
/// in one transaction, so a crash loses at most the move in flight and never leaves, say, the records
/// of a cleared board beside a stored game that still shows it in progress.
/// </summary>
public sealed class SaveMoments(GameManagerBase hub)
{
    /// <summary>Whether the game in progress is a relaxed one, stored beside it so it resumes relaxed.</summary>
    public bool IsRelaxed { get; set; }

    /// <summary>Stores the game as it stands, with the records when <paramref name="withRecords"/>, and the settings.</summary>
    public void StoreMoment(Stage? stage, PlayingCondition? condition, GameRule rule, bool isAtOpenDeadEnd, bool withRecords)
    {
        using var hold = PlatformServices.KeyValueStore.HoldSaves();
        if (withRecords)
        {
            hub.RecordManager.Store(GameSettings.RECORD_FILE_NAME);
            GivenBoard.Instance.StoreRecords();
            RelaxedPlay.Instance.StoreRecords();
        }
        StoreGame(stage, condition, rule, isAtOpenDeadEnd);
        hub.StoreSettings();
    }

    /// <summary>The game in progress, or its removal when there is none; the caller stores the settings after it.</summary>
    public void StoreGame(Stage? stage, PlayingCondition? condition, GameRule rule, bool isAtOpenDeadEnd)
    {
        ArgumentNullException.ThrowIfNull(rule);
        // Before a board is dealt or rebuilt, what is stored stays as it is: a quit in the first
        // frame of a resumed game must not drop it.
        if (stage == null || condition == null)
        {
            return;
        }
        var settings = hub.GameSettings;
        // A cleared or stuck board, or a replay watched to its end, is never resumed; a dead end that
        // can still be stepped out of is a game in progress.
        if (stage.GetRemainStepCount() == 0 || (stage.GetRemovablePairsCount() == 0 && !isAtOpenDeadEnd))
        {
            settings.IsPlayingGame = false;
        }
        if (!settings.IsPlayingGame)
        {
            PlayingCondition.ClearStore();
            GameRule.ClearStore();
            GivenBoard.Instance.StoreOrigin(inProgress: false);
            RelaxedPlay.StoreInProgress(false);
            return;
        }
        rule.Store();
        condition.Store(stage);
        GivenBoard.Instance.StoreOrigin(inProgress: true);
        RelaxedPlay.StoreInProgress(IsRelaxed);
    }

    /// <summary>
    /// The game in progress as <see cref="StoreGame"/> left it, with its origin and whether it is
    /// relaxed; or none when it cannot be rebuilt: then it is kept aside, never resumed, and the
    /// reason is logged, so the player gets a new board and loses nothing stored.
    /// </summary>
    public (Stage Stage, PlayingCondition Condition, GameRule Rule)? ResumeGame()
    {
        var condition = new PlayingCondition();
        var rule = new GameRule();
        string? reason;
        if (!condition.TryRestore(out var stage, out reason) || !rule.TryRestore(out reason) || !condition.IsWithin(rule))
        {
            reason ??= "Stored counts exceed the stored allowance.";
            PlatformServices.Log.Warning("Stored game kept aside: {0}", reason);
            using (PlatformServices.KeyValueStore.HoldSaves())
            {
                PlayingCondition.SetAsideStore(reason);
                GameRule.SetAsideStore(reason);
            }
            return null;
        }
        GivenBoard.Instance.RestoreOrigin();
        IsRelaxed = RelaxedPlay.RestoreInProgress();
        return (stage, condition, rule);
    }
}
