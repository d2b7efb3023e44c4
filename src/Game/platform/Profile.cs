namespace Veltrix;

/// <summary>The player profile. This file holds the identity and install facts the crash reporter is given.</summary>
public static partial class Profile
{
    /// <summary>The advertising id; empty until the device's identifiers are read.</summary>
    public static string ADID => string.Empty;

    /// <summary>The install time as sent to the services; empty until the install time is stored.</summary>
    public static string InstallTimeStr => string.Empty;

    /// <summary>The app version of the first launch; the running version until one is stored.</summary>
    public static string InstallVersion => NativeInterface.GetBundleVersion();
}
