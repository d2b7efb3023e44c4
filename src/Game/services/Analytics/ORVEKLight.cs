using Meshwork.Engine.Hosting;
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
        set => Identity.Prefix = value ?? string.Empty;
    }

    /// <summary>Reports <paramref name="eventName"/> with its values to the analytics backend and the engine log.</summary>
    public static void logEvent(string eventName, params object?[]? ps)
    {
        var line = EventValues.DebugLine("ORVEKLight.logEvent:", eventName, ps);
        FirebaseAnalyticsHelper.logEvent(eventName, ps);
        Log.Info(line);
    }

    /// <summary>
    /// The protocol's short record on a phone with a connection: one GET with the query's keys "a" to "iv", not
    /// waited for and never queued. Nothing in the game calls it.
    /// </summary>
    public static void SendLog(string URL, string param)
    {
        if (Application.IsPhone && EventLogRequest.HasConnection)
        {
            _ = EventLogRequest.Send(URL, EventLogRequest.Query(Identity, adRevision: string.Empty, withAttribution: false), param);
        }
    }

    /// <inheritdoc cref="ORVEKHelper.EncodeWithKey"/>
    public static string EncodeWithKey(string text, string key) => ORVEKHelper.EncodeWithKey(text, key);

    /// <summary>The names of this facade, made on first use: the last part of the bundle id, the store fixed to Google's.</summary>
    private static EventLogIdentity Identity
    {
        get
        {
            var state = AnalyticsState.Current;
            if (state.Light is { } identity)
            {
                return identity;
            }

            var bundle = NativeInterface.GetBundleIdentifier();
            return state.Light = new EventLogIdentity
            {
                AppId = bundle[(bundle.LastIndexOf('.') + 1)..],
                Version = NativeInterface.GetBundleVersion(),
                Os = PlatformFormEscape.Escape(Application.OperatingSystem),
                DeviceModel = PlatformFormEscape.Escape(Application.DeviceModel),
                FormatVersion = "2",
                StoreType = nameof(PlatformContext.StoreType.GoogleStore),
            };
        }
    }
}
