using Meshwork.Engine.Hosting;

namespace Meshwork.Sdk.Attribution;

/// <summary>The game's way to the install-attribution SDK, one per engine runtime.</summary>
public static class AttributionServices
{
    /// <summary>
    /// The SDK of the running engine: the desktop one, recording its calls, unless a host or a test put another in its
    /// place. Reach it from the main thread.
    /// </summary>
    public static IAttributionSdk Sdk
    {
        get => Runtime.Current.GetOrAddService<IAttributionSdk>(static runtime => new DesktopAttributionSdk(runtime));
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Runtime.Current.SetService(value);
        }
    }

    /// <summary>The desktop SDK of the running engine, made on first use; null when another one was put in place.</summary>
    public static DesktopAttributionSdk? Desktop => Sdk as DesktopAttributionSdk;
}
