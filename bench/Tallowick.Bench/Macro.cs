using System.Globalization;

namespace Tallowick.Bench;

/// <summary>Prints one macro figure as `name: value unit`.</summary>
internal static class Macro
{
    /// <summary>Set in the bench's own child process that measures with dynamic PGO off.</summary>
    public const string WithoutDynamicPgoVariable = "TALLOWICK_BENCH_WITHOUT_DYNAMIC_PGO";

    public static bool WithoutDynamicPgo { get; } = Environment.GetEnvironmentVariable(WithoutDynamicPgoVariable) is not null;

    private static readonly string Mark = WithoutDynamicPgo ? "[no_pgo]" : "";

    public static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}{Mark}: {value:0.###} {unit}"));
}
