using Zelva;

namespace Veltrix;

/// <summary>Where the ad units send their analytics: the event log and the game-analytics service.</summary>
public interface IAdAnalytics
{
    /// <summary>An event-log event with its values (v1, v2, … in order).</summary>
    void LogEvent(string eventName, object[] values);

    /// <summary>A game-analytics ad event.</summary>
    void AdEvent(AdAnalyticsAction action, AdAnalyticsType adType, string network, string zone);
}
