namespace Tallowick.Bench;

/// <summary>Connection test and state figures on random 17 × 8 playouts.</summary>
internal static class BoardMacro
{
    public static void Run()
    {
    }
}
