using System.Globalization;
using Meshwork.Engine.Hosting;
using Meshwork.Sdk.Native;

namespace Meshwork.Sdk.Desktop.Native;

/// <summary>
/// What the desktop knows about itself in place of a phone's system facts: identity and version from the host,
/// the country from the host setting <see cref="CountrySetting"/> (the command line's <c>--country CC</c>) or the
/// user's locale, the screen from the engine's logical screen, memory from the process's working set.
/// </summary>
public sealed class DesktopDeviceFacts
{
    /// <summary>Host setting with the two-letter country that the consent region is decided by.</summary>
    public const string CountrySetting = "country";

    /// <summary>Host setting with the package name to report; the desktop build has none of its own.</summary>
    public const string PackageNameSetting = "bundle_id";

    /// <summary>Host setting with an advertising id, for playing a device that has one.</summary>
    public const string AdvertisingIdSetting = "advertising_id";

    /// <summary>The package name reported when the host names none.</summary>
    public const string DefaultPackageName = NativePlugin.UnknownPackageName;

    private const float BaselineDpi = 160f;

    private readonly Runtime _runtime;

    public DesktopDeviceFacts(Runtime runtime)
    {
        _runtime = runtime;
    }

    public string PackageName => Setting(PackageNameSetting) is { Length: > 0 } name ? name : DefaultPackageName;

    public string VersionName => _runtime.Options.Version;

    /// <summary>
    /// The country setting when it is a two-letter code, else the region of the current culture; empty when the
    /// culture names no region (the invariant culture of a bare container, a language without a country).
    /// </summary>
    public string Country
    {
        get
        {
            var configured = Setting(CountrySetting);
            if (configured is { Length: > 0 })
            {
                if (TryNormaliseCountry(configured, out var code))
                {
                    return code;
                }

                _runtime.Log.Warning($"DesktopDeviceFacts: ignoring the country setting '{configured}', which is not a two-letter code");
            }

            return CountryOf(CultureInfo.CurrentCulture);
        }
    }

    /// <summary>The advertising id from the host setting, or null: a desktop has no advertising-id service.</summary>
    public string? AdvertisingId => Setting(AdvertisingIdSetting) is { Length: > 0 } id ? id : null;

    public PixelSize ScreenSize => new((int)_runtime.ScreenSize.X, (int)_runtime.ScreenSize.Y);

    public DeviceDisplayMetrics DisplayMetrics
    {
        get
        {
            var dpi = Screen.Dpi;
            var size = ScreenSize;
            var density = dpi / BaselineDpi;
            return new DeviceDisplayMetrics(density, (int)dpi, size.Width, size.Height, density, dpi, dpi);
        }
    }

    /// <summary>The region of <paramref name="culture"/> as an upper-case two-letter code, or empty.</summary>
    public static string CountryOf(CultureInfo culture)
    {
        if (culture.IsNeutralCulture || culture.Name.Length == 0)
        {
            return string.Empty;
        }

        try
        {
            return TryNormaliseCountry(new RegionInfo(culture.Name).TwoLetterISORegionName, out var code) ? code : string.Empty;
        }
        catch (ArgumentException)
        {
            return string.Empty;
        }
    }

    private static bool TryNormaliseCountry(string text, out string code)
    {
        var trimmed = text.Trim();
        if (trimmed.Length == 2 && char.IsAsciiLetter(trimmed[0]) && char.IsAsciiLetter(trimmed[1]))
        {
            code = trimmed.ToUpperInvariant();
            return true;
        }

        code = string.Empty;
        return false;
    }

    private string? Setting(string key) => _runtime.Options.Settings.TryGetValue(key, out var value) ? value : null;
}
