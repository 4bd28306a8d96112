namespace Tallowick.Search;

/// <summary>
/// A work allowance counted in search steps (positions a search enters), shared by a search and
/// the sub-searches it runs. A search stops at its next check point once the allowance is spent,
/// as it does on a time-out; unlike a time-out, the point where that happens is the same on every
/// machine, so a verdict reached within a budget never depends on the machine's speed or load.
/// Used by one searching thread at a time.
/// </summary>
public sealed class SearchBudget
{
    private long _spent;

    public SearchBudget(long limit)
    {
        if (limit <= 0)
        {
            throw new ArgumentException("limit must be plus");
        }

        Limit = limit;
    }

    /// <summary>The steps allowed.</summary>
    public long Limit { get; }

    /// <summary>The steps taken so far; readable from another thread (for progress).</summary>
    public long Spent => Volatile.Read(ref _spent);

    /// <summary>The steps still allowed.</summary>
    public long Left => Math.Max(0, Limit - Spent);

    /// <summary>Every step allowed has been taken.</summary>
    public bool IsSpent => Spent >= Limit;

    /// <summary>Counts <paramref name="steps"/> steps taken.</summary>
    public void Spend(long steps = 1) => Volatile.Write(ref _spent, _spent + steps);
}
