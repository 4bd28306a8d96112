using System.Diagnostics;
using Tallowick.Desktop.Cli;
using Tallowick.Desktop.Services;

namespace Tallowick.Tests.StoreServices;

public sealed class StoreDurabilityTests : IDisposable
{
    private const int Cycles = 200;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void KilledWhileSaving_StoreHoldsTheLastAcknowledgedOrTheInFlightSave()
    {
        var seed = Random.Shared.Next();

        var report = StoreDurabilityCheck.Run(WriterStartInfo(), _folder.Path, Cycles, seed, StoreStressCommand.DefaultLanes);

        Assert.True(report.Failures.Count == 0, $"seed {seed}: " + string.Join("; ", report.Failures));
        Assert.Equal(Cycles, report.Cycles);
        Assert.True(report.Acknowledged > 0, "no save was ever acknowledged");
        Assert.True(report.KilledInSave > 0, "no kill landed inside a save");
    }

    [Fact]
    public void RunWriter_Count_WritesAndAcknowledgesEachGeneration()
    {
        var path = _folder.File("writer.db");
        using var output = new StringWriter();

        StoreDurabilityCheck.RunWriter(path, 4, 3, output);

        Assert.Equal("begin 4\nsaved 4\nbegin 5\nsaved 5\nbegin 6\nsaved 6\n", output.ToString());
        using var store = new SqliteKeyValueStore(path);
        Assert.Equal(6, StoreDurabilityCheck.ReadGeneration(store, out var problem));
        Assert.Equal(string.Empty, problem);
    }

    [Theory]
    [InlineData("payload")]
    [InlineData("row.3")]
    [InlineData("odd")]
    [InlineData("extra")]
    public void ReadGeneration_MixedEntries_IsRejected(string key)
    {
        using var store = new SqliteKeyValueStore(_folder.File("mixed.db"));
        StoreDurabilityCheck.WriteGeneration(store, 8);
        StoreDurabilityCheck.WriteGeneration(store, 9);
        if (key == "odd")
        {
            store.DeleteKey("odd");
        }
        else
        {
            store.SetString(key, "8:3");
        }

        Assert.Null(StoreDurabilityCheck.ReadGeneration(store, out var problem));
        Assert.NotEmpty(problem);
    }

    [Fact]
    public void ReadGeneration_EmptyStore_IsMinusOne()
    {
        using var store = new SqliteKeyValueStore(_folder.File("empty.db"));

        Assert.Equal(-1, StoreDurabilityCheck.ReadGeneration(store, out _));
    }

    /// <summary>The built game executable, as a child process (through the dotnet host when there is no native launcher).</summary>
    private static ProcessStartInfo WriterStartInfo()
    {
        var folder = Path.GetDirectoryName(typeof(StoreStressCommand).Assembly.Location)!;
        var launcher = Path.Combine(folder, OperatingSystem.IsWindows() ? "tallowick.exe" : "tallowick");
        if (File.Exists(launcher))
        {
            return new ProcessStartInfo(launcher);
        }
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(host);
        info.ArgumentList.Add(Path.Combine(folder, "tallowick.dll"));
        return info;
    }
}
