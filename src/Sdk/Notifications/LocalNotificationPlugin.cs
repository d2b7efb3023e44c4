using Meshwork.Engine.Hosting;

namespace Meshwork.Sdk.Notifications;

/// <summary>The game's way to the host's notification plugin, one per engine runtime.</summary>
public static class LocalNotificationPlugin
{
    /// <summary>
    /// The plugin of the running engine, as its composition root registered it, unless a host or a test set another
    /// with <c>runtime.SetService&lt;ILocalNotificationPlugin&gt;(...)</c>. Main thread only.
    /// </summary>
    public static ILocalNotificationPlugin Current =>
        Runtime.Current.RequireService<ILocalNotificationPlugin>();
}
