using Meshwork.Engine.Hosting;

namespace Meshwork.Sdk.Native;

/// <summary>The game's way to the companion plugin, one per engine runtime.</summary>
public static class NativePlugin
{
    /// <summary>The package name reported while the host names none.</summary>
    public const string UnknownPackageName = "com.veltrix.unknown";

    /// <summary>
    /// The plugin of the running engine, as its composition root registered it, unless a host or a test set another
    /// with <c>runtime.SetService&lt;INativePlugin&gt;(...)</c>. Reach it from the main thread.
    /// </summary>
    public static INativePlugin Current => Runtime.Current.RequireService<INativePlugin>();
}
