namespace Tallowick.Platform;

/// <summary>Play analytics: level events, screen visits and named custom events with parameters.</summary>
public interface IAnalytics
{
    void LevelStart(string levelName, IReadOnlyDictionary<string, object>? parameters = null);

    void LevelFail(string levelName, IReadOnlyDictionary<string, object>? parameters = null);

    void LevelComplete(string levelName, IReadOnlyDictionary<string, object>? parameters = null);

    void ScreenVisit(string screenName);

    void CustomEvent(string eventName, IReadOnlyDictionary<string, object>? parameters = null);
}
