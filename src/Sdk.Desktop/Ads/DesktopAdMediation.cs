using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Sdk.Ads;
using Meshwork.Sdk.Native;

namespace Meshwork.Sdk.Desktop.Ads;

/// <summary>
/// The desktop playing the ad mediation. Start-up and requests answer after short delays, filled or failed as
/// <see cref="Settings"/> says; ads are drawn in the window (a banner strip at the bottom, a full-window interstitial
/// with a close button, a rewarded video with a countdown and a skip control) and take the pointer while they show.
/// Every event is raised on the main thread, in the input phase of a frame. Each call, request, consent change and
/// impression (with its revenue) is recorded for tests. Operations are called on the main thread.
/// </summary>
public sealed class DesktopAdMediation : IAdMediation, IFrameStage
{
    private const string NoFill = "No fill";

    private readonly Runtime _runtime;
    private readonly AdOverlay _overlay;
    private readonly List<Scheduled> _timeline = new();
    private readonly List<Scheduled> _due = new();
    private readonly Dictionary<string, Unit> _banners = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Unit> _interstitials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Unit> _videos = new(StringComparer.Ordinal);
    private readonly List<string> _calls = new();
    private readonly List<AdRequestRecord> _requests = new();
    private readonly List<ImpressionData> _impressions = new();
    private readonly List<bool> _consentChanges = new();
    private bool _starting;
    private int _impressionCount;

    public DesktopAdMediation(Runtime runtime, DesktopAdSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
        Settings = settings ?? new DesktopAdSettings();
        _overlay = new AdOverlay(runtime);
        runtime.AddStage(FrameStage.AdOverlay, this);
    }

    public event Action? SdkInitialized;

    public event Action<string, ImpressionData?>? ImpressionTracked;

    public event Action<string, float>? BannerLoaded;

    public event Action<string, string>? BannerFailed;

    public event Action<string>? BannerClicked;

    // The desktop banner never expands and its interstitials never expire; the events are there to be subscribed to.
#pragma warning disable CS0067
    public event Action<string>? BannerExpanded;

    public event Action<string>? BannerCollapsed;

    public event Action<string>? InterstitialExpired;
#pragma warning restore CS0067

    public event Action<string>? InterstitialLoaded;

    public event Action<string, string>? InterstitialFailed;

    public event Action<string>? InterstitialShown;

    public event Action<string>? InterstitialClicked;

    public event Action<string>? InterstitialDismissed;

    public event Action<string>? RewardedVideoLoaded;

    public event Action<string, string>? RewardedVideoFailed;

    public event Action<string>? RewardedVideoShown;

    public event Action<string>? RewardedVideoClicked;

    public event Action<string, string, float>? RewardedVideoReceivedReward;

    public event Action<string>? RewardedVideoClosed;

    public DesktopAdSettings Settings { get; }

    public bool IsSdkInitialized { get; private set; }

    /// <summary>What the game started the mediation with, or null before it did.</summary>
    public MediationSdkConfiguration? Configuration { get; private set; }

    /// <summary>The consent as last granted (true) or revoked (false); null while the game has said nothing.</summary>
    public bool? ConsentGranted { get; private set; }

    /// <summary>Every consent change that took effect, in order.</summary>
    public IReadOnlyList<bool> ConsentChanges => _consentChanges;

    /// <summary>The operations the game called, as "Name adUnitId" lines, in order.</summary>
    public IReadOnlyList<string> Calls => _calls;

    /// <summary>Every ad request, in order, with the unscaled time it was made.</summary>
    public IReadOnlyList<AdRequestRecord> Requests => _requests;

    /// <summary>Every impression reported, in order, revenue included.</summary>
    public IReadOnlyList<ImpressionData> Impressions => _impressions;

    /// <summary>The interstitial or rewarded video on screen, or null.</summary>
    public FullScreenAd? FullScreenAd => _overlay.FullScreen;

    /// <summary>The ad unit whose banner is on screen, or null.</summary>
    public string? ShownBanner => _overlay.BannerUnit;

