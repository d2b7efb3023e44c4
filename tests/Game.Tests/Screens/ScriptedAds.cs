using Meshwork.Engine.Ui;
using Meshwork.Screens;
using Veltrix;
using Zelva;

namespace Meshwork.Game.Tests.Screens;

/// <summary>An ad layer whose rewarded video the test loads and closes by hand.</summary>
internal sealed class ScriptedAds : IScreenAds
{
    private readonly List<(string Zone, Action<bool>? OnClose)> _shown = new();

    /// <summary>Whether a rewarded video is loaded.</summary>
    public bool VideoReady { get; set; }

    /// <summary>The zones of the videos asked for, in order.</summary>
    public IEnumerable<string> ShownZones => _shown.Select(s => s.Zone);

    public bool HasOpenVideo => _pending is not null;

    private Action<bool>? _pending;

    public void Run(int mode)
    {
    }

    public void SkipInterstitial(float seconds)
    {
    }

    public bool IsPossibleToShowVideo() => VideoReady;

    public void ShowVideo(string zone, Action<bool>? onClose)
    {
        _shown.Add((zone, onClose));
        _pending = onClose;
    }

    /// <summary>Closes the open video: watched to the end or not.</summary>
    public void CloseVideo(bool watchedToTheEnd)
    {
        var pending = _pending ?? throw new InvalidOperationException("no video is showing");
        _pending = null;
        pending(watchedToTheEnd);
    }

    public bool IsPossibleToShowInterstitial(string zone, bool isEnter) => false;

    public void ShowInterstitial(string zone, bool isEnter, Action<bool>? onClose) => onClose?.Invoke(false);

    public int GetBannerHeightInPixel() => 0;
}
