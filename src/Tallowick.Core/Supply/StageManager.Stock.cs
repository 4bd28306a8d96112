using Rezazerizu;
using Tallowick.Storage;

namespace Tallowick.Supply;

// The stock and the prepared slots: what the play takes from them, what the generator needs next,
// and how a seed is found again after the main thread changed its list.
public sealed partial class StageManager
{
    /// <summary>Play of the selected key's stage began: its slot empties, its seed leaves the stock, the next one is prepared.</summary>
    public void ConsumeStage()
    {
        lock (LockObject)
        {
            if (!_IsRestored || SelectedRecordKey is not { } key)
            {
                return;
            }
            // Only offered keys have slots; a selection outside them must not grow the slot map.
            if (_preparedStages.ContainsKey(key))
            {
                _preparedStages[key] = null;
            }
            if (_seeds.TryGetValue(key, out var list) && list.Count > 0)
            {
                list.RemoveAt(0);
                WriteStock();
            }
            StartGenerator();
        }
        SaveStock();
    }

    public SeedData[] GetStoredSeeds(RecordKey recordKey)
    {
        ArgumentNullException.ThrowIfNull(recordKey);
        lock (LockObject)
        {
            return [.. _seeds[recordKey]];
        }
    }

    public int GetPreparedStageCount()
    {
        lock (LockObject)
        {
            return _preparedStages.Values.Count(s => s is not null);
        }
    }

    /// <summary>A new set of the keys whose slot holds a stage, in slot order; the caller owns it.</summary>
    public HashSet<RecordKey> GetPreparedStageRecordKeys()
    {
        lock (LockObject)
        {
            var keys = new HashSet<RecordKey>();
            foreach (var (key, stage) in _preparedStages)
            {
                if (stage is not null)
                {
                    keys.Add(key);
                }
            }
            return keys;
        }
    }

    /// <summary>The keys of the prepared-stage slots (the live collection).</summary>
    public IReadOnlyCollection<RecordKey> GetAllRecordKeys() => _preparedStages.Keys;

    public int GetStoredSeedsCount(RecordKey recordKey)
    {
        ArgumentNullException.ThrowIfNull(recordKey);
        lock (LockObject)
        {
            return _seeds.TryGetValue(recordKey, out var list) ? list.Count : 0;
        }
    }

    public int GetTotalStoredSeedsCount()
    {
        lock (LockObject)
        {
            return _seeds.Values.Sum(l => l.Count);
        }
    }

    private RecordKey? GetNotPreparedStageRecordKey()
    {
        if (SelectedRecordKey is { } selected && _preparedStages.TryGetValue(selected, out var stage) && stage is null)
        {
            return selected;
        }
        foreach (var (key, slot) in _preparedStages)
        {
            if (slot is null)
            {
                return key;
            }
        }
        return null;
    }

    private RecordKey? GetNotGeneratedSeedRecordKey()
    {
        if (SelectedRecordKey is { } selected && _allRecordKeys.Contains(selected) && _seeds.TryGetValue(selected, out var own) && own.Count < MaxSeedStockCount)
        {
            return selected;
        }
        foreach (var (key, list) in _seeds)
        {
            // A stored key that is not offered (say a size without a difficulty table) keeps its
            // list but is never worked on: its seeds could not be judged.
            if (list.Count < MaxSeedStockCount && _allRecordKeys.Contains(key))
            {
                return key;
            }
        }
        return null;
    }

    /// <summary>
    /// The seed a prepared board was made from keeps that board's route where it stands (a seed that
    /// had none, or whose stored route did not clear its board, gets the one the search found), so
    /// the route pass below never has to touch the seed behind a prepared board.
    /// </summary>
    private void KeepRouteOfPreparedSeed(RecordKey key, SeedData seed, Stage stage)
    {
        var route = Tools.PaiPairs2Indexes([.. stage.SampleSolveRoute]);
        if (seed.HasSolutionRoute && seed.SolutionRoute.AsSpan().SequenceEqual(route))
        {
            return;
        }
        _seeds[key][0] = new SeedData(seed.Seed, seed.SolveRatio, route);
        WriteStock();
    }

    private static bool IsSameSeed(SeedData a, SeedData b) => a.Seed == b.Seed && ReferenceEquals(a.SolutionRoute, b.SolutionRoute);

    private bool IsFirstSeed(RecordKey key, SeedData seed) =>
        _seeds.TryGetValue(key, out var list) && list.Count > 0 && IsSameSeed(list[0], seed);
}
