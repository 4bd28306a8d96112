namespace Tallowick.Engine;

/// <summary>Automation that acts inside the frame loop (scripts): it runs right after the backend's input poll.</summary>
public interface IFrameHook
{
    /// <summary>Called each frame after input was polled and before widgets and behaviours see it.</summary>
    void AfterPoll(App app);
}
