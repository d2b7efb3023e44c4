using Veltrix.Diagnostics;
using Zelva;

namespace Veltrix.Promotion;

/// <summary>
/// The mediated rewarded video, on the machinery of <see cref="MediatedAdUnit"/>: it asks again every second until
/// the mediation has started, 3 s after a request it could not make, 30 s after a failure and at once after each
/// close. Closed, and the recover point of shown, go through the main-thread queue before they touch the game.
/// </summary>
public sealed class MoPubVideoImpl : Video
{
    private const float NotReadyRetrySeconds = 1f;
    private const float BusyRetrySeconds = 3f;
    private const float FailedRetrySeconds = 30f;

    /// <summary>Latitude and longitude that tell the mediation there is no location.</summary>
    private const double NoLocation = 99999d;

    /// <summary>The ad unit id.</summary>
    public string unitId;

    /// <summary>The network named in the configuration; read by nothing.</summary>
    public string networkInConfig;

    private readonly MediatedAdUnit _unit;
    private bool _initialized;
    private bool _didClicked;
    private bool _isCompleteShow;
    private bool _destroyed;
    private Status _status = Status.None;

    public MoPubVideoImpl(string network, string key)
        : base("mopub")
    {
        _unit = new MediatedAdUnit(this);
        unitId = key;
        networkInConfig = network;
        admanagerCallback = new AdManagerCallbackListener();
        var mediation = MediatedAdUnit.Mediation;
        mediation.SdkInitialized += OnSdkInitialized;
        mediation.RewardedVideoLoaded += OnAdLoaded;
        mediation.RewardedVideoFailed += OnAdFailedToLoad;
        mediation.RewardedVideoShown += OnAdOpening;
        mediation.RewardedVideoClicked += OnAdLeavingApplication;
        mediation.RewardedVideoClosed += OnAdClosed;
        mediation.RewardedVideoReceivedReward += OnAdRewarded;
    }

    /// <summary>Where the unit stands; for tests and the automation server.</summary>
    public Status CurrentStatus => _status;

        public override void Initialize()
    {
        Debugger.Log("MoPubVideoImpl] Initialize()");
        MediatedAdUnit.Mediation.LoadRewardedVideoPlugins(new[] { unitId });
        _initialized = true;
        _status = Status.Init;
    }

    public override bool IsLoadedImpl() => _status == Status.Loaded;

    public override bool IsLoadableImpl()
    {
        Debugger.Log("MoPubVideoImpl] IsLoadable()");
        return _status is Status.None or Status.Init;
    }

    public override bool IsAvailableImpl()
    {
        Debugger.Log("MoPubVideoImpl] IsAvailable()");
        return MediatedAdUnit.Mediation.HasRewardedVideo(unitId);
    }

    /// <summary>Stops listening to the mediation for good; the object stays, and any pending retry ends.</summary>
    public override void Destroy()
    {
        Debugger.Log("MoPubVideoImpl] Destroy()");
        var mediation = MediatedAdUnit.Mediation;
        mediation.SdkInitialized -= OnSdkInitialized;
        mediation.RewardedVideoLoaded -= OnAdLoaded;
        mediation.RewardedVideoFailed -= OnAdFailedToLoad;
        mediation.RewardedVideoShown -= OnAdOpening;
        mediation.RewardedVideoClicked -= OnAdLeavingApplication;
        mediation.RewardedVideoClosed -= OnAdClosed;
        mediation.RewardedVideoReceivedReward -= OnAdRewarded;
        _destroyed = true;
    }

    public override void Load(Action<bool>? onLoaded)
    {
        Debugger.Log("MoPubVideoImpl] Load()");
        if (!MediatedAdUnit.Mediation.IsSdkInitialized || !_initialized)
        {
            onLoaded?.Invoke(false);
            RetryLoadAfter(NotReadyRetrySeconds);
            return;
        }

        if (_status == Status.Init)
        {
            if (onLoaded is not null)
            {
                admanagerCallback.OnAdLoad = onLoaded;
            }

            // The status stays Init while the request runs.
            MediatedAdUnit.Mediation.RequestRewardedVideo(unitId, null, null, NoLocation, NoLocation, null);
            return;
        }

        onLoaded?.Invoke(false);
        RetryLoadAfter(BusyRetrySeconds);
    }

