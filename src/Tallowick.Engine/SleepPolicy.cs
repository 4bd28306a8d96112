namespace Tallowick.Engine;

/// <summary>Whether the screen may go dark while a scene runs.</summary>
public enum SleepPolicy
{
    /// <summary>Follow the system's own setting.</summary>
    SystemSetting = 0,

    /// <summary>Keep the screen on.</summary>
    NeverSleep = 1,
}
