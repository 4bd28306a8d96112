namespace Tallowick.Engine;

/// <summary>Yielded by a coroutine: resume once the given number of seconds of frame time has passed.</summary>
public sealed class WaitForSeconds(double seconds)
{
    public double Seconds { get; } = seconds;
}
