using Meshwork.Engine.Hosting;

namespace Meshwork.Sdk.Ads;

/// <summary>The game's way to the ad mediation, one per engine runtime.</summary>
public static class AdServices
{
    /// <summary>
    /// The mediation of the running engine, as its composition root registered it; a host or a test may put another
    /// in its place. Reach it from the main thread.
    /// </summary>
    public static IAdMediation Mediation
    {
        get => Runtime.Current.RequireService<IAdMediation>();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Runtime.Current.SetService(value);
        }
    }
}
