using Meshwork.Engine.Hosting;

namespace Meshwork.Sdk.Ads;

/// <summary>The game's way to the ad mediation, one per engine runtime.</summary>
public static class AdServices
{
    /// <summary>
    /// The mediation of the running engine: the desktop one drawing its ads in the window unless a host or a test
    /// put another in its place. Reach it from the main thread.
    /// </summary>
    public static IAdMediation Mediation
    {
        get => Runtime.Current.GetOrAddService<IAdMediation>(static runtime => new DesktopAdMediation(runtime));
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Runtime.Current.SetService(value);
        }
    }

    /// <summary>The desktop mediation of the running engine, made on first use; null when another one was put in place.</summary>
    public static DesktopAdMediation? Desktop => Mediation as DesktopAdMediation;
}
