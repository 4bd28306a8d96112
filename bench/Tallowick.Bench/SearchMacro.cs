namespace Tallowick.Bench;

/// <summary>Search figures with fixed seeds.</summary>
internal static class SearchMacro
{
    public static void Run()
    {
    }
}
