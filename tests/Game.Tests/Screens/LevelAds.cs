using Meshwork.Engine.Ui;
using Meshwork.Screens;
using Veltrix;

namespace Meshwork.Game.Tests.Screens;

/// <summary>An ad layer the test drives: it records what is asked and holds an interstitial open until told to close it.</summary>
internal sealed class LevelAds : IScreenAds
{
    private Action<bool>? _openInterstitial;
    private Action<bool>? _openVideo;

    public List<int> Runs { get; } = new();

    public List<float> Skips { get; } = new();

    public List<string> InterstitialZones { get; } = new();

    public List<string> VideoZones { get; } = new();

    public bool HasInterstitial { get; set; } = true;

    public bool HasVideo { get; set; }

    public int BannerPixels { get; set; } = 90;

    public bool InterstitialOpen => _openInterstitial is not null;

    public bool VideoOpen => _openVideo is not null;

    /// <summary>Thrown by <see cref="Run"/> when set: an ad layer that fails while the scene starts.</summary>
    public Exception? RunFailure { get; set; }

    public void Run(int mode)
    {
        Runs.Add(mode);
        if (RunFailure is { } failure)
        {
            throw failure;
        }
    }

    public void SkipInterstitial(float seconds) => Skips.Add(seconds);

    public bool IsPossibleToShowVideo() => HasVideo;

    public void ShowVideo(string zone, Action<bool>? onClose)
    {
        VideoZones.Add(zone);
        if (HasVideo)
        {
            _openVideo = onClose ?? (_ => { });
            return;
        }

        Zelva.TaskManager.DoNextFrame(() => onClose?.Invoke(false), 1);
    }

    public bool IsPossibleToShowInterstitial(string zone, bool isEnter) => HasInterstitial;

    public void ShowInterstitial(string zone, bool isEnter, Action<bool>? onClose)
    {
        InterstitialZones.Add(zone);
        if (HasInterstitial)
        {
            _openInterstitial = onClose ?? (_ => { });
            return;
        }

        Zelva.TaskManager.DoNextFrame(() => onClose?.Invoke(false), 1);
    }

    public int GetBannerHeightInPixel() => BannerPixels;

    /// <summary>The player closes the interstitial that shows.</summary>
    public void CloseInterstitial()
    {
        var close = _openInterstitial ?? throw new InvalidOperationException("no interstitial is open");
        _openInterstitial = null;
        close(false);
    }

    /// <summary>The rewarded video that shows ends, watched to the end or not.</summary>
    public void CloseVideo(bool watched)
    {
        var close = _openVideo ?? throw new InvalidOperationException("no video is open");
        _openVideo = null;
        close(watched);
    }
}
