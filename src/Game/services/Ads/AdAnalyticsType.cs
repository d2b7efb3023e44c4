using Zelva;

namespace Veltrix;

/// <summary>The kind of ad a game-analytics ad event is about.</summary>
public enum AdAnalyticsType
{
    Banner,
    Interstitial,
    RewardedVideo,
}
