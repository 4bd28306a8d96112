using Rezazerizu;

namespace Tallowick.Tuning;

/// <summary>
/// The configuration of the measuring scene: which size to measure, how many seeds and search runs,
/// which rows to write and the folder the file goes to.
/// </summary>
public sealed record TuningOptions(StageSize StageSize, int DataCount, int CalcCount, string DataFolder)
{
    /// <summary>Seed-data rows (true, the default) or statistics rows (false).</summary>
    public bool CreateSeedData { get; init; } = true;

    /// <summary>Measure in the background (true, the default) or run the foreground load loop.</summary>
    public bool IsBack { get; init; } = true;
}
