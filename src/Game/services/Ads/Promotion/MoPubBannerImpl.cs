/*
 * Moves one mediated banner through the states in _status. The constructor subscribes to the
 * mediation, whose start event registers the ad unit and sets Init; Load then moves to Loading,
 * the loaded event to Loaded, and Show and Hide switch between their own states from there. A
 * failure or Destroy returns to Init, from which the banner can be loaded again. Load leaves its
 * callback in admanagerCallback, where the event handlers find it when a result arrives.
 */
using Meshwork.Sdk.Ads;
using Veltrix.Diagnostics;
using Zelva;

namespace Veltrix.Promotion;

/// <summary>
/// The mediated banner: one 320 × 50 banner at the bottom centre of the screen. It registers its ad unit once the
/// mediation has started, polls every second until then, shows and hides the banner, and reports clicks to the
/// event log, attribution and game analytics. The mediation's events arrive on the main thread.
/// </summary>
public sealed class MoPubBannerImpl : Banner
{
    private const float NotReadyRetrySeconds = 1f;

    /// <summary>The ad unit id.</summary>
    public string unitId;

    /// <summary>The network named for this unit; read by nothing.</summary>
    public string networkInConfig = "mopub";

    private readonly MediatedAdUnit _unit;
    /// <summary>
    /// True once the ad unit is registered and not cleared by Destroy, so Load still passes its
    /// readiness test afterwards.
    /// </summary>
    private bool _initialized;
    private Status _status = Status.None;

    /// <summary>Used by <see cref="Banner.Create"/>; only the ad unit id is kept.</summary>
    public MoPubBannerImpl(string network, bool bannerOnBottom, string unitId)
    {
        // No network name reaches the base here, so networkAdapterName reads "unknown" until a
        // click takes one from an impression; the other constructor starts with "mopub".
        this.unitId = unitId;
        _unit = new MediatedAdUnit(this);
        Subscribe();
    }

    public MoPubBannerImpl(string unitId)
        : base("mopub")
    {
        this.unitId = unitId;
        _unit = new MediatedAdUnit(this);
        Subscribe();
    }

    /// <summary>
    /// Hides the base class's Status to add Hide: a hidden banner still counts as loaded and can be
    /// shown again without a new request.
    /// </summary>
    public new enum Status
    {
        None = 0,
        Init = 1,
        Loading = 2,
        Loaded = 3,
        Show = 4,
        Hide = 5,
    }

    /// <summary>Where the banner stands; for tests and the automation server.</summary>
    public Status CurrentStatus => _status;

        /// <summary>
        /// Writes no log line, unlike the other state checks, because the drawing pass asks every
        /// frame.
        /// </summary>
        public override bool IsVisibleImpl() => _status == Status.Show;

    public override bool IsLoadableImpl()
    {
        Debugger.Log("MoPubBannerImpl] IsLoadableImpl");
        return IsLoadableStatus;
    }

    public override bool IsLoadedImpl()
    {
        Debugger.Log("MoPubBannerImpl] IsLoadedImpl");
        return IsLoadedStatus;
    }

    public override bool IsHiddenImpl()
    {
        Debugger.Log("MoPubBannerImpl] IsHiddenImpl");
        return _status == Status.Hide;
    }

    public override int GetBannerHeightInPixel() => 50;

    public override void Initialize()
    {
    }

    public override void Load(Action<bool>? callback)
    {
        // While loading, loaded, shown or hidden, the request is dropped and the callback is not
        // called, so a caller must not wait for an answer.
        if (_status != Status.None && !IsLoadableStatus)
        {
            Debugger.Log("MoPubBannerImpl] Load(). Banner instance is not loadable.");
            return;
        }

        // The first test speaks for the mediation, the second for this unit's own registration; a
        // request needs both.
        if (MediatedAdUnit.Mediation.IsSdkInitialized && _initialized)
        {
            if (callback is not null)
            {
                admanagerCallback.OnAdLoad = callback;
            }

            _status = Status.Loading;
            MediatedAdUnit.Mediation.RequestBanner(unitId, BannerPosition.BottomCenter, BannerSize.Size320x50);
            return;
        }

        Debugger.Log("MoPubBannerImpl] Load(). is not sdkInitialized");
        // The caller hears false at once and its callback is not kept: the retry brings its own,
        // so a later success is not reported here.
        callback?.Invoke(false);
        MediatedAdUnit.RetryAfter(NotReadyRetrySeconds, RetryLoad);
    }

