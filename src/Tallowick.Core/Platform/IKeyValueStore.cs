namespace Tallowick.Platform;

/// <summary>
/// The persistent key-value store every lasting piece of the game lives in. Keys and string values
/// are arbitrary text (the seed stock is tens of kilobytes). Changes are held until <see cref="Save"/>,
/// which makes them durable together. An entry has one kind (string, int or float); reading it as
/// another kind gives the caller's default, so stale or foreign data never throws.
/// Implementations are safe for the main thread and the stage generator thread together.
/// </summary>
public interface IKeyValueStore
{
    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    /// <summary>True when an entry of any kind exists under the key.</summary>
    bool HasKey(string key);

    /// <summary>Removes the entry; removing an absent key is not an error.</summary>
    void DeleteKey(string key);

    /// <summary>
    /// Writes every change made since the last save durably, all or nothing. While a hold is open
    /// (<see cref="HoldSaves"/>) the save is deferred to the end of the outermost hold.
    /// </summary>
    void Save();

    /// <summary>
    /// Defers every <see cref="Save"/>, from any thread, until the returned scope is disposed; the
    /// end of the outermost scope then saves once if a save was asked for. Holds nest. Everything
    /// one moment of the game stores is written inside one hold, so the disk holds that moment
    /// before or after, never a part of it.
    /// </summary>
    IDisposable HoldSaves();

    /// <summary>
    /// Why the last save did not reach the disk (one line for the player), or null when it did.
    /// A failed save keeps its changes pending; the next save writes them, and clears this.
    /// </summary>
    string? SaveProblem { get; }

    /// <summary>
    /// The kind of <see cref="SaveProblem"/>: <see cref="SaveProblemKind.None"/> while saves get
    /// through, <see cref="SaveProblemKind.Unknown"/> when only the problem's own words describe it.
    /// </summary>
    SaveProblemKind SaveProblemKind { get; }
}
