using System.Text.Json.Serialization;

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
}
