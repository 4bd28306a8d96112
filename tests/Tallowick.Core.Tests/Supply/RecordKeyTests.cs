/*
 * Checks RecordKey, the pair of size and difficulty that identifies a record. It compares by
 * value, has a hash with a fixed formula, and is stored as JSON holding the names of its two
 * values. Reading is strict, so a stored key either restores exactly or fails with a
 * JsonException.
 */
using System.Text.Json;
using Rezazerizu;
using Tallowick.Storage;
using Record = Tallowick.Storage.Record;
using Tallowick.Supply;

namespace Tallowick.Tests.Supply;

public sealed class RecordKeyTests
{
    [Fact]
    public void Equals_SameSizeAndDifficulty_IsEqualWithTheStoredHash()
    {
        // Two separate objects, so Equals and == can only hold by comparing values.
        var a = new RecordKey(StageSize.L17_8, Difficulty.EASY);
        var b = new RecordKey(StageSize.L17_8, Difficulty.EASY);

        Assert.True(a.Equals(b));
        Assert.True(a == b);
        Assert.False(a.Equals(null));
        Assert.NotEqual(a, new RecordKey(StageSize.L17_8, Difficulty.NORMAL));
        Assert.NotEqual(a, new RecordKey(StageSize.P10_12, Difficulty.EASY));
        Assert.Equal(16337 + 31 + 3, a.GetHashCode());
        Assert.Equal(b.GetHashCode(), a.GetHashCode());
    }

    /// <summary>
    /// The formula is 16337 + 31 * size + difficulty: L14_6 is 8 and NORMAL is 2, giving 16337 +
    /// 248 + 2 = 16587.
    /// </summary>
    [Theory]
    [InlineData(StageSize.UNDEFINED, Difficulty.UNDEFINED, 16337)]
    [InlineData(StageSize.L14_6, Difficulty.NORMAL, 16337 + (31 * 8) + 2)]
    [InlineData(StageSize.MAXIMUM, Difficulty.DIFFICULT, 16337 + (31 * 17) + 1)]
    public void GetHashCode_Keys_FollowTheStoredFormula(StageSize size, Difficulty difficulty, int expected) =>
        Assert.Equal(expected, new RecordKey(size, difficulty).GetHashCode());

    [Fact]
    public void ToString_Key_JoinsTheNamesWithAHyphen() =>
        Assert.Equal("L14_6 - NORMAL", new RecordKey(StageSize.L14_6, Difficulty.NORMAL).ToString());

    /// <summary>
    /// Pins property names, their spelling and their order. Renaming DifficltyString would leave
    /// stored keys unreadable, since a missing name fails below.
    /// </summary>
    [Fact]
    public void Serialize_Key_WritesExactlyTheTwoNames() =>
        Assert.Equal(
            "{\"StageSizeString\":\"L14_6\",\"DifficltyString\":\"NORMAL\"}",
            StoredJson.Serialize(new RecordKey(StageSize.L14_6, Difficulty.NORMAL)));

    [Fact]
    public void Deserialize_WrittenKey_RestoresBothValues()
    {
        var json = StoredJson.Serialize(new RecordKey(StageSize.P9_12, Difficulty.DIFFICULT));

        var key = StoredJson.Deserialize<RecordKey>(json)!;

        Assert.Equal(StageSize.P9_12, key.StageSize);
        Assert.Equal(Difficulty.DIFFICULT, key.Difficulty);
        Assert.Equal(new RecordKey(StageSize.P9_12, Difficulty.DIFFICULT), key);
    }

    /// <summary>
    /// Enum.Parse by itself would accept the number "8" and the list "L14_6, L17_8", so the reader
    /// has to be stricter: only the exact name of one value passes, in its exact case, and both
    /// properties must be there.
    /// </summary>
    [Theory]
    [InlineData("{\"StageSizeString\":\"l14_6\",\"DifficltyString\":\"NORMAL\"}")]
    [InlineData("{\"StageSizeString\":\"8\",\"DifficltyString\":\"NORMAL\"}")]
    [InlineData("{\"StageSizeString\":\"L14_6\",\"DifficltyString\":\"Normal\"}")]
    [InlineData("{\"StageSizeString\":\"L14_6\"}")]
    [InlineData("{\"StageSizeString\":\"L14_6, L17_8\",\"DifficltyString\":\"NORMAL\"}")]
    public void Deserialize_NotAnEnumeratorName_Fails(string json) =>
        Assert.Throws<JsonException>(() => StoredJson.Deserialize<RecordKey>(json));

    [Fact]
    public void Constructor_FromRecord_CopiesItsKeyValues()
    {
        var record = new Record(StageSize.L16_7, Difficulty.NORMAL);

        var key = new RecordKey(record);

        Assert.Equal(record.RecordKey, key);
        // The copy is an object of its own, equal to the record's key but not shared with it.
        Assert.NotSame(record.RecordKey, key);
    }
}
