using Meshwork.Engine.Hosting;

namespace Veltrix;

/// <summary>The device's facts and services. This file answers the app's identity.</summary>
public static partial class NativeInterface
{
    /// <summary>Package name reported when the host does not supply one.</summary>
    private const string UnknownBundleIdentifier = "com.veltrix.unknown";

    /// <summary>The application's package name.</summary>
    public static string GetBundleIdentifier() => UnknownBundleIdentifier;

    /// <summary>The application's version text: the host's when an engine runs, else "1.0".</summary>
    public static string GetBundleVersion() => Application.IsPlaying ? Application.Version : "1.0";
}
