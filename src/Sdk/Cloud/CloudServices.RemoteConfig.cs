using Meshwork.Engine.Hosting;

namespace Meshwork.Sdk.Cloud;

public static partial class CloudServices
{
    /// <summary>
    /// The remote configuration of the running engine: the desktop one reading
    /// <see cref="DesktopRemoteConfig.FileName"/> in the data folder unless a host or a test put another in its place.
    /// Reach it from the main thread.
    /// </summary>
    public static IRemoteConfig RemoteConfig
    {
        get => Runtime.Current.GetOrAddService<IRemoteConfig>(static runtime =>
            new DesktopRemoteConfig(Path.Combine(runtime.DataDirectory, DesktopRemoteConfig.FileName), runtime));
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Runtime.Current.SetService(value);
        }
    }

    /// <summary>The cloud file storage of the running engine: the desktop one unless a host or a test put another in its place.</summary>
    public static ICloudStorage Storage
    {
        get => Runtime.Current.GetOrAddService<ICloudStorage>(static _ => new DesktopCloudStorage());
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Runtime.Current.SetService(value);
        }
    }
}
