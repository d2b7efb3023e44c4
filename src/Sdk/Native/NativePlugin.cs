using Meshwork.Engine.Hosting;

namespace Meshwork.Sdk.Native;

/// <summary>The game's way to the companion plugin, one per engine runtime.</summary>
public static class NativePlugin
{
    /// <summary>
    /// The plugin of the running engine: the desktop stand-in unless a host or a test set another with
    /// <c>runtime.SetService&lt;INativePlugin&gt;(...)</c> first. Reach it from the main thread.
    /// </summary>
    public static INativePlugin Current => Runtime.Current.GetOrAddService<INativePlugin>(static runtime => new DesktopNativePlugin(runtime));
}