    public override void Show()
    {
        Debugger.Log("MoPubBannerImpl] Show()");
        if (IsLoadedStatus)
        {
            MediatedAdUnit.Mediation.ShowBanner(unitId, true);
            _status = Status.Show;
        }
    }

    public override void Hide()
    {
        Debugger.Log("MoPubBannerImpl] Hide()");
        if (IsVisibleImpl())
        {
            MediatedAdUnit.Mediation.ShowBanner(unitId, false);
            _status = Status.Hide;
        }
    }

    public override void Destroy()
    {
        Debugger.Log("MoPubBannerImpl] Destroy()");
        MediatedAdUnit.Mediation.DestroyBanner(unitId);
        _status = Status.Init;
    }

    public override void Reload()
    {
        if (IsLoadableStatus)
        {
            MediatedAdUnit.Mediation.ForceRefreshBanner(unitId, string.Empty, string.Empty);
        }
        else
        {
            Debugger.Log("MoPubBannerImpl] Reload(). Banner instance is not loadable.");
        }
    }

    private bool IsLoadableStatus => _status is Status.None or Status.Init;

    private bool IsLoadedStatus => _status is Status.Loaded or Status.Show or Status.Hide;

    private void Subscribe()
    {
        var mediation = MediatedAdUnit.Mediation;
        mediation.SdkInitialized += OnSdkInitialized;
        mediation.BannerLoaded += OnAdLoaded;
        mediation.BannerFailed += OnAdFailed;
        mediation.BannerClicked += OnAdClicked;
        mediation.BannerExpanded += OnAdExpanded;
        mediation.BannerCollapsed += OnAdCollapsed;
    }

    /// <summary>A second later, once more; the first banner to arrive then shows unless the game hid it meanwhile.</summary>
    private void RetryLoad()
    {
        _status = Status.Init;
        // If the mediation is still not ready, this callback gets false, does nothing, and Load
        // schedules the next try. Once a request is made it stays in the slot and runs on later
        // refreshes too, where the hidden test keeps a hidden banner off the screen.
        Load(success =>
        {
            if (success && IsLoaded && !IsHidden)
            {
                Show();
            }
        });
    }

    private void OnSdkInitialized()
    {
        Debugger.Log("MoPubBannerImpl] OnSdkInitiailzedEvent");
        MediatedAdUnit.Mediation.LoadBannerPlugins(new[] { unitId });
        _initialized = true;
        _status = Status.Init;
    }

    private void OnAdLoaded(string adUnitId, float height)
    {
        Debugger.Log("MoPubBannerImpl] OnAdLoadedEvent");

        // A refresh of a banner on screen (or hidden) keeps it where it is.
        if (!IsLoadedStatus)
        {
            _status = Status.Loaded;
        }

        // Must follow the status change: the retry's callback tests IsLoaded, and Show ignores a
        // banner still in Loading.
        Platform.SafeCallback(admanagerCallback.OnAdLoad, true);
    }

    private void OnAdFailed(string adUnitId, string error)
    {
        Debugger.Log("MoPubBannerImpl] OnAdFailedEvent");
        // Makes the next Load acceptable; no retry is scheduled here, so asking again is up to the
        // caller.
        _status = Status.Init;
        Platform.SafeCallback(admanagerCallback.OnAdLoad, false);
    }

    private void OnAdClicked(string adUnitId)
    {
        // Without a banner impression the name held so far stays; an impression with an empty
        // network name makes it read "unknown".
        var network = _unit.TakeNetworkOf(MoPubVeltrix.lastBannerImpressionData);
        Debugger.Log("MoPubBannerImpl] OnAdClickedEvent - AdapterClassName : " + network);
        AdReporting.Analytics.LogEvent(AFInAppEvents.IMPRESSION, new object[] { "success", "banner", network, AdManager.AdType.BANNER, 0f });
        AdReports.GameAnalytics(AdAnalyticsAction.Clicked, AdAnalyticsType.Banner, network, string.Empty);
        AdReporting.Attribution.TrackRichEvent(AFInAppEvents.IMPRESSION, new KeyValuePair<string, string>[]
        {
            new(AFInAppEvents.STATUS, "success"),
            new(AFInAppEvents.ZONE, "banner"),
            new(AFInAppEvents.NETWORK, network),
            new(AFInAppEvents.TYPE, nameof(AdManager.AdType.BANNER)),
        });
        Platform.SetRecoverPoint("click");
    }

    private void OnAdExpanded(string adUnitId)
    {
    }

    private void OnAdCollapsed(string adUnitId)
    {
    }
}
