using Meshwork.Engine.Hosting;
using Meshwork.Sdk.Cloud;

namespace Veltrix;

/// <summary>
/// Plugs the event log into the platform: the platform's event reports, the analytics collection switch and the
/// push-token subscription of the cloud check, and the wallet's item events. The event-log components do it when
/// they are created; a host that wants the consent screens' events reported before the platform starts may call it
/// earlier. Once per engine runtime, filling only the slots nothing else filled; main thread.
/// </summary>
public static class EventLogModule
{
    /// <summary>The platform's start-up failure goes through the full event log; its other reports through the light one.</summary>
    private const string StartupFailureEvent = "TS_AsycTaskNotExist";

    /// <summary>Fills the platform's event-log slots and the wallet's item-event service of the running engine.</summary>
    public static void Install()
    {
        var state = AnalyticsState.Current;
        if (state.Installed)
        {
            return;
        }

        state.Installed = true;

        // A slot that a host or a test filled already keeps what it holds.
        var hooks = PlatformHooks.Current;
        hooks.LogEvent ??= LogPlatformEvent;
        hooks.SetAnalyticsCollectionEnabled ??= static enabled => CloudServices.Analytics.SetAnalyticsCollectionEnabled(enabled);
        hooks.SubscribePushToken ??= static handler => CloudServices.Messaging.TokenReceived += handler;
        var runtime = GameServices.Runtime;
        if (runtime.GetService<IItemEventLog>() is null)
        {
            runtime.SetService<IItemEventLog>(new WalletItemEventLog());
        }
    }

    private static void LogPlatformEvent(string eventName, object[] values)
    {
        // Consent changes and the push token are reported by code that runs before or beside the modules.
        if (eventName == StartupFailureEvent)
        {
            ORVEKHelper.logEvent(eventName, values);
        }
        else
        {
            ORVEKLight.logEvent(eventName, values);
        }
    }

    private sealed class WalletItemEventLog : IItemEventLog
    {
        public void LogItemEarn(string item, int count, int total, string? where, float unitPrice) =>
            ORVEKHelper.logItemEarn(item, count, total, where, unitPrice);

        public void LogItemUse(string item, int count, int total, string? where, float unitPrice) =>
            ORVEKHelper.logItemUse(item, count, total, where, unitPrice);
    }
}
