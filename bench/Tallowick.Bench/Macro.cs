using System.Globalization;

namespace Tallowick.Bench;

/// <summary>Prints one macro figure as `name: value unit`.</summary>
internal static class Macro
{
    public static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));
}
