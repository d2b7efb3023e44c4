namespace Veltrix;

public static partial class Platform
{
    /// <summary>The countries whose users fall under the European consent rules, as two-letter upper-case codes.</summary>
    private static readonly string[] _euCountries =
    {
        "BE", "FR", "IT", "LU", "NL", "DE", "DK", "IE", "GB", "GR", "PT", "ES", "AT", "FI",
        "SE", "HU", "CY", "CZ", "EE", "LV", "LT", "MT", "PL", "SK", "SI", "BG", "RO", "HR",
    };

    /// <summary>
    /// Whether the device's country is in the EU list (an exact match: "gb" is not "GB"). Asked afresh at every call;
    /// safe from any thread (another thread sees the country once the main thread has read it).
    /// </summary>
    public static bool IsEU() => IsEUCountry(NativeInterface.GetCurrentLocaleID());

    /// <summary>Whether <paramref name="countryCode"/> is one of the EU list's codes, compared exactly.</summary>
    internal static bool IsEUCountry(string? countryCode) => countryCode is not null && Array.IndexOf(_euCountries, countryCode) >= 0;
}
