using System.Diagnostics.CodeAnalysis;
using Tallowick.Common;
using Tallowick.Platform;
using Tallowick.Storage;

namespace Tallowick.Play;

/// <summary>How many hints and step-backs the play of one board allows; stored with the game in progress.</summary>
public sealed class GameRule
{
#pragma warning disable CA1707 // The constants keep the stored key names' style.
    public const string MAX_HINT_COUNT = "MaxHintCount";
    public const string MAX_STEPBACK_COUNT = "MaxStepBackCount";
#pragma warning restore CA1707

    public GameRule()
    {
    }

    public GameRule(int maxHintCount, int maxStepBackCount)
    {
        MaxHintCount = maxHintCount;
        MaxStepBackCount = maxStepBackCount;
    }

    /// <summary>The step backs of relaxed play: more than any board has removals, so never used up.</summary>
    public const int UNLIMITED = RelaxedPlay.StepBacks;

    public int MaxHintCount { get; private set; }

    /// <summary>Whether step backs are never used up (relaxed play).</summary>
    public bool IsStepBackUnlimited => RelaxedPlay.IsUnlimited(MaxStepBackCount);

    /// <summary>Relaxed play's allowance: the difficulty's hints, and step backs without end.</summary>
    public static GameRule Relaxed(Difficulty difficulty) => new(ForDifficulty(difficulty).MaxHintCount, UNLIMITED);

    public int MaxStepBackCount { get; private set; }

    /// <summary>The allowance of both hints and step-backs for a difficulty.</summary>
    public static GameRule ForDifficulty(Difficulty difficulty)
    {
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

    /// <summary>Reads both allowances (absent: 0); an entry that cannot be read also gives 0 (see <see cref="TryRestore"/>).</summary>
    public void Restore() => TryRestore(out _);

    /// <summary>
    /// Reads both allowances, without ever raising: an absent entry gives 0; an entry stored as
    /// another kind or below zero gives 0 too and makes the answer false with the reason, so the
    /// caller can keep the stored game aside.
    /// </summary>
    public bool TryRestore([NotNullWhen(false)] out string? reason)
    {
        reason = null;
        MaxHintCount = ReadCount(MAX_HINT_COUNT, ref reason);
        MaxStepBackCount = ReadCount(MAX_STEPBACK_COUNT, ref reason);
        return reason is null;
    }

    /// <summary>Keeps both stored entries aside under their own "unreadable" keys and removes them, in one save.</summary>
    public static void SetAsideStore(string reason) => StoredEntry.SetAside([MAX_HINT_COUNT, MAX_STEPBACK_COUNT], reason);

    private static int ReadCount(string key, ref string? reason)
    {
        if (StoredEntry.ReadInt(key, 0, int.MaxValue, out var value, out _) == StoredEntry.State.Unreadable)
        {
            reason ??= "Stored entry " + key + " cannot be read.";
        }
        return value;
    }

    public static void ClearStore()
    {
        var store = PlatformServices.KeyValueStore;
        store.DeleteKey(MAX_HINT_COUNT);
        store.DeleteKey(MAX_STEPBACK_COUNT);
    }
}