    public override void Show(string zone, Action<bool>? onClosed)
    {
        Debugger.Log("MoPubVideoImpl] Video.Show()");
        AdReports.Chance(zone, networkAdapterName, AdType);
        if (onClosed is not null)
        {
            admanagerCallback.OnRewarded = onClosed;
        }

        if (_status == Status.Loaded)
        {
            _status = Status.Show;
            _unit.BeginShow(zone);
            if (Context.AdManager is { } ads)
            {
                ads.VideoAdShown = true;
            }

            MediatedAdUnit.Mediation.ShowRewardedVideo(unitId, null);
            return;
        }

        onClosed?.Invoke(false);
        AdReports.GameAnalytics(AdAnalyticsAction.FailedToShow, AdAnalyticsType.RewardedVideo, networkAdapterName, zone);
    }

    private void RetryLoadAfter(float seconds)
    {
        // A destroyed video hears nothing from the mediation any more; polling for it would go on for the whole run.
        if (!_destroyed)
        {
            MediatedAdUnit.RetryAfter(seconds, LoadIfAlive);
        }
    }

    private void LoadIfAlive()
    {
        if (!_destroyed)
        {
            Load(null);
        }
    }

    private void OnSdkInitialized()
    {
        Debugger.Log("MoPubVideoImpl] OnSdkInitiailzedEvent");
        Initialize();
    }

    private void OnAdLoaded(string adUnitId)
    {
        Debugger.Log("MoPubVideoImpl] OnAdLoaded");
        _didClicked = false;
        _status = Status.Loaded;
        Platform.SafeCallback(admanagerCallback.OnAdLoad, true);
    }

    private void OnAdFailedToLoad(string adUnitId, string error)
    {
        Debugger.Log("MoPubVideoImpl] OnAdFailedToLoad");
        Platform.SafeCallback(admanagerCallback.OnAdLoad, false);
        if (!_destroyed)
        {
            MediatedAdUnit.RetryAfter(FailedRetrySeconds, InitAndLoad);
        }

        Debugger.Log("MoPubVideoImpl] OnAdFailedToLoad Reason : " + error);
    }

    private void InitAndLoad()
    {
        _status = Status.Init;
        LoadIfAlive();
    }

    private void OnAdOpening(string adUnitId)
    {
        Debugger.Log("MoPubVideoImpl] OnAdOpening");
        _unit.ReportShown();

        // The video takes the screen: the pause and resume it brings are not the player leaving.
        TaskManager.ExecuteOnMainThread(static () => Platform.SetRecoverPoint("rewardvideoads"));
    }

    private void OnAdLeavingApplication(string adUnitId)
    {
        Debugger.Log("MoPubVideoImpl] OnAdLeavingApplication");
        _didClicked = true;
    }

    private void OnAdRewarded(string adUnitId, string label, float amount)
    {
        Debugger.Log("MoPubVideoImpl] OnAdRewarded");
        _isCompleteShow = true;
    }

    private void OnAdClosed(string adUnitId)
    {
        Debugger.Log("MoPubVideoImpl] OnAdClosed");
        TaskManager.ExecuteOnMainThread(AfterClosed);
    }

    private void AfterClosed()
    {
        _unit.TakeNetworkOf(MoPubVeltrix.lastVideoImpressionData);
        _unit.ReportClosed(AdAnalyticsType.RewardedVideo, _isCompleteShow, _didClicked, _isCompleteShow, "rewardvideo", "rewardvideo");
        _status = Status.Init;

        // Taken before the call, so a callback that asks for the next video keeps its own answer slot.
        var rewarded = admanagerCallback.OnRewarded;
        admanagerCallback.OnRewarded = null;
        Platform.SafeCallback(rewarded, _isCompleteShow);
        _didClicked = false;
        _isCompleteShow = false;
        Load(null);
    }
}
