namespace Meshwork.Sdk.Ads;

/// <summary>
/// The ad-mediation service as the game sees it: one start-up with an ad unit and the mediated networks, consent,
/// and banner, interstitial and rewarded-video units that are registered, requested, shown and reported by events.
/// Operations are called on the main thread. Implementations deliver every event on the main thread; a binding
/// whose service reports elsewhere hands the events over first.
/// </summary>
public interface IAdMediation
{
    /// <summary>Raised once, when start-up has finished; units are registered from here on.</summary>
    event Action? SdkInitialized;

    /// <summary>Raised for each impression with its revenue record; the first argument is the ad unit id.</summary>
    event Action<string, ImpressionData?>? ImpressionTracked;

    /// <summary>A banner arrived (ad unit id, height in pixels); raised again by each refresh.</summary>
    event Action<string, float>? BannerLoaded;

    /// <summary>A banner request failed (ad unit id, error text).</summary>
    event Action<string, string>? BannerFailed;

    event Action<string>? BannerClicked;

    event Action<string>? BannerExpanded;

    event Action<string>? BannerCollapsed;

    event Action<string>? InterstitialLoaded;

    /// <summary>An interstitial request failed (ad unit id, error text).</summary>
    event Action<string, string>? InterstitialFailed;

    /// <summary>The interstitial is on screen.</summary>
    event Action<string>? InterstitialShown;

    event Action<string>? InterstitialClicked;

    /// <summary>The player closed the interstitial.</summary>
    event Action<string>? InterstitialDismissed;

    /// <summary>A loaded interstitial is too old to count; it may still be shown.</summary>
    event Action<string>? InterstitialExpired;

    event Action<string>? RewardedVideoLoaded;

    /// <summary>A rewarded-video request failed (ad unit id, error text).</summary>
    event Action<string, string>? RewardedVideoFailed;

    /// <summary>The rewarded video is on screen.</summary>
    event Action<string>? RewardedVideoShown;

    event Action<string>? RewardedVideoClicked;

    /// <summary>The player earned the reward (ad unit id, reward label, amount); raised before the video closes.</summary>
    event Action<string, string, float>? RewardedVideoReceivedReward;

    /// <summary>The rewarded video left the screen, watched or not.</summary>
    event Action<string>? RewardedVideoClosed;

    /// <summary>Whether start-up has finished.</summary>
    bool IsSdkInitialized { get; }

    /// <summary>Starts the service; <see cref="SdkInitialized"/> follows a moment later. Later calls are ignored.</summary>
    void InitializeSdk(MediationSdkConfiguration configuration);

    /// <summary>Grants the personalised-ads consent; only once the service has started.</summary>
    void GrantConsent();

    /// <summary>Revokes the personalised-ads consent; only once the service has started.</summary>
    void RevokeConsent();

    void LoadBannerPlugins(IReadOnlyList<string> adUnitIds);

    /// <summary>Requests a banner for <paramref name="adUnitId"/>; it does not show until <see cref="ShowBanner"/>.</summary>
    void RequestBanner(string adUnitId, BannerPosition position, BannerSize maxSize);

    /// <summary>Shows (true) or hides (false) the loaded banner.</summary>
    void ShowBanner(string adUnitId, bool shouldShow);

    /// <summary>Removes the banner and forgets its ad.</summary>
    void DestroyBanner(string adUnitId);

    /// <summary>Asks for a fresh banner in place of the current one.</summary>
    void ForceRefreshBanner(string adUnitId, string keywords, string userDataKeywords);

    void LoadInterstitialPlugins(IReadOnlyList<string> adUnitIds);

    void RequestInterstitial(string adUnitId, string keywords, string userDataKeywords);

    /// <summary>Shows the loaded interstitial over the game.</summary>
    void ShowInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void LoadRewardedVideoPlugins(IReadOnlyList<string> adUnitIds);

    /// <summary>Requests a rewarded video; a latitude or longitude of 99999 means "no location".</summary>
    void RequestRewardedVideo(string adUnitId, string? keywords, string? userDataKeywords, double latitude, double longitude, string? customerId);

    /// <summary>Shows the loaded rewarded video over the game.</summary>
    void ShowRewardedVideo(string adUnitId, string? customData);

    /// <summary>Whether a rewarded video is ready to show for <paramref name="adUnitId"/>.</summary>
    bool HasRewardedVideo(string adUnitId);
}
