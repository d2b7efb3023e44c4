using Meshwork.Engine.Hosting;
using Meshwork.Sdk.Native;

namespace Meshwork.Sdk.Support;

/// <summary>The game's way to the support client, one per engine runtime.</summary>
public static class SupportServices
{
    /// <summary>
    /// The support client of the running engine: the desktop notice, sharing the native plugin's dialog layer, unless
    /// a host or a test put another in its place. Main thread.
    /// </summary>
    public static ISupportSdk Client =>
        Runtime.Current.GetOrAddService<ISupportSdk>(static runtime =>
            new DesktopSupportDesk(runtime, (NativePlugin.Current as DesktopNativePlugin)?.Dialogs ?? new ModalDialogPresenter(runtime)));
}
