namespace Tallowick.Platform;

/// <summary>
/// A key-value store that lives in memory only: the default before a host installs its own, and
/// the store of the tests. It follows the same kind rule as the persistent store (an entry read
/// as another kind gives the default) and counts saves so callers' save-after-write can be seen.
/// </summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, (StoreEntryKind Kind, object Value)> _entries = new(StringComparer.Ordinal);
    private int _saveCount;
    private int _holds;
    private bool _isSavePending;

    /// <summary>How many times <see cref="Save"/> has been called.</summary>
    public int SaveCount => Volatile.Read(ref _saveCount);

    /// <summary>What <see cref="SaveProblem"/> reports; a test sets it to show a failing disk.</summary>
    public string? SaveProblem { get; set; }

    /// <summary>What <see cref="SaveProblemKind"/> reports; a test sets it with <see cref="SaveProblem"/>.</summary>
    public SaveProblemKind SaveProblemKind { get; set; }

    /// <summary>A snapshot of the keys, in no particular order.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (_gate)
            {
                return [.. _entries.Keys];
            }
        }
    }

    /// <summary>The kind of the entry under the key, or null when there is none.</summary>
    public StoreEntryKind? GetKind(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.TryGetValue(key, out var entry) ? entry.Kind : null;
        }
    }

    public string GetString(string key, string defaultValue = "") => Get(key, StoreEntryKind.String, defaultValue);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoreEntryKind.String, value);
    }

    public int GetInt(string key, int defaultValue = 0) => Get(key, StoreEntryKind.Int, defaultValue);

    public void SetInt(string key, int value) => Set(key, StoreEntryKind.Int, value);

    public float GetFloat(string key, float defaultValue = 0f) => Get(key, StoreEntryKind.Float, defaultValue);

    public void SetFloat(string key, float value) => Set(key, StoreEntryKind.Float, value);

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _entries.Remove(key);
        }
    }

    public void Save()
    {
        lock (_gate)
        {
            if (_holds > 0)
            {
                _isSavePending = true;
                return;
            }
        }
        Interlocked.Increment(ref _saveCount);
        Saved?.Invoke(this);
    }

    /// <summary>
    /// Raised after every save that was not deferred by a hold, on the thread that saved: what the
    /// store holds at that moment is what a persistent store would have on disk.
    /// </summary>
    public event Action<MemoryKeyValueStore>? Saved;

    /// <summary>A new store holding a copy of every entry (and none of the subscribers).</summary>
    public MemoryKeyValueStore Clone()
    {
        var copy = new MemoryKeyValueStore();
        lock (_gate)
        {
            foreach (var (key, entry) in _entries)
            {
                copy._entries[key] = entry;
            }
        }
        return copy;
    }

    public IDisposable HoldSaves()
    {
        lock (_gate)
        {
            _holds++;
        }
        return new SaveHold(this);
    }

    private void ReleaseHold()
    {
        lock (_gate)
        {
            if (--_holds > 0 || !_isSavePending)
            {
                return;
            }
            _isSavePending = false;
        }
        Save();
    }

    private T Get<T>(string key, StoreEntryKind kind, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.TryGetValue(key, out var entry) && entry.Kind == kind ? (T)entry.Value : defaultValue;
        }
    }

    private void Set(string key, StoreEntryKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _entries[key] = (kind, value);
        }
    }

    private sealed class SaveHold(MemoryKeyValueStore store) : IDisposable
    {
        private int _isReleased;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _isReleased, 1) == 0)
            {
                store.ReleaseHold();
            }
        }
    }
}
