using Meshwork.Engine.Scene;
using Zelva;

namespace Veltrix;

/// <summary>What a resume without a recover point asks of the ad layer.</summary>
internal interface IResumeAds
{
    /// <summary>A rewarded video was shown since the last real resume.</summary>
    bool VideoAdShown { get; set; }

    /// <summary>Asks for an interstitial in <paramref name="zone"/>; <paramref name="isEnter"/> when entering the zone.</summary>
    void ShowInterstitial(string zone, bool isEnter, Action<bool>? callback);
}
