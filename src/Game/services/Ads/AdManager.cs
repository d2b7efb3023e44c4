using System.Globalization;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Veltrix.Diagnostics;
using Veltrix.Promotion;
using Zelva;

namespace Veltrix;

/// <summary>
/// The ad layer's entry: one component for the whole run, registered as <see cref="Context.AdManager"/>. When it is
/// created it loads the ad configuration, makes at most one banner, interstitial and rewarded video, and starts
/// loading videos; when it starts it starts the mediation. The director starts display with a mode
/// (<see cref="Run"/>); the screens ask for rewarded videos and for interstitials by zone, which are allowed only
/// outside a skip window and once the zone's interval has passed since the last full-screen ad. It draws a dark
/// strip behind a visible banner. Main thread.
/// </summary>
public sealed class AdManager : Behaviour, IResumeAds
{
    /// <summary>The ad layer's version; read by nothing.</summary>
    public const string Version = "4.0";

    private const float BannerStripOpacity = 0.7f;

    private static readonly RuntimeLocal<ConfigSlot> _config = new(static _ => new ConfigSlot());

    /// <summary>The mode of the last accepted <see cref="Run"/>.</summary>
    public int mode = AdManagerMode.All;

    public bool useVideo;

    public bool useInterstitial;

    public bool useBanner;

    private readonly BannerStrip _bannerStrip;
    private int _impressionCount;
    private float _lastDisplayTime = -1000f;
    private bool _skipInterstitial;
    private float _timeOfEndSkip;

    public AdManager()
    {
        _bannerStrip = new BannerStrip(this);
    }

    /// <summary>The kind of an ad object or configuration order, and the argument of the three events.</summary>
    public enum AdType
    {
        NONE = 0,
        INTERSTITIAL = 1,
        BANNER = 2,
        VIDEO = 3,
    }

    /// <summary>Raised just before a full-screen ad is asked to show.</summary>
    public event Action<AdType>? OnPrevShow;

    /// <summary>Raised when an interstitial has appeared.</summary>
    public event Action<AdType>? OnShown;

    /// <summary>Raised after a full-screen ad has closed.</summary>
    public event Action<AdType>? OnClosed;

    /// <summary>The configuration loaded when the ad layer was created; null when there is none.</summary>
    public static Configuration? Config
    {
        get => _config.GetOrCreate()?.Value;
        private set
        {
            if (_config.GetOrCreate() is { } slot)
            {
                slot.Value = value;
            }
        }
    }

    /// <summary>True between an accepted <see cref="Run"/> and <see cref="Stop"/>.</summary>
    public bool Running { get; private set; }

    public Video? VideoInst { get; private set; }

    public Banner? BannerInst { get; private set; }

    public Interstitial? InterstitialInst { get; private set; }