    /// <summary>Where the banner is drawn while it shows (screen pixels, y-up).</summary>
    public Rect BannerRect => _overlay.BannerRect;

    /// <summary>Whether ads end by themselves, as <see cref="DesktopAdSettings.AutoComplete"/> decides for this host.</summary>
    public bool CompletesByItself => Settings.AutoComplete ?? _runtime.Renderer is RecordingRenderer;

    /// <summary>Presses the close (or skip) control of the ad on screen; handled in the next frame.</summary>
    public void CloseFullScreenAd() => _overlay.RequestClose();

    /// <summary>Taps the ad on screen itself; handled in the next frame.</summary>
    public void ClickFullScreenAd() => _overlay.RequestClick();

    /// <summary>Taps the banner on screen; handled in the next frame.</summary>
    public void ClickBanner() => _overlay.RequestBannerClick();

    public void InitializeSdk(MediationSdkConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        _calls.Add("InitializeSdk " + configuration.AdUnitId);
        if (IsSdkInitialized || _starting)
        {
            _runtime.Log.Warning("Desktop ads: the mediation is already " + (IsSdkInitialized ? "started" : "starting") + "; start-up ignored");
            return;
        }

        _starting = true;
        Configuration = configuration;
        After(Settings.StartSeconds, () =>
        {
            _starting = false;
            IsSdkInitialized = true;
            _runtime.Log.Info("Desktop ads: mediation initialised with " + configuration.MediatedNetworks.Count + " mediated networks");
            Raise(SdkInitialized);
        });
    }

    public void GrantConsent() => ChangeConsent(true);

    public void RevokeConsent() => ChangeConsent(false);

    public void LoadBannerPlugins(IReadOnlyList<string> adUnitIds) => Register(_banners, "LoadBannerPlugins", adUnitIds);

    public void LoadInterstitialPlugins(IReadOnlyList<string> adUnitIds) => Register(_interstitials, "LoadInterstitialPlugins", adUnitIds);

    public void LoadRewardedVideoPlugins(IReadOnlyList<string> adUnitIds) => Register(_videos, "LoadRewardedVideoPlugins", adUnitIds);

    public void RequestBanner(string adUnitId, BannerPosition position, BannerSize maxSize)
    {
        _calls.Add("RequestBanner " + adUnitId);
        Request(AdFormat.Banner, _banners, adUnitId);
    }

    public void ShowBanner(string adUnitId, bool shouldShow)
    {
        _calls.Add((shouldShow ? "ShowBanner " : "HideBanner ") + adUnitId);
        if (!shouldShow || _overlay.BannerUnit == adUnitId)
        {
            if (!shouldShow && _overlay.BannerUnit == adUnitId)
            {
                _overlay.HideBanner();
            }

            return;
        }

        if (!_banners.TryGetValue(adUnitId, out var unit) || !unit.Ready)
        {
            _runtime.Log.Warning("Desktop ads: no banner loaded for " + adUnitId + "; nothing shown");
            return;
        }

        _overlay.ShowBanner(adUnitId);
        TrackImpression(AdFormat.Banner, adUnitId);
        ScheduleBannerRefresh(adUnitId, unit);
    }

    public void DestroyBanner(string adUnitId)
    {
        _calls.Add("DestroyBanner " + adUnitId);
        if (_banners.TryGetValue(adUnitId, out var unit))
        {
            unit.Ready = false;
            unit.Generation++;
        }

        if (_overlay.BannerUnit == adUnitId)
        {
            _overlay.HideBanner();
        }
    }

    public void ForceRefreshBanner(string adUnitId, string keywords, string userDataKeywords)
    {
        _calls.Add("ForceRefreshBanner " + adUnitId);
        Request(AdFormat.Banner, _banners, adUnitId);
    }

    public void RequestInterstitial(string adUnitId, string keywords, string userDataKeywords)
    {
        _calls.Add("RequestInterstitial " + adUnitId);
        Request(AdFormat.Interstitial, _interstitials, adUnitId);
    }

