using Meshwork.Engine.Hosting;
using Meshwork.Sdk.Ads;
using Meshwork.Sdk.Attribution;
using Meshwork.Sdk.Cloud;
using Meshwork.Sdk.Desktop.Ads;
using Meshwork.Sdk.Desktop.Attribution;
using Meshwork.Sdk.Desktop.Cloud;
using Meshwork.Sdk.Desktop.Match;
using Meshwork.Sdk.Desktop.Native;
using Meshwork.Sdk.Desktop.Notifications;
using Meshwork.Sdk.Desktop.Social;
using Meshwork.Sdk.Desktop.Support;
using Meshwork.Sdk.Match;
using Meshwork.Sdk.Native;
using Meshwork.Sdk.Notifications;
using Meshwork.Sdk.Social;
using Meshwork.Sdk.Support;

namespace Meshwork.Sdk.Desktop;

/// <summary>
/// The desktop stand-ins behind the SDK contracts, registered in one step by a program's composition root. Each is
/// made on its first use on the main thread, so a run that never shows an ad never starts the ad overlay.
/// </summary>
public static class DesktopSdk
{
    /// <summary>
    /// Registers every desktop stand-in with <paramref name="runtime"/> and, unless one is set already, the Android
    /// identity they play; call it before the game starts.
    /// </summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);

        // The stand-ins play an Android phone, so the game takes its phone paths (its version, country and alerts
        // come from the stand-ins); whatever reaches the network stays off by its empty settings.
        if (runtime.GetService<PlatformIdentity>() is null)
        {
            runtime.SetService(PlatformIdentity.OfThisMachine(RuntimePlatform.Android));
        }

        runtime.RegisterService<INativePlugin>(static r => new DesktopNativePlugin(r));
        runtime.RegisterService<IAdMediation>(static r => new DesktopAdMediation(r));
        runtime.RegisterService<IAttributionSdk>(static r => new DesktopAttributionSdk(r));
        runtime.RegisterService<ICrashReporter>(static r => new DesktopCrashReporter(DataFile(r, DesktopCrashReporter.FileName), r.Log));
        runtime.RegisterService<ICloudAnalytics>(static r => new DesktopCloudAnalytics(DataFile(r, DesktopCloudAnalytics.FileName), r.Log, () => r.Clock.Now));
        runtime.RegisterService<IPushMessaging>(static r => new DesktopPushMessaging(DataFile(r, DesktopPushMessaging.FileName), r));
        runtime.RegisterService<IRemoteConfig>(static r => new DesktopRemoteConfig(DataFile(r, DesktopRemoteConfig.FileName), r));
        runtime.RegisterService<ICloudStorage>(static _ => new DesktopCloudStorage());

        // The support notice shares the plugin's dialog layer, so the two never stack their dialogs apart.
        runtime.RegisterService<ISupportSdk>(static r =>
            new DesktopSupportDesk(r, (r.RequireService<INativePlugin>() as DesktopNativePlugin)?.Dialogs ?? new ModalDialogPresenter(r)));
        runtime.RegisterService<ISocialNetwork>(static _ => new DesktopSocialNetwork());
        runtime.RegisterService<IRealTimeClient>(static r => new LoopbackRoom(r));
        runtime.RegisterService<ILocalNotificationPlugin>(static r =>
            new DesktopLocalNotificationPlugin(DataFile(r, DesktopLocalNotificationPlugin.FileName), r.Log, () => r.Clock.Now));
    }

    private static string DataFile(Runtime runtime, string fileName) => Path.Combine(runtime.DataDirectory, fileName);
}
