using Meshwork.Engine.Hosting;

namespace Meshwork.Sdk.Cloud;

/// <summary>
/// The game's way into the cloud services, one set per engine runtime. Only the crash reporter exists so far.
/// </summary>
public static class CloudServices
{
    /// <summary>
    /// The crash reporter of the running engine: the desktop one writing to the data folder unless a host or a test
    /// put another in its place. Reach it from the main thread.
    /// </summary>
    public static ICrashReporter Crash
    {
        get => Runtime.Current.GetOrAddService<ICrashReporter>(static runtime =>
            new DesktopCrashReporter(Path.Combine(runtime.DataDirectory, DesktopCrashReporter.FileName), runtime.Log));
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Runtime.Current.SetService(value);
        }
    }
}