    public void ShowInterstitial(string adUnitId)
    {
        _calls.Add("ShowInterstitial " + adUnitId);
        ShowFullScreen(AdFormat.Interstitial, _interstitials, adUnitId, Settings.InterstitialSeconds, InterstitialShown);
    }

    public bool IsInterstitialReady(string adUnitId) => _interstitials.TryGetValue(adUnitId, out var unit) && unit.Ready;

    public void RequestRewardedVideo(string adUnitId, string? keywords, string? userDataKeywords, double latitude, double longitude, string? customerId)
    {
        _calls.Add("RequestRewardedVideo " + adUnitId);
        Request(AdFormat.RewardedVideo, _videos, adUnitId);
    }

    public void ShowRewardedVideo(string adUnitId, string? customData)
    {
        _calls.Add("ShowRewardedVideo " + adUnitId);
        ShowFullScreen(AdFormat.RewardedVideo, _videos, adUnitId, Settings.VideoSeconds, RewardedVideoShown);
    }

    public bool HasRewardedVideo(string adUnitId) => _videos.TryGetValue(adUnitId, out var unit) && unit.Ready;

    void IFrameStage.RunStage(Runtime runtime)
    {
        RunDueActions();

        if (_overlay.TakeBannerClick() && _overlay.BannerUnit is { } banner)
        {
            Raise(BannerClicked, banner);

            // On a phone the click leaves for the ad's page and comes back.
            After(0d, ReturnFromNativeScreen);
        }

        if (_overlay.FullScreen is { } ad)
        {
            RunFullScreen(ad);
        }
    }

    private double Now => _runtime.Clock.UnscaledSeconds;

    private void ChangeConsent(bool granted)
    {
        _calls.Add(granted ? "GrantConsent" : "RevokeConsent");
        if (!IsSdkInitialized)
        {
            // The real partner interface only exists once the service runs; earlier calls are lost.
            _runtime.Log.Warning("Desktop ads: consent " + (granted ? "granted" : "revoked") + " before start-up is ignored");
            return;
        }

        ConsentGranted = granted;
        _consentChanges.Add(granted);
    }

    private void Register(Dictionary<string, Unit> units, string call, IReadOnlyList<string> adUnitIds)
    {
        for (var i = 0; i < adUnitIds.Count; i++)
        {
            _calls.Add(call + " " + adUnitIds[i]);
            if (!IsSdkInitialized)
            {
                _runtime.Log.Warning("Desktop ads: " + call + " before start-up; " + adUnitIds[i] + " is not registered");
                continue;
            }

            if (!units.ContainsKey(adUnitIds[i]))
            {
                units.Add(adUnitIds[i], new Unit());
            }
        }
    }

    private void Request(AdFormat format, Dictionary<string, Unit> units, string adUnitId)
    {
        _requests.Add(new AdRequestRecord(format, adUnitId, Now));
        Unit? unit = null;
        var error = !IsSdkInitialized ? "SDK not initialized"
            : !units.TryGetValue(adUnitId, out unit) ? "Ad unit " + adUnitId + " is not registered"
            : null;
        if (error is not null || unit is null)
        {
            var reason = error ?? "Ad unit " + adUnitId + " is not registered";
            _runtime.Log.Warning("Desktop ads: " + format + " request failed: " + reason);
            After(0d, () => RaiseFailed(format, adUnitId, reason));
            return;
        }

        var generation = unit.Generation;
        After(Settings.LoadSeconds, () => FinishLoad(format, adUnitId, unit, generation));
    }

    private void FinishLoad(AdFormat format, string adUnitId, Unit unit, int generation)
    {
        if (unit.Generation != generation)
        {
            // Destroyed while the request ran: its answer has nobody to go to.
            return;
        }

        if (!Fills(format))
        {
            RaiseFailed(format, adUnitId, NoFill);
            return;
        }

        unit.Ready = true;
        switch (format)
        {
            case AdFormat.Banner:
                if (_overlay.BannerUnit == adUnitId)
                {
                    // A refresh of a banner on screen is a new ad there.
                    TrackImpression(AdFormat.Banner, adUnitId);
                }

                Raise(BannerLoaded, adUnitId, _overlay.BannerRect.Height);
                break;
            case AdFormat.Interstitial:
                Raise(InterstitialLoaded, adUnitId);
                break;
            default:
                Raise(RewardedVideoLoaded, adUnitId);
                break;
        }
    }

