namespace Tallowick.Engine;

/// <summary>Time as the frame loop sees it: read once at the start of each frame from the backend's clock.</summary>
public sealed class FrameTime
{
    private double _start = double.NaN;

    /// <summary>Seconds since the first frame, as of this frame's start.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds between the start of the previous frame and this one (0 on the first).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Number of frames completed before this one.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The frame being run, or the last one run while no frame is running (−1 before the first).</summary>
    internal long CurrentFrame => _inFrame ? FrameCount : FrameCount - 1;

    private bool _inFrame;

    internal void BeginFrame(double now)
    {
        _inFrame = true;
        if (double.IsNaN(_start))
        {
            _start = now;
        }
        var time = now - _start;
        DeltaTime = (float)(time - Time);
        Time = time;
    }

    internal void EndFrame()
    {
        _inFrame = false;
        FrameCount++;
    }
}
