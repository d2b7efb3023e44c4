/*
 * Keeps one interstitial ad loaded and shows it on request, with a single status field deciding
 * what each call may do. Mediation events and the public methods move that field from None to
 * Init, Loading, Loaded, Show and back to Init. Load sends the request, Show presents a loaded ad,
 * and the event handlers record the result and answer the caller through the slots of
 * admanagerCallback. Initialize has to run before Load can send a request, and the mediation's
 * start event triggers it.
 */
using Meshwork.Engine.Audio;
using Veltrix.Diagnostics;
using Zelva;

namespace Veltrix.Promotion;

/// <summary>
/// The mediated interstitial, on the machinery of <see cref="MediatedAdUnit"/>: it asks again every second until the
/// mediation has started, 30 s after a failure and at once after each close. Shown and dismissed go through the
/// main-thread queue before they touch the game.
/// </summary>
public sealed class MoPubInterstitialImpl : Interstitial
{
    private const float NotReadyRetrySeconds = 1f;
    private const float FailedRetrySeconds = 30f;

    /// <summary>The ad unit id.</summary>
    public string interstitialKey;

    /// <summary>The network named for this unit.</summary>
    public string networkInConfig = "mopub";

    /// <summary>Read by nothing.</summary>
    public string adNetwork = "mopub";

    private readonly MediatedAdUnit _unit;
    /// <summary>
    /// Set by Initialize and never cleared here, so Destroy and failed loads don't require another
    /// Initialize.
    /// </summary>
    private bool _initialized;
    /// <summary>
    /// Cleared when the next ad loads, not when this one closes, so the queued close step can still
    /// read the click.
    /// </summary>
    private bool _didClicked;
    private Status _status = Status.None;

    public MoPubInterstitialImpl(string key)
        : base("mopub")
    {
        _unit = new MediatedAdUnit(this);
        interstitialKey = key;
        var mediation = MediatedAdUnit.Mediation;
        mediation.SdkInitialized += OnSdkInitialized;
        mediation.InterstitialLoaded += OnLoaded;
        mediation.InterstitialFailed += OnFailed;
        mediation.InterstitialShown += OnShown;
        mediation.InterstitialClicked += OnClicked;
        mediation.InterstitialDismissed += OnDismissed;
        mediation.InterstitialExpired += OnExpired;
    }

    /// <summary>Where the unit stands; for tests and the automation server.</summary>
    public Status CurrentStatus => _status;

        public override void Initialize()
    {
        Debugger.Log("MoPubInterstitialImpl] Initialize()");
        MediatedAdUnit.Mediation.LoadInterstitialPlugins(new[] { interstitialKey });
        _initialized = true;
        _status = Status.Init;
    }

    public override bool IsLoadedImpl()
    {
        Debugger.Log("MoPubInterstitialImpl] Interstitial.IsLoadedImpl() : " + _status);
        return _status == Status.Loaded;
    }

    /// <summary>
    /// None counts as loadable even before the mediation has started; Load then answers false and
    /// schedules its own retry.
    /// </summary>
    public override bool IsLoadableImpl() => _status is Status.None or Status.Init;

    public override void Load(Action<bool>? onLoaded)
    {
        if (_status is Status.Loading or Status.Loaded or Status.Show)
        {
            Debugger.Log("MoPubInterstitialImpl] Load(). Not loadable status : " + _status);
            return;
        }

        // Both conditions matter: the mediation may be running while this unit's plugins are not
        // yet registered through Initialize.
        if (MediatedAdUnit.Mediation.IsSdkInitialized && _initialized)
        {
            _status = Status.Loading;
            // A null callback leaves the stored one in place, so a retry or a reload after a close
            // reports to the last caller that supplied one.
            if (onLoaded is not null)
            {
                admanagerCallback.OnAdLoad = onLoaded;
            }

            MediatedAdUnit.Mediation.RequestInterstitial(interstitialKey, string.Empty, string.Empty);
            return;
        }

        Debugger.Log("MoPubInterstitialImpl] Load(). is not sdkInitialized");
        // The caller gets its answer now and its callback is not stored; the retry passes null.
        onLoaded?.Invoke(false);
        MediatedAdUnit.RetryAfter(NotReadyRetrySeconds, InitAndLoad);
    }

