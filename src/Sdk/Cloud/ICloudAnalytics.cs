namespace Meshwork.Sdk.Cloud;

/// <summary>
/// The cloud services' analytics client as the game uses it: events with string parameters, a user id, user
/// properties and the collection switch. Every operation may be called from any thread and never throws; what the
/// client refuses (an invalid event name, an event while collection is off) is dropped, as the real client does.
/// </summary>
public interface ICloudAnalytics
{
    /// <summary>Whether events are collected; true until switched off.</summary>
    bool CollectionEnabled { get; }

    /// <summary>Switches collection on or off; while off, events are dropped.</summary>
    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>Sets the id that later events are filed under.</summary>
    void SetUserId(string userId);

    /// <summary>Sets a property of the user that later events carry.</summary>
    void SetUserProperty(string name, string value);

    /// <summary>Records one event with its parameters, in the order given.</summary>
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}
