using System.Globalization;

namespace Veltrix;

/// <summary>
/// One place where an interstitial may appear: its name as the game asks for it, whether it matches entering or
/// leaving requests, and the seconds that must have passed since the last full-screen ad.
/// </summary>
public sealed class InterstitialZone
{
    public enum WHEN
    {
        /// <summary>Never matches.</summary>
        NONE = 0,

        /// <summary>Matches requests made on entering (isEnter true).</summary>
        IN = 1,

        /// <summary>Matches requests made on leaving (isEnter false).</summary>
        OUT = 2,
    }

    /// <summary>Compared exactly: ordinal and case-sensitive.</summary>
    public string Name { get; set; } = string.Empty;

    public WHEN When { get; set; }

    /// <summary>Seconds since the last full-screen ad before this zone may show one.</summary>
    public int Interval { get; set; }

    /// <summary>Whether this zone is named <paramref name="condition"/> and matches <paramref name="when"/>.</summary>
    public bool IsStatusMatch(string condition, WHEN when) => string.Equals(Name, condition, StringComparison.Ordinal) && When == when;

    public override string ToString() =>
        "Zone (" + Name + ") When (" + When + ") Interval (" + Interval.ToString(CultureInfo.InvariantCulture) + ")";
}
