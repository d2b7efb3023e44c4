namespace Meshwork.Sdk.Ads;

/// <summary>The three kinds of ad unit the mediation serves.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    RewardedVideo,
}
