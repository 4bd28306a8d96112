using System.Text.Json;
using System.Text.Json.Serialization;
using Tallowick.Storage;

namespace Tallowick.Supply;

/// <summary>
/// The stored shape of the seed stock: parallel lists of keys and of the list texts of the seeds
/// stocked for each key, {"RecordKeys":[…],"SeedDataStrings":[…]}.
/// </summary>
public sealed class SerializableSeedData
{
    [JsonPropertyOrder(1)]
    public List<RecordKey> RecordKeys { get; set; } = [];

    [JsonPropertyOrder(2)]
    public List<string> SeedDataStrings { get; set; } = [];

    /// <summary>
    /// Reads a stored stock text whole or not at all: the document only when it is valid JSON of
    /// this shape, the two lists are parallel and without nulls, every key names a board size and a
    /// graded difficulty, and every seed reads; otherwise null with the reason.
    /// </summary>
    public static SerializableSeedData? TryParse(string text, out Exception? error)
    {
        if (!TryParse(text, out var entries, out error))
        {
            return null;
        }
        var data = new SerializableSeedData();
        foreach (var (key, seeds) in entries)
        {
            data.RecordKeys.Add(key);
            data.SeedDataStrings.Add(SeedData.SeedDataList2String(seeds));
        }
        return data;
    }

    /// <summary>
    /// Reads a stored stock text entry by entry, so that what is damaged costs only itself: the
    /// entries are the keys that read (a key naming a board size and a graded difficulty, paired
    /// with a seed list text) with the seeds of their text that read, in stored order; a key stored
    /// twice keeps its first place and the later list. True when everything was read; false with the
    /// reason when anything was left out, or when the text is no stock at all (no entries then).
    /// Nothing escapes.
    /// </summary>
    public static bool TryParse(string text, out List<(RecordKey Key, List<SeedData> Seeds)> entries, out Exception? error)
    {
        ArgumentNullException.ThrowIfNull(text);
        entries = [];
        error = null;
        JsonElement keys;
        JsonElement texts;
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = StoredJson.Options.MaxDepth });
            var root = document.RootElement;
            if (!StoredJson.TryGetLastProperty(root, nameof(RecordKeys), out keys) || keys.ValueKind != JsonValueKind.Array
                || !StoredJson.TryGetLastProperty(root, nameof(SeedDataStrings), out texts) || texts.ValueKind != JsonValueKind.Array)
            {
                error = new FormatException("The stage data lacks a list.");
                return false;
            }
            keys = keys.Clone();
            texts = texts.Clone();
        }
        catch (JsonException e)
        {
            error = e;
            return false;
        }
        if (keys.GetArrayLength() != texts.GetArrayLength())
        {
            error = new FormatException("The stage data lists differ in length.");
        }
        var count = Math.Min(keys.GetArrayLength(), texts.GetArrayLength());
        for (var i = 0; i < count; i++)
        {
            var key = StoredJson.TryDeserialize<RecordKey>(keys[i], out var keyError);
            if (key is null || !key.NamesBoard || texts[i].ValueKind != JsonValueKind.String)
            {
                error ??= keyError ?? new FormatException("The stage data holds a key or a seed list that cannot be read.");
                continue;
            }
            if (!SeedData.TryString2SeedDataList(texts[i].GetString(), out var seeds))
            {
                error ??= new FormatException("The stage data holds a seed that cannot be read.");
            }
            var at = entries.FindIndex(e => e.Key == key);
            if (at >= 0)
            {
                entries[at] = (entries[at].Key, seeds);
            }
            else
            {
                entries.Add((key, seeds));
            }
        }
        return error is null;
    }
}
