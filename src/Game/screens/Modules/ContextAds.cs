using Veltrix;
using Veltrix.Diagnostics;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// The ad layer of the service context. Until the ad module is there (and for good when it never comes) every
/// request is refused, on the next frame as the ad layer itself refuses.
/// </summary>
internal sealed class ContextAds : IScreenAds
{
    private bool _reportedMissing;

    public void Run(int mode)
    {
        if (Layer is { } ads)
        {
            ads.Run(mode);
        }
    }

    public void SkipInterstitial(float seconds) => Layer?.SkipInterstitial(seconds);

    public bool IsPossibleToShowVideo() => Layer?.IsPossibleToShowVideo() ?? false;

    public void ShowVideo(string zone, Action<bool>? onClose)
    {
        if (Layer is { } ads)
        {
            ads.ShowVideo(zone, onClose, 0);
            return;
        }

        AnswerNextFrame(onClose);
    }

    public bool IsPossibleToShowInterstitial(string zone, bool isEnter) => Layer?.IsPossibleToShowInterstitial(zone, isEnter) ?? false;

    public void ShowInterstitial(string zone, bool isEnter, Action<bool>? onClose)
    {
        if (Layer is { } ads)
        {
            ads.ShowInterstitial(zone, isEnter, onClose);
            return;
        }

        AnswerNextFrame(onClose);
    }

    /// <summary>No ad layer, no banner: the pages then keep no room for one.</summary>
    public int GetBannerHeightInPixel() => Context.AdManager is null ? 0 : AdManager.GetBannerHeightInPixel();

    private AdManager? Layer
    {
        get
        {
            var ads = Context.AdManager;
            if (ads is null && !_reportedMissing)
            {
                _reportedMissing = true;
                Debugger.Log("ContextAds no ad layer in the service context; ads are refused");
            }

            return ads;
        }
    }

    private static void AnswerNextFrame(Action<bool>? onClose)
    {
        if (onClose is not null)
        {
            TaskManager.DoNextFrame(() => onClose(false), 1);
        }
    }
}
