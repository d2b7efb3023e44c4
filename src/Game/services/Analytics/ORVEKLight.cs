using System.Collections;
using Meshwork.Engine.Logging;

namespace Veltrix;

/// <summary>
/// The component-free twin of <see cref="ORVEKHelper"/> for code that runs before or outside the platform modules
/// (consent changes, the push token): events go on to the analytics backend, and their debug line is written to the
/// engine log whatever the local-log switch says. Main thread.
/// </summary>
public static class ORVEKLight
{
    /// <summary>Appended to the versions the event-log protocol reports.</summary>
    public static string Prefix
    {
        set => AnalyticsState.Current.OrvekPrefix = value ?? string.Empty;
    }

    /// <summary>Reports <paramref name="eventName"/> with its values to the analytics backend and the engine log.</summary>
    public static void logEvent(string eventName, params object?[]? ps)
    {
        var line = EventValues.DebugLine("ORVEKLight.logEvent:", eventName, ps);
        FirebaseAnalyticsHelper.logEvent(eventName, ps);
        Log.Info(line);
    }

    /// <summary>The protocol's fire-and-forget send; the desktop build sends nothing. Nothing in the game calls it.</summary>
    public static IEnumerator SendLog(string URL, string param) => ORVEKHelper.SendLog(URL, param, writeQueue: false);

    /// <inheritdoc cref="ORVEKHelper.EncodeWithKey"/>
    public static string EncodeWithKey(string text, string key) => ORVEKHelper.EncodeWithKey(text, key);
}
