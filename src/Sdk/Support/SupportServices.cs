using Meshwork.Engine.Hosting;

namespace Meshwork.Sdk.Support;

/// <summary>The game's way to the support client, one per engine runtime.</summary>
public static class SupportServices
{
    /// <summary>
    /// The support client of the running engine, as its composition root registered it, unless a host or a test put
    /// another in its place. Main thread.
    /// </summary>
    public static ISupportSdk Client => Runtime.Current.RequireService<ISupportSdk>();
}
