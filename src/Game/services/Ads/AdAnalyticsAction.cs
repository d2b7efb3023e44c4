using Zelva;

namespace Veltrix;

/// <summary>What happened to an ad, as the game-analytics service counts it.</summary>
public enum AdAnalyticsAction
{
    Shown,
    Clicked,
    FailedToShow,
    RewardReceived,
}
