using System.Globalization;
using Rezazerizu;
using Tallowick.Platform;
using Tallowick.Storage;

namespace Tallowick.Supply;

// The stock in the store: read entry by entry, written whenever it changes and saved outside the
// lock; an empty stock is filled from the initial seed list.
public sealed partial class StageManager
{
    /// <summary>
    /// Reads the stock, entry by entry: a key or seed that cannot be read is left out and the rest is
    /// kept. Whenever anything is left out the whole stored text is kept aside under its own key and
    /// the stock is written again with what was read, in one save, so nothing stored is lost and the
    /// game still starts (an empty stock is then filled from the initial seed list). Stored keys that are not offered keep their lists and are
    /// written back; the generator never works on them.
    /// </summary>
    public void Restore(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        PlatformServices.Log.Log("StageManager Restored");
        lock (LockObject)
        {
            if (_allRecordKeys.Count == 0)
            {
                throw new InvalidOperationException("RecordKeys not set.");
            }
            _seeds.Clear();
            _preparedStages.Clear();
            SelectedRecordKey ??= _allRecordKeys[0];
            using var hold = PlatformServices.KeyValueStore.HoldSaves();
            // The stock fills again by itself, so a stock that did not read is kept aside without a word to the player.
            var text = Tools.ReadFileOrSetAside(fileName, out var isSetAside, tellsPlayer: false);
            if (text.Length > 0)
            {
                if (!SerializableSeedData.TryParse(text, out var stored, out var error))
                {
                    Tools.SetAsideUnreadableFile(fileName, text, error, tellsPlayer: false);
                    isSetAside = true;
                }
                foreach (var (key, list) in stored)
                {
                    _seeds[key] = list;
                }
            }
            foreach (var key in _allRecordKeys)
            {
                if (!_seeds.ContainsKey(key))
                {
                    _seeds[key] = [];
                }
            }
            foreach (var key in _allRecordKeys)
            {
                _preparedStages[key] = null;
            }
            _IsRestored = true;
            _stockFileName = fileName;
            if (isSetAside)
            {
                // What was read replaces the text kept aside, in the same save, so it is kept aside once.
                WriteStock();
            }
        }
        SaveStock();
    }

    /// <summary>Stops the generator (without waiting) and writes the stock.</summary>
    public void Store(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        PlatformServices.Log.Log("StageManager Stored");
        lock (LockObject)
        {
            if (!_IsRestored)
            {
                throw new InvalidOperationException("wrong data store.");
            }
            StopGenerator();
            _stockFileName = fileName;
            WriteStock();
        }
        SaveStock();
    }

    /// <summary>
    /// Sets the stock's entry as the stock stands whenever it changes (a seed found, given a route,
    /// dropped or dealt), so a crash never deals a played board again nor loses a found one.
    /// Called with the lock held; <see cref="SaveStock"/> then saves once the lock is released, so
    /// the play thread never waits on the lock for the disk. Does nothing before the stock was read.
    /// </summary>
    private void WriteStock()
    {
        if (!_IsRestored || _stockFileName is null)
        {
            return;
        }
        var data = new SerializableSeedData();
        foreach (var (key, list) in _seeds)
        {
            data.RecordKeys.Add(key);
            data.SeedDataStrings.Add(SeedData.SeedDataList2String(list));
        }
        Tools.SetFile(_stockFileName, StoredJson.Serialize(data));
        _isStockUnsaved = true;
    }

    /// <summary>Saves a stock written since the last save; called without the lock.</summary>
    private void SaveStock()
    {
        if (_isStockUnsaved)
        {
            _isStockUnsaved = false;
            PlatformServices.KeyValueStore.Save();
        }
    }

    public void Delete(string? fileName)
    {
        PlatformServices.Log.Log("StageManager Deleted");
        lock (LockObject)
        {
            StopGenerator();
            _IsRestored = false;
            SelectedRecordKey = null;
            _producer.TimeEnoughCount = 1;
            _seeds.Clear();
            _preparedStages.Clear();
            if (fileName is not null)
            {
                Tools.DeleteFile(fileName);
            }
        }
    }

    /// <summary>
    /// Adds seeds from the initial seed list: per offered key up to <see cref="MaxSeedStockCount"/>
    /// lines chosen at random among those whose size matches and whose ratio judges to the key's
    /// difficulty. Bad lines are skipped.
    /// </summary>
    public void ReadInitialData(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        PlatformServices.Log.Log("ReadInitialData called");
        lock (LockObject)
        {
            if (_allRecordKeys.Count == 0)
            {
                throw new InvalidOperationException("RecordKeys not set.");
            }
            if (!_IsRestored)
            {
                throw new InvalidOperationException("wrong data store.");
            }
            var text = PlatformServices.Resources.GetText(fileName);
            if (text is null)
            {
                PlatformServices.Log.Log("no file:" + fileName);
                return;
            }
            var found = new Dictionary<RecordKey, List<SeedData>>();
            foreach (var key in _allRecordKeys)
            {
                found[key] = [];
            }
            // Line by line as a text reader sees it: the newline that ends the last line starts no
            // line of its own, while an empty line inside the list is still a bad line.
            using var reader = new StringReader(text);
            while (reader.ReadLine() is { } line)
            {
                if (!TryParseInitialLine(line, out var key, out var seed) || !found.TryGetValue(key, out var list))
                {
                    PlatformServices.Log.Log("parse error");
                    continue;
                }
                list.Add(seed);
            }
            foreach (var key in _allRecordKeys)
            {
                PlatformServices.Log.Log("{0} is checked", key);
                var candidates = found[key];
                foreach (var position in Solver.GetSelectedIndex(candidates.Count, MaxSeedStockCount))
                {
                    _seeds[key].Add(candidates[position]);
                }
            }
        }
    }

    /// <summary>
    /// Reads a line of the initial seed list (a seed-data row of the measurement): its size and the
    /// difficulty the game judges its ratio to, as written, and the seed. False for a line the game
    /// would pass over, such as one of a size that is not offered.
    /// </summary>
    public static bool TryParseInitialLine(string line, out RecordKey key, out SeedData seed)
    {
        key = null!;
        seed = default;
        var fields = line.Split(',');
        if (fields.Length < 4
            // Blanks around a number are read past, as they are around a route's indexes.
            || !int.TryParse(fields[1], NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var seedNumber)
            || !double.TryParse(fields[2], NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var ratio)
            || !SeedData.IsSolveRatio(ratio)
            || !EnumNames.TryParseExact<StageSize>(fields[0], out var size)
            || !DifficultyBoundaries.ContainsKey(size)
            || !Tools.TryString2PaiPairs(fields[3], out var route))
        {
            return false;
        }
        key = new RecordKey(size, JudgeDifficulty(size, ratio));
        seed = new SeedData(seedNumber, ratio, Tools.PaiPairs2Indexes(route));
        return true;
    }
}
