using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Tweening;
using Meshwork.Puzzle;
using Veltrix.Diagnostics;
using Veltrix;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// Starts the game flow once the play scene runs: sizes the tweening library, hands the notification scheduler's
/// events to the native alarms, installs the page fade, starts the ad layer in the player's mode, opens the first
/// page (or enters the current level straight away), starts the music and the game-analytics SDK. It also owns the
/// one rule by which the game jumps to the next level to play, and keeps the local notifications scheduled only
/// while the game is away.
/// </summary>
public sealed class Director : Behaviour
{
    public const string MainPageName = "MainPage";
    public const string PlayPageName = "PlayPage";
    public const string PackagePageName = "PackagePage";

    public const int TweenCapacity = 2000;
    public const int SequenceCapacity = 500;
    public const float PageFadeSeconds = 1f;

    /// <summary>Interstitials wait this long on the very first run of the app.</summary>
    public const float FirstRunSkipSeconds = 180f;

    private static readonly TimeSpan _adOffHour = TimeSpan.FromHours(1);

    private ILocalNotifications? _hookedNotifications;

    /// <summary>The object that carries the game-analytics SDK; kept alive across scene loads. Set by the scene.</summary>
    public SceneObject? AnalyticsRoot { get; set; }

    /// <summary>
    /// Enters the current level (or, when its package is locked, the package page that explains it); true when it
    /// changed the page. Unforced, it acts at most once per run: the first call uses the chance up even when it then
    /// finds nothing to enter.
    /// </summary>
    public static bool GoToNextLevel(bool isForce)
    {
        if (!isForce)
        {
            var state = DirectorState.Current;
            if (state.DidAutoEnter)
            {
                return false;
            }

            state.DidAutoEnter = true;
        }

        var package = LevelManager.CurrentPackage;
        var level = package?.CurrentLevel;
        if (package is null || level is null)
        {
            return false;
        }

        if (LevelManager.IsPlayablePackage(package))
        {
            ZVPageManager.Change(PlayPageName, PlayPage.EnterParam(level));
        }
        else
        {
            ZVPageManager.Change(PackagePageName, PackagePage.BoxedShowPopup);
        }

        return true;
    }

    /// <summary>Opens the support module's help screen; the feedback dialogs lead here.</summary>
    public static void SendFeedback()
    {
        if (ScreenServices.Current.Support is { } support)
        {
            Platform.SetRecoverPoint("Support");
            support.ShowHelp();
        }
        else
        {
            Debugger.LogWarning("Director.SendFeedback no support module; the help screen cannot open");
        }
    }

    /// <summary>Schedules a notification the scheduler asked for as a native alarm (with sound).</summary>
    public void OnRegister(string key, string title, string description, DateTime date) =>
        ScreenServices.Current.Alarms?.Register("ALARM_" + key, title, description, date, true);

    /// <summary>Clears every native alarm.</summary>
    public void OnUnregister() => ScreenServices.Current.Alarms?.AllUnregister();

    protected override void Awake()
    {
        if (AnalyticsRoot is { } root)
        {
            SceneObject.DontDestroyOnLoad(root);
        }
    }

    protected override void Start()
    {
        // Each step on its own: one that throws (bad saved data, a failing service) must not keep the first page from
        // opening, or the player would look at a blank screen for ever.
        RunStep(static () => Tween.SetCapacity(TweenCapacity, SequenceCapacity), "sizing the tweens");
        RunStep(HookNotifications, "hooking the notifications");
        RunStep(static () => ZVPageManager.Transition = new FadeTransition(PageFadeSeconds), "installing the page fade");
        if (!EditorSwitch.IsOn)
        {
            // With the level editor open it has the screen to itself: no ads over it, no pages or music behind it.
            RunStep(RunAds, "starting the ads");
            RunStep(OpenFirstPage, "opening the first page");
            RunStep(static () => ZVSound.PlayBGM("bgm", 1f, true), "starting the music");
        }

        RunStep(GameAnalytics.Initialize, "starting the game analytics");
    }

    private static void RunStep(Action step, string what)
    {
        try
        {
            step();
        }
        catch (Exception exception)
        {
            Meshwork.Engine.Logging.Log.Exception(exception, $"Director.Start {what}");
        }
    }

    protected override void OnDestroy()
    {
        if (_hookedNotifications is { } notifications)
        {
            notifications.OnRegister -= OnRegister;
            notifications.OnUnregister -= OnUnregister;
            _hookedNotifications = null;
        }
    }

    /// <summary>Notifications are scheduled only while the game is away, and cleared the moment it is back.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        var notifications = ScreenServices.Current.Notifications;
        if (notifications is null)
        {
            return;
        }

        if (!paused)
        {
            notifications.Unregister();
        }
        else if (notifications.IsEnabled)
        {
            notifications.Register();
        }
    }

    private void HookNotifications()
    {
        var notifications = ScreenServices.Current.Notifications;
        if (notifications is null)
        {
            return;
        }

        _hookedNotifications = notifications;
        notifications.OnRegister += OnRegister;
        notifications.OnUnregister += OnUnregister;

        // Whatever was scheduled while the game was away has done its job.
        notifications.Unregister();
    }

    private static void RunAds()
    {
        var ads = ScreenServices.Current.Ads;
        if (Profile.IsEnableCheat || Wallet.GetItemCount("adfree") >= 1)
        {
            ads.Run(AdManagerMode.Video);
            return;
        }

        ads.Run(AdManagerMode.All);
        if (Platform.Info is { isFirstRun: true })
        {
            ads.SkipInterstitial(FirstRunSkipSeconds);
        }

        if (GameData.IsTurnOffAD)
        {
            // A start later than now (the clock was set back) still holds the ads back for at most one hour.
            var left = _adOffHour - (Time.Now - GameData.TurnOffADTime);
            ads.SkipInterstitial((float)Math.Min(left.TotalSeconds, _adOffHour.TotalSeconds));
        }
    }

    private static void OpenFirstPage()
    {
        if (PlaySceneScreens.HasPage(MainPageName))
        {
            if (!(GameData.HasReceivedDailyReward && GoToNextLevel(false)))
            {
                ZVPageManager.Change(MainPageName, null);
            }

            return;
        }

        // Without a title page the game opens on the level to play; with every level cleared, on the first one.
        if (!GoToNextLevel(false))
        {
            EnterFirstLevel();
        }
    }

    private static void EnterFirstLevel()
    {
        var packages = LevelManager.Packages;
        if (packages.Count > 0 && packages[0].Levels.Count > 0)
        {
            ZVPageManager.Change(PlayPageName, PlayPage.EnterParam(packages[0].Levels[0]));
        }
        else
        {
            Debugger.LogError("Director.Start the level packages hold no level; there is nothing to play");
        }
    }
}
