/*
 * Holds the hint and step-back allowance of a board and carries it through the key-value store.
 * ForDifficulty builds a rule from the difficulty; Store writes its two counts, and Restore reads
 * them back into an existing object.
 */
using Tallowick.Platform;

namespace Tallowick.Gameplay;

/// <summary>How many hints and step-backs the play of one board allows; stored with the game in progress.</summary>
public sealed class GameRule
{
#pragma warning disable CA1707 // The constants keep the stored key names' style.
    /// <summary>
    /// Renaming either key makes counts saved under the old name read back as 0.
    /// </summary>
    public const string MAX_HINT_COUNT = "MaxHintCount";
    public const string MAX_STEPBACK_COUNT = "MaxStepBackCount";
#pragma warning restore CA1707

    /// <summary>
    /// Leaves both counts at 0 until Restore fills them.
    /// </summary>
    public GameRule()
    {
    }

    public GameRule(int maxHintCount, int maxStepBackCount)
    {
        MaxHintCount = maxHintCount;
        MaxStepBackCount = maxStepBackCount;
    }

    public int MaxHintCount { get; private set; }

    public int MaxStepBackCount { get; private set; }

    /// <summary>The allowance of both hints and step-backs for a difficulty.</summary>
    public static GameRule ForDifficulty(Difficulty difficulty)
    {
        // Harder boards allow more: DIFFICULT yields 3 hints and 3 step-backs, EASY one of each. A
        // value outside these three throws.
        var count = difficulty switch
        {
            Difficulty.DIFFICULT => 3,
            Difficulty.NORMAL => 2,
            Difficulty.EASY => 1,
            _ => throw new InvalidOperationException("Unknown Difficulty " + difficulty),
        };
        return new GameRule(count, count);
    }

    public void Store()
    {
        var store = PlatformServices.KeyValueStore;
        store.SetInt(MAX_HINT_COUNT, MaxHintCount);
        store.SetInt(MAX_STEPBACK_COUNT, MaxStepBackCount);
        store.Save();
    }

    /// <summary>
    /// Overwrites both counts; a missing key gives 0, not an error.
    /// </summary>
    public void Restore()
    {
        var store = PlatformServices.KeyValueStore;
        MaxHintCount = store.GetInt(MAX_HINT_COUNT, 0);
        MaxStepBackCount = store.GetInt(MAX_STEPBACK_COUNT, 0);
    }

    /// <summary>
    /// After this, Restore yields 0 for both counts.
    /// </summary>
    public static void ClearStore()
    {
        var store = PlatformServices.KeyValueStore;
        store.DeleteKey(MAX_HINT_COUNT);
        store.DeleteKey(MAX_STEPBACK_COUNT);
    }
}
