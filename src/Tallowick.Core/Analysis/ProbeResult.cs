namespace Tallowick.Analysis;

/// <summary>A probe's verdict on a position, with the route that clears it when it is winnable.</summary>
public readonly record struct ProbeResult(ProbeVerdict Verdict, IReadOnlyList<int>? Route)
{
    public static ProbeResult Unknown { get; } = new(ProbeVerdict.UNKNOWN, null);

    public static ProbeResult Lost { get; } = new(ProbeVerdict.LOST, null);

    public static ProbeResult Winnable(IReadOnlyList<int> route) => new(ProbeVerdict.WINNABLE, route);
}
