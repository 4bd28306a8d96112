/*
 * Records events in a list for later reading: the sending methods build an event through
 * AnalyticsEvent.Create and pass it to Add, while Events and Clear work on the same list under one
 * lock.
 */
namespace Tallowick.Platform;

/// <summary>Analytics that only keep the events in memory, in the order sent.</summary>
public sealed class MemoryAnalytics : IAnalytics
{
    private readonly Lock _gate = new();
    private readonly List<AnalyticsEvent> _events = [];

    /// <summary>A snapshot of the events sent so far.</summary>
    public IReadOnlyList<AnalyticsEvent> Events
    {
        get
        {
            lock (_gate)
            {
                // Copied inside the lock, so a caller can enumerate the result while other threads
                // send, and a later Clear leaves it unchanged.
                return [.. _events];
            }
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _events.Clear();
        }
    }

    public void LevelStart(string levelName, IReadOnlyDictionary<string, object>? parameters = null) =>
        Add(AnalyticsEvent.Create(AnalyticsEventKind.LevelStart, levelName, parameters));

    public void LevelFail(string levelName, IReadOnlyDictionary<string, object>? parameters = null) =>
        Add(AnalyticsEvent.Create(AnalyticsEventKind.LevelFail, levelName, parameters));

    public void LevelComplete(string levelName, IReadOnlyDictionary<string, object>? parameters = null) =>
        Add(AnalyticsEvent.Create(AnalyticsEventKind.LevelComplete, levelName, parameters));

    /// <summary>
    /// A screen visit takes no parameters; Create turns the null into an empty dictionary.
    /// </summary>
    public void ScreenVisit(string screenName) =>
        Add(AnalyticsEvent.Create(AnalyticsEventKind.ScreenVisit, screenName, null));

    public void CustomEvent(string eventName, IReadOnlyDictionary<string, object>? parameters = null) =>
        Add(AnalyticsEvent.Create(AnalyticsEventKind.Custom, eventName, parameters));

    /// <summary>
    /// The event is built before the lock is taken, so a null name throws with nothing recorded.
    /// </summary>
    private void Add(AnalyticsEvent analyticsEvent)
    {
        lock (_gate)
        {
            _events.Add(analyticsEvent);
        }
    }
}
