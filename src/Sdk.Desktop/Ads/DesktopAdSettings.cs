using Meshwork.Sdk.Ads;

namespace Meshwork.Sdk.Desktop.Ads;

/// <summary>
/// How the desktop mediation behaves: how long things take, whether requests are filled, and whether shown ads end
/// by themselves. Change them on the main thread; a change applies to the requests and shows that follow.
/// </summary>
public sealed class DesktopAdSettings
{
    /// <summary>Seconds from <see cref="IAdMediation.InitializeSdk"/> to the initialised event.</summary>
    public double StartSeconds { get; set; } = 0.25;

    /// <summary>Seconds from a request to its loaded or failed event.</summary>
    public double LoadSeconds { get; set; } = 0.5;

    /// <summary>Whether banner requests are filled; false makes them fail with "No fill".</summary>
    public bool BannerFill { get; set; } = true;

    public bool InterstitialFill { get; set; } = true;

    public bool VideoFill { get; set; } = true;

    /// <summary>Seconds between banner refreshes while one is shown; 0 or less never refreshes.</summary>
    public double BannerRefreshSeconds { get; set; } = 30;

    /// <summary>Seconds an interstitial stays before it closes by itself (when ads complete by themselves).</summary>
    public double InterstitialSeconds { get; set; } = 3;

    /// <summary>Length of a rewarded video: watching it this long earns the reward.</summary>
    public double VideoSeconds { get; set; } = 5;

    /// <summary>
    /// Whether a shown ad ends by itself: an interstitial closes after <see cref="InterstitialSeconds"/>, a rewarded
    /// video is watched to the end and closes. Null decides by the host: ads complete by themselves in the headless
    /// host (nobody is there to close them) and wait for the player in a window.
    /// </summary>
    public bool? AutoComplete { get; set; }

    /// <summary>The mediated network that the impression records name as having served the ads.</summary>
    public string NetworkName { get; set; } = "DesktopTestNetwork";

    /// <summary>Revenue of one banner impression in <see cref="Currency"/>.</summary>
    public double BannerRevenue { get; set; } = 0.0004;

    public double InterstitialRevenue { get; set; } = 0.012;

    public double VideoRevenue { get; set; } = 0.025;

    public string Currency { get; set; } = "USD";

    /// <summary>The reward a watched video grants.</summary>
    public string RewardLabel { get; set; } = "coins";

    public float RewardAmount { get; set; } = 1f;
}
