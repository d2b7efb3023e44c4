using System.Runtime.InteropServices;

namespace Meshwork.Engine.Hosting;

/// <summary>
/// What the game is told about the device it runs on: its platform, its model name and its operating system. One
/// answer per runtime (<see cref="Application.Platform"/> and its neighbours read it); a composition root or a test
/// puts another in place with <see cref="Runtime.SetService{T}"/> before the game asks.
/// </summary>
public sealed class PlatformIdentity
{
    public PlatformIdentity(RuntimePlatform platform, string deviceModel, string operatingSystem)
    {
        Platform = platform;
        DeviceModel = deviceModel ?? string.Empty;
        OperatingSystem = operatingSystem ?? string.Empty;
    }

    /// <summary>The platform the game is told it runs on (the desktop stand-ins play the phone).</summary>
    public RuntimePlatform Platform { get; }

    /// <summary>The device's model name, as the event log and the crash reporter name the device.</summary>
    public string DeviceModel { get; }

    /// <summary>The operating system's own description of itself.</summary>
    public string OperatingSystem { get; }

    /// <summary>True for <see cref="RuntimePlatform.Android"/> and <see cref="RuntimePlatform.IOS"/>.</summary>
    public bool IsPhone => Platform is RuntimePlatform.Android or RuntimePlatform.IOS;

    /// <summary>This machine's model and operating system, reported as <paramref name="platform"/>.</summary>
    public static PlatformIdentity OfThisMachine(RuntimePlatform platform) =>
        new(platform, "Desktop " + RuntimeInformation.OSArchitecture, RuntimeInformation.OSDescription);
}
