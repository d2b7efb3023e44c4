using Meshwork.Engine.Hosting;

namespace Meshwork.Sdk.Notifications;

/// <summary>The game's way to the host's notification plugin, one per engine runtime.</summary>
public static class LocalNotificationPlugin
{
    /// <summary>
    /// The plugin of the running engine: the desktop stand-in recording to the data folder unless a host or a test
    /// set another with <c>runtime.SetService&lt;ILocalNotificationPlugin&gt;(...)</c> first. Main thread only.
    /// </summary>
    public static ILocalNotificationPlugin Current =>
        Runtime.Current.GetOrAddService<ILocalNotificationPlugin>(static runtime =>
            new DesktopLocalNotificationPlugin(Path.Combine(runtime.DataDirectory, DesktopLocalNotificationPlugin.FileName), runtime.Log, () => runtime.Clock.Now));
}
