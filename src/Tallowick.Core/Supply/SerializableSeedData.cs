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
    /// this shape, the two lists are parallel and without nulls, and every seed list text reads;
    /// otherwise null with the reason, so the caller can keep the text aside and start empty.
    /// </summary>
    public static SerializableSeedData? TryParse(string text, out Exception? error)
    {
        ArgumentNullException.ThrowIfNull(text);
        error = null;
        try
        {
            var data = StoredJson.Deserialize<SerializableSeedData>(text)
                ?? throw new FormatException("The stage data is null.");
            if (data.RecordKeys is null || data.SeedDataStrings is null)
            {
                throw new FormatException("The stage data lacks a list.");
            }
            if (data.RecordKeys.Count != data.SeedDataStrings.Count)
            {
                throw new FormatException("The stage data lists differ in length.");
            }
            for (var i = 0; i < data.RecordKeys.Count; i++)
            {
                if (data.RecordKeys[i] is null || data.SeedDataStrings[i] is null)
                {
                    throw new FormatException("The stage data holds a null entry.");
                }
                SeedData.String2SeedDataList(data.SeedDataStrings[i]);
            }
            return data;
        }
#pragma warning disable CA1031 // Whatever makes the text unreadable, the answer is the same: keep it aside and start empty.
        catch (Exception e)
#pragma warning restore CA1031
        {
            error = e;
            return null;
        }
    }
}
