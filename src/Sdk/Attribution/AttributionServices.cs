using Meshwork.Engine.Hosting;

namespace Meshwork.Sdk.Attribution;

/// <summary>The game's way to the install-attribution SDK, one per engine runtime.</summary>
public static class AttributionServices
{
    /// <summary>
    /// The SDK of the running engine, as its composition root registered it, unless a host or a test put another in
    /// its place. Reach it from the main thread.
    /// </summary>
    public static IAttributionSdk Sdk
    {
        get => Runtime.Current.RequireService<IAttributionSdk>();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Runtime.Current.SetService(value);
        }
    }
}