    private bool Fills(AdFormat format) => format switch
    {
        AdFormat.Banner => Settings.BannerFill,
        AdFormat.Interstitial => Settings.InterstitialFill,
        _ => Settings.VideoFill,
    };

    private void RaiseFailed(AdFormat format, string adUnitId, string error)
    {
        switch (format)
        {
            case AdFormat.Banner:
                Raise(BannerFailed, adUnitId, error);
                break;
            case AdFormat.Interstitial:
                Raise(InterstitialFailed, adUnitId, error);
                break;
            default:
                Raise(RewardedVideoFailed, adUnitId, error);
                break;
        }
    }

    private void ScheduleBannerRefresh(string adUnitId, Unit unit)
    {
        if (Settings.BannerRefreshSeconds <= 0d || unit.RefreshScheduled)
        {
            return;
        }

        unit.RefreshScheduled = true;
        var generation = unit.Generation;
        After(Settings.BannerRefreshSeconds, () =>
        {
            unit.RefreshScheduled = false;
            if (unit.Generation == generation && _overlay.BannerUnit == adUnitId)
            {
                FinishLoad(AdFormat.Banner, adUnitId, unit, generation);
                ScheduleBannerRefresh(adUnitId, unit);
            }
        });
    }

    private void ShowFullScreen(AdFormat format, Dictionary<string, Unit> units, string adUnitId, double duration, Action<string>? shown)
    {
        if (!units.TryGetValue(adUnitId, out var unit) || !unit.Ready)
        {
            _runtime.Log.Warning("Desktop ads: no " + format + " loaded for " + adUnitId + "; nothing shown");
            return;
        }

        if (_overlay.FullScreen is not null)
        {
            _runtime.Log.Warning("Desktop ads: another ad is on screen; " + format + " " + adUnitId + " not shown");
            return;
        }

        unit.Ready = false;
        var ad = new FullScreenAd(format, adUnitId, Now, duration, new Rect(0f, 0f, _runtime.ScreenSize.X, _runtime.ScreenSize.Y));
        _overlay.Open(ad);

        // The service reports the ad as shown once it is up, in a later frame than the show call.
        After(0d, () =>
        {
            if (ReferenceEquals(_overlay.FullScreen, ad))
            {
                Raise(shown, adUnitId);
                TrackImpression(format, adUnitId);
            }
        });
    }

    private void RunFullScreen(FullScreenAd ad)
    {
        ad.Elapsed = Now - ad.ShownAt;
        var action = _overlay.TakeFullScreenAction();
        if (action == OverlayAction.Click)
        {
            var first = !ad.Clicked;
            ad.Clicked = true;
            if (first)
            {
                Raise(ad.Format == AdFormat.RewardedVideo ? RewardedVideoClicked : InterstitialClicked, ad.AdUnitId);
            }
        }

        if (ad.Format == AdFormat.RewardedVideo && !ad.RewardEarned && ad.Elapsed >= ad.Duration)
        {
            ad.RewardEarned = true;
            Raise(RewardedVideoReceivedReward, ad.AdUnitId, Settings.RewardLabel, Settings.RewardAmount);
        }

        var endsByItself = CompletesByItself && (ad.Format == AdFormat.RewardedVideo ? ad.RewardEarned : ad.Elapsed >= ad.Duration);
        if (action == OverlayAction.Close || endsByItself)
        {
            _overlay.Close();
            Raise(ad.Format == AdFormat.RewardedVideo ? RewardedVideoClosed : InterstitialDismissed, ad.AdUnitId);
            if (ad.Format == AdFormat.RewardedVideo)
            {
                // A rewarded video is a native screen the game marks with a recover point once it is shown; the
                // return from it comes a frame after the close, when that mark has surely been set.
                After(0d, ReturnFromNativeScreen);
            }
        }
    }