    /// <summary>Full-screen ads closed in this run.</summary>
    public int ImpressionCount
    {
        get => _impressionCount;
        set
        {
            _impressionCount = value;
            Debugger.Log("AdManager.ImpressionCount : " + value.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>A rewarded video started showing since the last real resume; the resume handler reads and clears it.</summary>
    public bool VideoAdShown { get; set; }

    /// <summary>An interstitial has appeared in this run; never cleared.</summary>
    public bool InterstitialAdShown { get; private set; }

    /// <summary>The clock reading when the last full-screen ad closed.</summary>
    public float LastDisplayTime
    {
        get => _lastDisplayTime;
        set
        {
            _lastDisplayTime = value;
            Debugger.Log("AdManager.LastDisplayTime : " + value.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Whether an interstitial or a rewarded-video object exists.</summary>
    public bool HasDisplayedFullScreen => InterstitialInst is not null || VideoInst is not null;

    /// <summary>Where the strip behind the banner is drawn (screen pixels, y-up): the bottom banner-height pixels.</summary>
    public Rect BannerBackgroundRect { get; private set; }

    /// <summary>
    /// The clock of the intervals and skip windows: real seconds since start-up, untouched by time scaling. Tests
    /// put their own in its place.
    /// </summary>
    internal Func<float> Clock { get; set; } = static () => Time.RealtimeSinceStartup;

    /// <summary>The banner's height in device pixels, for the pages that leave room for it.</summary>
    public static int GetBannerHeightInPixel() => GetBannerHeightInPixel_Android();

    /// <summary>55 density-independent pixels when the app fills the display, 60 when system bars take some of it.</summary>
    public static int GetBannerHeightInPixel_Android()
    {
        var dpi = NativeInterface.ScreenDPI;
        var display = (int)NativeInterface.GetDeviceSize().Y;
        var content = (int)NativeInterface.GetContentSize().Y;
        return (int)(dpi / 160f * (display == content ? 55f : 60f));
    }

    public static int GetBannerHeightInPixel_IOS() => 0;

    /// <summary>
    /// Starts ad display with <paramref name="m"/> (bits of <see cref="AdManagerMode"/>). Refused for a player who
    /// sees no ads, and ignored while running. With every bit set the kinds in use are those with an ad object.
    /// </summary>
    public void Run(int m)
    {
        Debugger.Log("AdManager.Run");
        if (Profile.IsBigMouth)
        {
            Debugger.Log("AdManager.Run - Stop because user is BigMouth.");
            return;
        }

        if (Running)
        {
            Debugger.Log("AdManager.Run Already Running!!");
            return;
        }

        Running = true;
        Debugger.Assert(Config is not null, "AdManager.Run configuration is null");
        mode = m;
        Debugger.Log("AdManager.Run - Mode : " + m.ToString(CultureInfo.InvariantCulture) + " Ads Type");
        if (mode != AdManagerMode.All)
        {
            useInterstitial = (mode & AdManagerMode.Interstitial) != 0;
            useVideo = (mode & AdManagerMode.Video) != 0;
            useBanner = (mode & AdManagerMode.Banner) != 0;
        }

        Debugger.Log("AdManager.Run use Video : " + useVideo + ", Interstiial : " + useInterstitial + ", Banner : " + useBanner);
        if (!useVideo && VideoInst is not null)
        {
            VideoInst.Destroy();
        }

        if (useBanner && BannerInst is not null)
        {
            RunBannerAds();
        }

        if (useInterstitial && InterstitialInst is not null)
        {
            RunInterstitialAds();
        }
    }

    /// <summary>Ends banner and interstitial display; the rewarded video stays available.</summary>
    public void Stop()
    {
        Debugger.Log("AdManager.Stop");
        if (!Running)
        {
            Debugger.LogWarning("AdManager.Stop AdManager is not running..");
            return;
        }

        if (useBanner && BannerInst is not null)
        {
            BannerInst.Destroy();
        }

        if (useInterstitial && InterstitialInst is not null)
        {
            InterstitialInst.Destroy();
        }

        Running = false;
    }

    /// <summary>No interstitial for the next <paramref name="seconds"/>; replaces any window set before, even a longer one.</summary>
    public void SkipInterstitial(float seconds)
    {
        Debugger.Log("AdManager.SkipInterstitialForSeconds : " + seconds.ToString(CultureInfo.InvariantCulture));
        _timeOfEndSkip = Clock() + seconds;
    }

    /// <summary>Refuses the next interstitial query, whether or not a show follows it.</summary>
    public void SkipInterstitialOnce() => _skipInterstitial = true;

    /// <summary>Whether a rewarded video is ready; independent of <see cref="Running"/>.</summary>
    public bool IsPossibleToShowVideo()
    {
        Debugger.Assert(Config is not null, "AdManager.IsPossibleToShowVideo configuration is null");
        if (Config is null)
        {
            return false;
        }

        if (VideoInst is null)
        {
            Debugger.Log("AdManager.IsPossibleToShowVideo video instance is null");
            return false;
        }

        return VideoInst.IsLoaded;
    }

    /// <summary>Whether an interstitial may show now in <paramref name="zone"/>; a pending one-shot skip is used up here.</summary>
    public bool IsPossibleToShowInterstitial(string zone, bool isEnter)
    {
        if (!Running)
        {
            Debugger.LogWarning("AdManager.IsPossibleToShowInterstitial Running is false");
            return false;
        }

        if (_skipInterstitial)
        {
            Debugger.Log("Flag skipInterstitial is true.");
            _skipInterstitial = false;
            return false;
        }

        if (InterstitialInst is null)
        {
            Debugger.Log("AdManager.IsPossibleToShowInterstitial interstitial instance is null");
            return false;
        }

        Debugger.Assert(Config is not null, "AdManager.IsPossibleToShowInterstitial configuration is null");
        if (Config is null || IsTimeToShow(zone, isEnter) is null)
        {
            return false;
        }

        return InterstitialInst.IsLoaded;
    }

    /// <summary>The zone when it is due: outside the skip window and strictly more than its interval after the last full-screen ad.</summary>
    public InterstitialZone? IsTimeToShow(string zoneName, bool isEnter)
    {
        var now = Clock();
        if (_timeOfEndSkip > now)
        {
            return null;
        }

        var zone = Config?.GetZoneByCondition(zoneName, isEnter);
        if (zone is null)
        {
            return null;
        }

        if (now - _lastDisplayTime > zone.Interval)
        {
            return zone;
        }

        Debugger.Log("AdManager.IsIntervalPassed fail. " + zoneName + " Wait for more "
            + (_lastDisplayTime + zone.Interval - now).ToString(CultureInfo.InvariantCulture) + " seconds");
        return null;
    }

    /// <summary>
    /// Shows a rewarded video in <paramref name="zone"/>: <paramref name="onClose"/>(true) when the reward was earned,
    /// (false) otherwise; when none can be shown, (false) on the next frame. <paramref name="level"/> is not used.
    /// </summary>
    public void ShowVideo(string zone, Action<bool>? onClose, int level)
    {
        if (!IsPossibleToShowVideo())
        {
            AnswerNextFrame(onClose);
            return;
        }

        Platform.SafeCallback(OnPrevShow, AdType.VIDEO);
        var video = VideoInst!;
        video.Show(zone, rewarded =>
        {
            Platform.SafeCallback(onClose, rewarded);
            ImpressionCount++;
            LastDisplayTime = Clock();
            Platform.SafeCallback(OnClosed, video.AdType);
        });
    }

    /// <summary>
    /// Shows an interstitial when <paramref name="zone"/> allows it: <paramref name="onClose"/>(clicked) after it
    /// closed, or (false) on the next frame when none was shown.
    /// </summary>
    public void ShowInterstitial(string zone, bool isEnter, Action<bool>? onClose)
    {
        if (!IsPossibleToShowInterstitial(zone, isEnter))
        {
            AnswerNextFrame(onClose);
            return;
        }

        Platform.SafeCallback(OnPrevShow, AdType.INTERSTITIAL);
        VideoAdShown = false;
        var interstitial = InterstitialInst!;
        interstitial.Show(
            zone,
            () =>
            {
                Platform.SafeCallback(OnShown, interstitial.AdType);
                InterstitialAdShown = true;
            },
            clicked =>
            {
                Platform.SafeCallback(onClose, clicked);
                ImpressionCount++;
                LastDisplayTime = Clock();
                Platform.SafeCallback(OnClosed, interstitial.AdType);
            });
    }

    /// <summary>Shows the loaded banner (no caller in the game).</summary>
    public void ShowBanner()
    {
        Debugger.Log("AdManager.ShowBanner");
        if (BannerInst is null)
        {
            Debugger.Log("AdManager.ShowBanner : Banner Instance is null");
        }
        else if (BannerInst.IsLoaded)
        {
            BannerInst.Show();
        }
        else
        {
            Debugger.Log("AdManager.ShowBanner : The banner hasn't loaded yet!");
        }
    }

    public void HideBanner()
    {
        Debugger.Log("AdManager.HideBanner");
        if (BannerInst is null)
        {
            Debugger.Log("AdManager.HideBanner : Banner Instance is null");
            return;
        }

        BannerInst.Hide();
    }

    public void BannerReload() => BannerInst?.Reload();

    /// <summary>Runs when the component is created: registration, configuration, ad objects, banner strip, first video load.</summary>
    protected override void Awake()
    {
        Context.AdManager = this;
        // Only fill what is empty, so a host (or a test) that installed its own resume handler keeps it.
        var hooks = PlatformHooks.Current;
        hooks.Ads ??= this;
        hooks.SendAdConsent ??= MoPubVeltrix.SendContent;

        Config = Configuration.GetConfig();
        if (Config is null)
        {
            Debugger.Assert(false, nameof(AdManager) + " configuration is null");
            return;
        }

        CreateAdsInstance(Config);
        CreateBannerBG();
        if (useVideo)
        {
            Debugger.Log("AdManager.RunVideoAds");
            if (VideoInst!.IsLoadable)
            {
                VideoInst.Load(null);
            }
        }
    }

    /// <summary>Runs before the first frame: starts the mediation with the first usable ad unit.</summary>
    protected override void Start()
    {
        var first = FirstUsableOrder();
        if (first is null)
        {
            Debugger.LogError("AdManager.Start cannot initialise the ad SDK: the configuration has no usable ad unit");
            return;
        }

        MoPubVeltrix.InitializeSdk(first.primaryKey!);
    }

    protected override void OnDestroy()
    {
        GameServices.Runtime.RemoveDrawSource(_bannerStrip);
        if (ReferenceEquals(Context.AdManager, this))
        {
            Context.AdManager = null;
        }

        var hooks = PlatformHooks.Current;
        if (ReferenceEquals(hooks.Ads, this))
        {
            hooks.Ads = null;
        }
    }

    private static Order? FirstUsableOrder()
    {
        if (Config is null)
        {
            return null;
        }

        foreach (var order in Config.order)
        {
            if (order.IsUsable)
            {
                return order;
            }
        }

        return null;
    }

    private static void AnswerNextFrame(Action<bool>? onClose)
    {
        if (onClose is not null)
        {
            TaskManager.DoNextFrame(() => onClose(false), 1);
        }
    }

    private void CreateAdsInstance(Configuration config)
    {
        foreach (var order in config.order)
        {
            if (!order.IsUsable)
            {
                continue;
            }

            var network = order.adNetwork ?? string.Empty;
            var key = order.primaryKey!;
            switch (order.adType)
            {
                case AdType.INTERSTITIAL:
                    useInterstitial = true;
                    InterstitialInst = Interstitial.Create(network, key, order.placementID);
                    break;
                case AdType.VIDEO:
                    useVideo = true;
                    VideoInst = Video.Create(network, key, order.placementID);
                    break;
                case AdType.BANNER:
                    useBanner = true;
                    BannerInst = Banner.Create(network, key, true);
                    break;
            }
        }
    }

    /// <summary>The strip covers the bottom banner-height pixels; the screen size is taken once, here.</summary>
    private void CreateBannerBG()
    {
        var height = GetBannerHeightInPixel_Android();
        BannerBackgroundRect = new Rect(0f, 0f, Screen.Width, height);
        GameServices.Runtime.AddDrawSource(_bannerStrip);
    }

    private void RunBannerAds()
    {
        Debugger.Log("AdManager.RunBannerAds");
        var banner = BannerInst!;
        banner.Initialize();
        if (banner.IsLoadable)
        {
            banner.Load(success =>
            {
                Debugger.Log(string.Format(
                    CultureInfo.InvariantCulture,
                    "BannerInst.Load::Callback from AdManager.RunBannerAds::success:{0},BannerInst.IsLoaded:{1}, BannerInst.IsHidden:{2}",
                    success,
                    banner.IsLoaded,
                    banner.IsHidden));
                if (success && banner.IsLoaded && !banner.IsHidden)
                {
                    banner.Show();
                }
            });
        }
    }

    private void RunInterstitialAds()
    {
        Debugger.Log("AdManager.RunInterstitialAds");
        if (InterstitialInst!.IsLoadable)
        {
            InterstitialInst.Load(null);
        }
    }

    private sealed class ConfigSlot
    {
        public Configuration? Value;
    }

    /// <summary>The 70 % black strip behind a visible banner, drawn above the game's canvases and below the banner.</summary>
    private sealed class BannerStrip : IDrawSource
    {
        private static readonly Color _color = new(0f, 0f, 0f, BannerStripOpacity);

        private readonly AdManager _owner;

        public BannerStrip(AdManager owner)
        {
            _owner = owner;
        }

        public void CollectDraw(DrawList list)
        {
            if (!_owner.Running || _owner.BannerInst is not { IsVisible: true })
            {
                return;
            }

            var rect = _owner.BannerBackgroundRect;
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Quad,
                Layer = DrawLayers.HostOverlay - 1,
                Position = rect.Min,
                Size = rect.Size,
                Color = _color,
                Source0 = _owner,
            });
        }
    }
}
