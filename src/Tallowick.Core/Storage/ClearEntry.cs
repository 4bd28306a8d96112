using System.Text.Json.Serialization;
using Rezazerizu;
using Tallowick.Supply;

namespace Tallowick.Storage;

/// <summary>
/// One cleared board as the clear history keeps it: when it was cleared (local wall-clock time, to
/// the second), its size and difficulty, the clear time in milliseconds and how many hints and step
/// backs the play used. Stored as JSON with exactly these six members, each required.
/// </summary>
public sealed record ClearEntry(
    [property: JsonRequired, JsonPropertyOrder(1)] DateTime Date,
    [property: JsonRequired, JsonPropertyOrder(2), JsonConverter(typeof(JsonStringEnumConverter<StageSize>))] StageSize StageSize,
    [property: JsonRequired, JsonPropertyOrder(3), JsonConverter(typeof(JsonStringEnumConverter<Difficulty>))] Difficulty Difficulty,
    [property: JsonRequired, JsonPropertyOrder(4)] long Time,
    [property: JsonRequired, JsonPropertyOrder(5)] int Hints,
    [property: JsonRequired, JsonPropertyOrder(6)] int StepBacks)
{
    /// <summary>The key of the board's size and difficulty.</summary>
    [JsonIgnore]
    public RecordKey RecordKey => new(StageSize, Difficulty);

    /// <summary>
    /// Whether the figures are ones a play can give: a board that can be played, a time from 0 to the
    /// longest play, and no count below zero.
    /// </summary>
    [JsonIgnore]
    public bool IsPossible =>
        RecordKey.NamesBoard && Time is >= 0 and <= Tools.MAX_PALYING_TIME && Hints >= 0 && StepBacks >= 0;
}
