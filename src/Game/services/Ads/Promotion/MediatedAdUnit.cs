using Meshwork.Engine.Audio;
using Meshwork.Engine.Timing;
using Meshwork.Sdk.Ads;
using Zelva;

namespace Veltrix.Promotion;

/// <summary>
/// What the three mediated units (banner, interstitial, rewarded video) share, each under its own name: the
/// mediation they listen to, the retries, the game's sound held while a
/// full-screen ad is up, and the reports of a closed full-screen ad to the event log, attribution and game analytics.
/// Each unit registers its ad unit once the mediation has started; the mediation's other events arrive on the main
/// thread. The network name itself lives on the unit.
/// </summary>
internal sealed class MediatedAdUnit
{
    private readonly AdUnit _owner;
    private float _showInvokeTime;
    private bool _soundWasPaused;

    /// <param name="owner">The unit this machinery serves: its ad type and network name go into every report.</param>
    public MediatedAdUnit(AdUnit owner)
    {
        _owner = owner;
    }

    public static IAdMediation Mediation => AdServices.Mediation;

    private AdManager.AdType AdType => _owner.AdType;

    private string NetworkAdapterName => _owner.networkAdapterName;

    /// <summary>The zone the full-screen ad on screen was asked for.</summary>
    public string? TargetZone { get; private set; }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of game time.</summary>
    public static void RetryAfter(float seconds, Action action) => TaskManager.DoSecondsAfter(action, seconds);

    /// <summary>Takes the network of the last impression of this unit's format, when there was one.</summary>
    public string TakeNetworkOf(ImpressionData? impression)
    {
        if (impression is not null)
        {
            _owner.networkAdapterName = impression.NetworkName ?? string.Empty;
        }

        return NetworkAdapterName;
    }

    /// <summary>A full-screen ad is asked to show in <paramref name="zone"/>: the game's sound holds until it closes.</summary>
    public void BeginShow(string zone)
    {
        _soundWasPaused = AudioListener.Pause;
        AudioListener.Pause = true;
        _showInvokeTime = Time.RealtimeSinceStartup;
        TargetZone = zone;
    }

    /// <summary>Reports how long the ad took from the show request to the screen.</summary>
    public void ReportShown() => AdReports.Delay(TargetZone, NetworkAdapterName, AdType, Time.RealtimeSinceStartup - _showInvokeTime);

    /// <summary>
    /// Reports a closed full-screen ad to the event log, game analytics and attribution, and gives the game its sound
    /// back as it was before the show.
    /// </summary>
    /// <param name="analyticsType">The format as game analytics names it.</param>
    /// <param name="succeeded">What the event log records as the outcome.</param>
    /// <param name="clicked">The player left through the ad.</param>
    /// <param name="rewarded">The player earned the reward (videos only).</param>
    /// <param name="clickKind">The ad type the click report names.</param>
    /// <param name="clickZone">The zone the click report names.</param>
    public void ReportClosed(AdAnalyticsType analyticsType, bool succeeded, bool clicked, bool rewarded, string clickKind, string? clickZone)
    {
        var network = NetworkAdapterName;
        AdReports.ClosedToEventLog(succeeded, TargetZone, network, AdType);
        AdReports.GameAnalytics(AdAnalyticsAction.Shown, analyticsType, network, TargetZone);
        if (clicked)
        {
            AdReports.GameAnalytics(AdAnalyticsAction.Clicked, analyticsType, network, TargetZone);
        }

        if (rewarded)
        {
            AdReports.GameAnalytics(AdAnalyticsAction.RewardReceived, analyticsType, network, TargetZone);
        }

        AdReports.ClosedToAttribution(clicked, TargetZone, network, AdType);
        if (clicked)
        {
            AdReports.Clicked(clickKind, network, clickZone);
        }

        AudioListener.Pause = _soundWasPaused;
    }
}
