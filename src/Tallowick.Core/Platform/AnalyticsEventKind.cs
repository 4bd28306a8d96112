namespace Tallowick.Platform;

/// <summary>The kinds of analytics event.</summary>
public enum AnalyticsEventKind
{
    LevelStart = 1,
    LevelFail = 2,
    LevelComplete = 3,
    ScreenVisit = 4,
    Custom = 5,
}
