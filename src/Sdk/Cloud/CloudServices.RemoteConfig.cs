using Meshwork.Engine.Hosting;

namespace Meshwork.Sdk.Cloud;

public static partial class CloudServices
{
    /// <summary>
    /// The remote configuration of the running engine, as its composition root registered it, unless a host or a test
    /// put another in its place. Reach it from the main thread.
    /// </summary>
    public static IRemoteConfig RemoteConfig
    {
        get => Runtime.Current.RequireService<IRemoteConfig>();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Runtime.Current.SetService(value);
        }
    }

    /// <summary>The cloud file storage of the running engine, as its composition root registered it, unless a host or a test put another in its place.</summary>
    public static ICloudStorage Storage
    {
        get => Runtime.Current.RequireService<ICloudStorage>();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Runtime.Current.SetService(value);
        }
    }
}