    private void ReturnFromNativeScreen() => NativeScreenHandOver.RaisePauseAndResume(_runtime);

    private void TrackImpression(AdFormat format, string adUnitId)
    {
        _impressionCount++;
        var revenue = format switch
        {
            AdFormat.Banner => Settings.BannerRevenue,
            AdFormat.Interstitial => Settings.InterstitialRevenue,
            _ => Settings.VideoRevenue,
        };
        var data = new ImpressionData
        {
            AdUnitId = adUnitId,
            AdUnitName = "Desktop " + AdFormatNames.Of(format),
            AdUnitFormat = AdFormatNames.Of(format),
            ImpressionId = "desktop-" + _impressionCount,
            Currency = Settings.Currency,
            PublisherRevenue = revenue,
            AdGroupId = "desktop-group",
            AdGroupName = "Desktop test ads",
            AdGroupType = "network",
            AdGroupPriority = 1,
            Country = string.Empty,
            Precision = "estimated",
            NetworkName = Settings.NetworkName,
            NetworkPlacementId = "desktop-" + format.ToString().ToLowerInvariant(),
        };
        _impressions.Add(data);
        var handler = ImpressionTracked;
        if (handler is null)
        {
            return;
        }

        try
        {
            handler(adUnitId, data);
        }
        catch (Exception exception)
        {
            _runtime.Log.Exception(exception, "Desktop ads impression handler");
        }
    }

    private void After(double seconds, Action action)
    {
        _timeline.Add(new Scheduled(Now + Math.Max(0d, seconds), action));
    }

    private void RunDueActions()
    {
        if (_timeline.Count == 0)
        {
            return;
        }

        var now = Now;
        for (var i = 0; i < _timeline.Count; i++)
        {
            if (_timeline[i].Due <= now)
            {
                _timeline[i].Taken = true;
                _due.Add(_timeline[i]);
            }
        }

        if (_due.Count == 0)
        {
            return;
        }

        _timeline.RemoveAll(static entry => entry.Taken);
        for (var i = 0; i < _due.Count; i++)
        {
            try
            {
                _due[i].Action();
            }
            catch (Exception exception)
            {
                _runtime.Log.Exception(exception, "Desktop ads event handler");
            }
        }

        _due.Clear();
    }

    private void Raise(Action? handler)
    {
        try
        {
            handler?.Invoke();
        }
        catch (Exception exception)
        {
            _runtime.Log.Exception(exception, "Desktop ads event handler");
        }
    }

    private void Raise(Action<string>? handler, string adUnitId)
    {
        try
        {
            handler?.Invoke(adUnitId);
        }
        catch (Exception exception)
        {
            _runtime.Log.Exception(exception, "Desktop ads event handler");
        }
    }

    private void Raise<T>(Action<string, T>? handler, string adUnitId, T value)
    {
        try
        {
            handler?.Invoke(adUnitId, value);
        }
        catch (Exception exception)
        {
            _runtime.Log.Exception(exception, "Desktop ads event handler");
        }
    }

    private void Raise(Action<string, string, float>? handler, string adUnitId, string label, float amount)
    {
        try
        {
            handler?.Invoke(adUnitId, label, amount);
        }
        catch (Exception exception)
        {
            _runtime.Log.Exception(exception, "Desktop ads event handler");
        }
    }

    /// <summary>One ad unit the game registered: whether an ad is ready, and a count that destroying it bumps.</summary>
    private sealed class Unit
    {
        public bool Ready;
        public int Generation;
        public bool RefreshScheduled;
    }

    private sealed class Scheduled
    {
        public Scheduled(double due, Action action)
        {
            Due = due;
            Action = action;
        }

        public double Due { get; }

        public Action Action { get; }

        public bool Taken { get; set; }
    }
}
