using Meshwork.Engine.Networking;

namespace Meshwork.Engine.Hosting;

/// <summary>Static facts and requests about the running app, for game code.</summary>
public static class Application
{
    public static bool IsPlaying => Runtime.TryGetCurrent() is not null;

    public static int TargetFrameRate
    {
        get => Runtime.Current.TargetFrameRate;
        set => Runtime.Current.TargetFrameRate = value;
    }

    /// <summary>Folder for the game's own files (the data folder).</summary>
    public static string PersistentDataPath => Runtime.Current.DataDirectory;

    public static string Version => Runtime.Current.Options.Version;

    /// <summary>The maker's name as the build reports it.</summary>
    public static string CompanyName => Runtime.Current.Options.CompanyName;

    public static bool IsPaused => Runtime.Current.IsPaused;

    /// <summary>Asks the host to close after the current frame.</summary>
    public static void Quit() => Runtime.Current.RequestQuit();

    /// <summary>A host setting by key (from the command line), or <paramref name="fallback"/>.</summary>
    public static string GetSetting(string key, string fallback = "") =>
        Runtime.Current.Options.Settings.TryGetValue(key, out var value) ? value : fallback;

    /// <summary>Whether the host was given the setting at all (a switch may carry an empty value).</summary>
    public static bool HasSetting(string key) => Runtime.Current.Options.Settings.ContainsKey(key);

    /// <summary>The device the game is told it runs on; <see cref="RuntimePlatform.Other"/> unless a host or test set a <see cref="PlatformIdentity"/>.</summary>
    public static RuntimePlatform Platform => Identity.Platform;

    /// <summary>Whether the device is a phone (see <see cref="PlatformIdentity.IsPhone"/>).</summary>
    public static bool IsPhone => Identity.IsPhone;

    /// <summary>The device's model name (see <see cref="PlatformIdentity.DeviceModel"/>).</summary>
    public static string DeviceModel => Identity.DeviceModel;

    /// <summary>The operating system's description of itself (see <see cref="PlatformIdentity.OperatingSystem"/>).</summary>
    public static string OperatingSystem => Identity.OperatingSystem;

    /// <summary>
    /// Whether the internet can be reached now, asked afresh on each read (main thread): the runtime's
    /// <see cref="IInternetReachability"/>, by default the operating system's network interfaces.
    /// </summary>
    public static NetworkReachability InternetReachability =>
        Runtime.Current.GetOrAddService<IInternetReachability>(static _ => new OperatingSystemReachability()).Reachability;

    private static PlatformIdentity Identity =>
        Runtime.Current.GetOrAddService(static _ => PlatformIdentity.OfThisMachine(RuntimePlatform.Other));
}
