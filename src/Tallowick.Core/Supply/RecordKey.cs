using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Rezazerizu;
using Tallowick.Storage;

namespace Tallowick.Supply;

/// <summary>
/// A board size with a difficulty: the key of the seed stock, the prepared boards and the play
/// records. Equal when both values are equal. In JSON it is exactly two enumerator names,
/// {"StageSizeString":"L14_6","DifficltyString":"NORMAL"}; the names are filled just before writing
/// and parsed back just after reading, and only the two values count in memory.
/// </summary>
public sealed class RecordKey : IJsonOnSerializing, IJsonOnDeserialized, IEquatable<RecordKey>
{
    public RecordKey(StageSize stageSize, Difficulty difficulty)
    {
        StageSize = stageSize;
        Difficulty = difficulty;
    }

    /// <summary>A key with the size and difficulty of the record's key.</summary>
    public RecordKey(Record record)
    {
        ArgumentNullException.ThrowIfNull(record);
        StageSize = record.StageSize;
        Difficulty = record.Difficulty;
    }

    // Internal so that the generated serialiser can call it.
    [JsonConstructor]
    internal RecordKey()
    {
    }

    /// <summary>The size's enumerator name; meaningful only right after writing or reading JSON.</summary>
    [JsonPropertyOrder(1)]
    public string? StageSizeString { get; set; }

    [JsonIgnore]
    public StageSize StageSize { get; private set; }

    /// <summary>The difficulty's enumerator name (the stored member is spelled so); see <see cref="StageSizeString"/>.</summary>
    [JsonPropertyOrder(2)]
    public string? DifficltyString { get; set; }

    [JsonIgnore]
    public Difficulty Difficulty { get; private set; }

    /// <summary>
    /// True when the key names a board that can be played: a real board size (not UNDEFINED and
    /// not the MINIMUM or MAXIMUM bounds) with a graded difficulty.
    /// </summary>
    [JsonIgnore]
    public bool NamesBoard =>
        StageSize is not (StageSize.UNDEFINED or StageSize.MINIMUM or StageSize.MAXIMUM)
        && Enum.IsDefined(StageSize)
        && Difficulty is Difficulty.EASY or Difficulty.NORMAL or Difficulty.DIFFICULT;

    void IJsonOnSerializing.OnSerializing()
    {
        StageSizeString = StageSize.ToString();
        DifficltyString = Difficulty.ToString();
    }

    void IJsonOnDeserialized.OnDeserialized()
    {
        if (!EnumNames.TryParseExact<StageSize>(StageSizeString, out var stageSize))
        {
            throw new JsonException($"'{StageSizeString}' is not a StageSize name.");
        }
        if (!EnumNames.TryParseExact<Difficulty>(DifficltyString, out var difficulty))
        {
            throw new JsonException($"'{DifficltyString}' is not a Difficulty name.");
        }
        StageSize = stageSize;
        Difficulty = difficulty;
    }

    public bool Equals(RecordKey? other) =>
        other is not null && other.GetType() == typeof(RecordKey)
        && other.StageSize == StageSize && other.Difficulty == Difficulty;

    public override bool Equals(object? obj) => Equals(obj as RecordKey);

    public override int GetHashCode() => unchecked(((527 + (int)StageSize) * 31) + (int)Difficulty);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0} - {1}", StageSize, Difficulty);

    public static bool operator ==(RecordKey? left, RecordKey? right) => left is null ? right is null : left.Equals(right);

    public static bool operator !=(RecordKey? left, RecordKey? right) => !(left == right);
}
