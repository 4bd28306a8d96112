/*
 * Tests the stored text of the seed stock, in which a list of keys and a list of seed texts belong
 * together by index. The first tests pin the exact JSON in both directions, since saved stocks
 * depend on its names and number format. The others feed TryParse with good, broken and randomly
 * changed texts and hold it to one rule: it returns either a document or a reason, and does not
 * throw.
 */
using Rezazerizu;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Tests.Supply;

public sealed class SerializableSeedDataTests
{
    /// <summary>
    /// The property names, including the spelling DifficltyString, are part of the stored format,
    /// so changing them would make saved stocks unreadable. Tests below also cut and alter this
    /// text to get broken input.
    /// </summary>
    private const string TwoEmptyKeys =
        "{\"RecordKeys\":[{\"StageSizeString\":\"P8_10\",\"DifficltyString\":\"EASY\"},{\"StageSizeString\":\"P8_10\",\"DifficltyString\":\"NORMAL\"}],\"SeedDataStrings\":[\"\",\"\"]}";

    [Fact]
    public void Serialize_TwoEmptyStocks_MatchesTheStoredExample()
    {
        var data = new SerializableSeedData
        {
            RecordKeys = [new(StageSize.P8_10, Difficulty.EASY), new(StageSize.P8_10, Difficulty.NORMAL)],
            SeedDataStrings = [SeedData.SeedDataList2String([]), SeedData.SeedDataList2String([])],
        };

        Assert.Equal(TwoEmptyKeys, StoredJson.Serialize(data));
    }

    [Fact]
    public void Deserialize_StoredExample_GivesParallelKeysAndTexts()
    {
        var data = StoredJson.Deserialize<SerializableSeedData>(TwoEmptyKeys)!;

        Assert.Equal([new(StageSize.P8_10, Difficulty.EASY), new RecordKey(StageSize.P8_10, Difficulty.NORMAL)], data.RecordKeys);
        Assert.Equal(["", ""], data.SeedDataStrings);
    }

    /// <summary>
    /// Seeds are separated by commas, their fields by colons and the route by slashes. The ratio
    /// gets two decimals, so 0.9 becomes 0.90, and a null route leaves the last field empty, as in
    /// 42:0.91: here.
    /// </summary>
    [Fact]
    public void Serialize_StockWithSeeds_RoundTripsTheSeedTexts()
    {
        var data = new SerializableSeedData
        {
            RecordKeys = [new(StageSize.L17_8, Difficulty.DIFFICULT)],
            SeedDataStrings = [SeedData.SeedDataList2String([new(42, 0.91, null), new(7, 0.9, [12, 345, 67])])],
        };

        var json = StoredJson.Serialize(data);
        var back = StoredJson.Deserialize<SerializableSeedData>(json)!;

        Assert.Equal(
            "{\"RecordKeys\":[{\"StageSizeString\":\"L17_8\",\"DifficltyString\":\"DIFFICULT\"}],\"SeedDataStrings\":[\"42:0.91:,7:0.90:12/345/67\"]}",
            json);
        var seeds = SeedData.String2SeedDataList(back.SeedDataStrings[0]);
        Assert.Equal([42, 7], seeds.Select(s => s.Seed));
        Assert.Equal([12, 345, 67], seeds[1].SolutionRoute!);
    }

    [Fact]
    public void TryParse_StoredExample_GivesTheDocument()
    {
        var data = SerializableSeedData.TryParse(TwoEmptyKeys, out var error);

        Assert.Null(error);
        Assert.Equal(2, data!.RecordKeys.Count);
    }

    /// <summary>
    /// One bad part refuses the whole text, even beside valid ones. The cases cover missing or null
    /// parts, lists of unequal length, an empty seed after a trailing comma, and pair indexes that
    /// are refused, such as 5400, although 5401 is valid. The cut at 40 characters ends inside the
    /// first size name, before its closing quote, and P8_11 is well-formed JSON with an unknown
    /// size.
    /// </summary>
    public static TheoryData<string> UnreadableTexts() =>
    [
        "",
        "null",
        "{\"RecordKeys\":null,\"SeedDataStrings\":[]}",
        "{\"RecordKeys\":[],\"SeedDataStrings\":[\"\"]}",
        "{\"RecordKeys\":[null],\"SeedDataStrings\":[\"\"]}",
        "{\"RecordKeys\":[{\"StageSizeString\":\"P8_10\",\"DifficltyString\":\"EASY\"}],\"SeedDataStrings\":[null]}",
        "{\"RecordKeys\":[{\"StageSizeString\":\"P8_10\",\"DifficltyString\":\"EASY\"}],\"SeedDataStrings\":[\"42:0.91:,\"]}",
        "{\"RecordKeys\":[{\"StageSizeString\":\"P8_10\",\"DifficltyString\":\"EASY\"}],\"SeedDataStrings\":[\"42:0.91:999999\"]}",
        "{\"RecordKeys\":[{\"StageSizeString\":\"P8_10\",\"DifficltyString\":\"EASY\"}],\"SeedDataStrings\":[\"42:0.91:5400\"]}",
        "{\"RecordKeys\":[{\"StageSizeString\":\"P8_10\",\"DifficltyString\":\"EASY\"}],\"SeedDataStrings\":[\"42:0.91:-3\"]}",
        TwoEmptyKeys[..40],
        TwoEmptyKeys.Replace("P8_10", "P8_11", StringComparison.Ordinal),
    ];

    [Theory]
    [MemberData(nameof(UnreadableTexts))]
    public void TryParse_UnreadableText_GivesNullWithTheReason(string text)
    {
        Assert.Null(SerializableSeedData.TryParse(text, out var error));
        Assert.NotNull(error);
    }

    [Fact]
    public void TryParse_RandomlyMutatedStock_NeverThrows()
    {
        var data = new SerializableSeedData();
        foreach (var size in new[] { StageSize.P8_10, StageSize.L17_8 })
        {
            foreach (var difficulty in new[] { Difficulty.EASY, Difficulty.NORMAL, Difficulty.DIFFICULT })
            {
                data.RecordKeys.Add(new RecordKey(size, difficulty));
                data.SeedDataStrings.Add(SeedData.SeedDataList2String(
                    Enumerable.Range(0, 5).Select(i => new SeedData(i * 977, i / 5.0, [5401, 5419, 12, 345, 67]))));
            }
        }
        var good = StoredJson.Serialize(data);
        var mutator = new Tallowick.Tests.Storage.Mutator(77);
        var readable = 0;

        for (var round = 0; round < 500; round++)
        {
            var result = SerializableSeedData.TryParse(mutator.Mutate(good), out var error);

            // Exactly one of the two is null: a document comes without a reason, and a refusal
            // comes with one.
            Assert.True(result is null == error is not null);
            readable += result is null ? 0 : 1;
        }

        // Both outcomes must occur in the 500 rounds. If all texts were readable, or none, the
        // loop would have exercised only one side of TryParse.
        Assert.InRange(readable, 1, 499);
    }
}