    public override void Show(string zone, Action? onShown, Action<bool>? onClosed)
    {
        Debugger.Assert(IsLoadedImpl(), "MoPubInterstitialImpl] Show() the interstitial is not loaded");
        AdReports.Chance(zone, networkAdapterName, AdType);
        Debugger.Log("MoPubInterstitialImpl] Interstitial.Show");
        // Stored before the status check because the branch for an ad that isn't loaded also
        // answers through OnAdClosed.
        admanagerCallback.OnAdShown = onShown;
        admanagerCallback.OnAdClosed = onClosed;
        if (_status == Status.Loaded)
        {
            _unit.BeginShow(zone);
            // Set before the mediation is called, so anything raised during that call already sees
            // Show and a Load is turned away.
            _status = Status.Show;
            MediatedAdUnit.Mediation.ShowInterstitial(interstitialKey);
            return;
        }

        Debugger.Log("MoPubInterstitialImpl] Show() the interstitial is not loaded");
        var listener = admanagerCallback;
        // The refusal arrives a frame later, so the caller's close callback never runs inside its
        // own Show call.
        TaskManager.DoNextFrame(() => Platform.SafeCallback(listener.OnAdClosed, false), 1);
        AdReports.GameAnalytics(AdAnalyticsAction.FailedToShow, AdAnalyticsType.Interstitial, networkAdapterName, zone);
    }

    /// <summary>
    /// Only resets the status. OnFailed calls this too, and the event subscriptions must survive it
    /// for the retry 30 s later to hear its result.
    /// </summary>
    public override void Destroy()
    {
        Debugger.Log("MoPubInterstitialImpl] Destory()");
        _status = Status.Init;
    }

    private void InitAndLoad()
    {
        // Without this reset, Load would return early if the status were still Loading, Loaded or
        // Show.
        _status = Status.Init;
        Load(null);
    }

    private void OnSdkInitialized()
    {
        Debugger.Log("MoPubInterstitialImpl] OnSdkInitiailzedEvent");
        Initialize();
    }

    private void OnLoaded(string adUnitId)
    {
        _didClicked = false;
        _status = Status.Loaded;
        Platform.SafeCallback(admanagerCallback.OnAdLoad, true);
        Debugger.Log("MoPubInterstitialImpl] OnInterstitialLoadedEvent : " + _status);
    }

    private void OnFailed(string adUnitId, string error)
    {
        _status = Status.Init;
        Destroy();
        Platform.SafeCallback(admanagerCallback.OnAdLoad, false);
        Debugger.Log("MoPubInterstitialImpl] OnInterstitialFailedEvent : " + error);
        MediatedAdUnit.RetryAfter(FailedRetrySeconds, InitAndLoad);
    }

    private void OnClicked(string adUnitId) => _didClicked = true;

    private void OnExpired(string adUnitId) => Debugger.Log("MoPubInterstitialImpl] OnInterstitialExpiredEvent");

    private void OnShown(string adUnitId) => TaskManager.ExecuteOnMainThread(AfterShown);

    private void OnDismissed(string adUnitId) => TaskManager.ExecuteOnMainThread(AfterClosed);

    private void AfterShown()
    {
        _unit.ReportShown();
        AudioListener.Pause = true;
        Platform.SafeCallback(admanagerCallback.OnAdShown);
    }

    private void AfterClosed()
    {
        _unit.TakeNetworkOf(MoPubVeltrix.lastInterstitialImpressionData);
        _unit.ReportClosed(AdAnalyticsType.Interstitial, _didClicked, _didClicked, rewarded: false, "interstitial", _unit.TargetZone);
        // Must precede both the callback and Load, which refuses while the status is Show. If the
        // callback itself starts a request, the status becomes Loading and the Load below does
        // nothing.
        _status = Status.Init;
        // The bool tells the caller whether the ad was clicked, whereas a refused Show passes
        // false.
        Platform.SafeCallback(admanagerCallback.OnAdClosed, _didClicked);
        Load(null);
    }
}
