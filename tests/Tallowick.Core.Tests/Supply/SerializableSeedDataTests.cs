using Rezazerizu;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Tests.Supply;

public sealed class SerializableSeedDataTests
{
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
}
