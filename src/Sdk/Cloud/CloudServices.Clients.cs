using Meshwork.Engine.Hosting;

namespace Meshwork.Sdk.Cloud;

public static partial class CloudServices
{
    /// <summary>
    /// The analytics client of the running engine, as its composition root registered it, unless a host or a test put
    /// another in its place. Reach it from the main thread.
    /// </summary>
    public static ICloudAnalytics Analytics
    {
        get => Runtime.Current.RequireService<ICloudAnalytics>();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Runtime.Current.SetService(value);
        }
    }

    /// <summary>
    /// The push-messaging client of the running engine, as its composition root registered it, unless a host or a test
    /// put another in its place. Reach it from the main thread.
    /// </summary>
    public static IPushMessaging Messaging
    {
        get => Runtime.Current.RequireService<IPushMessaging>();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Runtime.Current.SetService(value);
        }
    }

    /// <summary>
    /// Shuts the clients of the running engine down, as the app does when it quits: the analytics and push clients
    /// made so far stop recording and delivering. Clients not made yet are not made for it. Main thread.
    /// </summary>
    public static void DisposeDefaultApp()
    {
        var runtime = Runtime.Current;
        (runtime.GetService<ICloudAnalytics>() as IDisposable)?.Dispose();
        (runtime.GetService<IPushMessaging>() as IDisposable)?.Dispose();
    }
}
