using Meshwork.Sdk.Native;
using Zelva;

namespace Veltrix;

/// <summary>What <see cref="NativeInterface"/> caches for the life of the app, kept per engine runtime.</summary>
internal sealed class NativeInterfaceState
{
    private static readonly RuntimeLocal<NativeInterfaceState> _perRuntime = new(static _ => new NativeInterfaceState());

    // Written on the main thread, read from whichever thread asks (the log gates ask from any).
    public volatile string CurrentLocaleID = string.Empty;
    public volatile string? BundleIdentifier;
    public volatile string? BundleVersion;
    public float ScreenDpi;
    public DeviceDisplayMetrics? DisplayMetrics;

    /// <summary>The state of the running engine, made on first use; main thread only.</summary>
    public static NativeInterfaceState Current =>
        _perRuntime.GetOrCreate() ?? throw new InvalidOperationException("The native bridge is used on the main thread of a running engine.");

    /// <summary>The state made so far for the running engine, or null; safe from any thread.</summary>
    public static NativeInterfaceState? Existing => _perRuntime.Find();
}
