using Veltrix;
using Veltrix.Diagnostics;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// The ad layer as the screens use it. Close callbacks run on the main thread: for a rewarded video true means the
/// reward was earned, for an interstitial true means the player clicked it; a refused request answers false one
/// frame later, never inside the call.
/// </summary>
public interface IScreenAds
{
    /// <summary>Starts ad display with a mode of <see cref="AdManagerMode"/> bits.</summary>
    void Run(int mode);

    /// <summary>No interstitial for the next <paramref name="seconds"/>; replaces any earlier window.</summary>
    void SkipInterstitial(float seconds);

    bool IsPossibleToShowVideo();

    /// <summary>Shows a rewarded video in <paramref name="zone"/>; <paramref name="onClose"/> gets whether it was earned.</summary>
    void ShowVideo(string zone, Action<bool>? onClose);

    bool IsPossibleToShowInterstitial(string zone, bool isEnter);

    /// <summary>Shows an interstitial in <paramref name="zone"/> when the zone allows one; <paramref name="onClose"/> runs either way.</summary>
    void ShowInterstitial(string zone, bool isEnter, Action<bool>? onClose);

    /// <summary>The banner's height in device pixels.</summary>
    int GetBannerHeightInPixel();
}
