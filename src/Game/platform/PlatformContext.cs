using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Veltrix.Diagnostics;

namespace Veltrix;

/// <summary>
/// The platform module with the app's identity, on the module holder. When it is created it registers itself in
/// <see cref="Context.VXPlatform"/>, learns whether this is the first run, writes the start banner and starts its two
/// background routines (touch echo in tester mode, frame-rate sampling); it then follows the app's pause, resume and
/// quit. The identity fields are set on the module holder's template.
/// </summary>
public sealed class PlatformContext : Behaviour
{
    private const string LastPlayedKey = "lastPlayed";
    private const string InstalledKey = "installed";
    private const float FrameRateSampleSeconds = 2f;

    /// <summary>Publisher id; the ad SDK's key is chosen by it.</summary>
    public string pubID = string.Empty;

    /// <summary>The app's id at the maker's services.</summary>
    public string appID = string.Empty;

    public string appDisplayName = string.Empty;

    public Vector3 prePosition;

    /// <summary>Build revisions shown in the start banner.</summary>
    public string revision = string.Empty;

    public string sharedRevision = string.Empty;

    /// <summary>The app store the build targets.</summary>
    public StoreType storeType = StoreType.GoogleStore;

    /// <summary>The app's id at the Apple app store.</summary>
    public string storeKey = string.Empty;

    /// <summary>No pause or quit of an earlier run was recorded on this install.</summary>
    public bool isFirstRun;

    /// <summary>The native screen the app is handing over to, or null; cleared by the next resume.</summary>
    public string? recoverPoint;

    /// <summary>When an earlier run was last paused or quit (UTC); now on a first run.</summary>
    public DateTime lastPlayed;

    /// <summary>When the module was first created on this install (UTC).</summary>
    public DateTime installed;

    public enum StoreType
    {
        AppleStore = 0,
        GoogleStore = 1,
        Tstore = 2,
        OllehStore = 3,
        AmazonStore = 4,
        BlackBerryStore = 5,
        MacAppStore = 6,
        MetroStore = 7,
        WP8Store = 8,
        FacebookStore = 9,
    }

    /// <summary>Runs when the module holder is created: registration, first-run test, banner and routines.</summary>
    protected override void Awake()
    {
        Context.VXPlatform = this;

        var prefs = GameServices.Runtime.Prefs;
        isFirstRun = !prefs.HasKey(LastPlayedKey);
        var now = UtcNow();
        lastPlayed = ReadStoredTime(LastPlayedKey) ?? now;
        var storedInstall = ReadStoredTime(InstalledKey);
        installed = storedInstall ?? now;
        if (storedInstall is null)
        {
            prefs.SetString(InstalledKey, FormatTime(now));
        }

        // The stored user level, local-log flag included, before the banner below that depends on it.
        Profile.Start();
        Log.Info("Initialize Debugger");
        Log.Info("Debugger.EnableLocalLog:" + Debugger.EnableLocalLog);
        Log.Info(StartBanner());

        if (Profile.IsEchoInput)
        {
            Debugger.Log("IsEchoInput");
            StartRoutine(EchoTouches());
        }

        StartRoutine(SampleFrameRate());
    }

    /// <summary>Runs when the app goes to the background (true) or comes back (false).</summary>
    protected override void OnApplicationPause(bool paused)
    {
        Debugger.Log("PlatformContext.OnApplicationPause pause:" + paused + " recoverPoint:" + (recoverPoint ?? "null"));
        if (paused)
        {
            GameServices.Runtime.Prefs.SetString(LastPlayedKey, FormatTime(UtcNow()));

            // A hand-over to a native screen is not the player leaving: the game is not told.
            if (recoverPoint is null)
            {
                SceneObject.BroadcastMessage("OnGamePause", true);
            }

            return;
        }

        if (recoverPoint is null)
        {
            var ads = PlatformHooks.Current.Ads;
            if (ads is not null)
            {
                if (!ads.VideoAdShown)
                {
                    ads.ShowInterstitial("resume", true, null);
                }

                ads.VideoAdShown = false;
            }

            SceneObject.BroadcastMessage("OnGamePause", false);
            ControlCenter.GetControlCenterInfo();
        }

        recoverPoint = null;
        Profile.UpdateSessionStartTime();
    }

    /// <summary>Runs when the app is about to quit: the time is stored as the last play.</summary>
    protected override void OnApplicationQuit()
    {
        Debugger.Log("PlatformContext.OnApplicationQuit recoverPoint:" + (recoverPoint ?? "null"));
        GameServices.Runtime.Prefs.SetString(LastPlayedKey, FormatTime(UtcNow()));
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Context.VXPlatform, this))
        {
            Context.VXPlatform = null;
        }
    }

    private static DateTime UtcNow() => Time.Now.ToUniversalTime();

    // The round-trip form reads back the same instant under any culture; a culture's own text does not (a Buddhist-era
    // year, a Hijri date, day and month swapped), and the player's culture can change between two launches.
    private static string FormatTime(DateTime utc) => utc.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>
    /// The time stored under <paramref name="key"/>, or null when there is none. The round-trip form is read first;
    /// a text in a culture's form, as earlier builds wrote it, is read in the current culture and then in the invariant
    /// one; one that still does not parse is logged and counts as missing.
    /// </summary>
    private static DateTime? ReadStoredTime(string key)
    {
        var prefs = GameServices.Runtime.Prefs;
        if (!prefs.HasKey(key))
        {
            return null;
        }

        var text = prefs.GetString(key);
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var value)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out value)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out value))
        {
            return value;
        }

        Log.Warning("PlatformContext cannot read the stored " + key + " '" + text + "'; using now");
        return null;
    }

    private string StartBanner()
    {
        var rule = new string('=', 60);
        var banner = new StringBuilder()
            .Append(rule).Append("\n\t")
            .Append(appID).Append(" (").Append(NativeInterface.GetBundleIdentifier()).Append(") Version: ")
            .Append(NativeInterface.GetBundleVersion()).Append("[r").Append(revision).Append('/').Append(sharedRevision).Append(']');
        if (Debugger.EnableLocalLog)
        {
            banner.Append("\n\tADID: ").Append(Profile.ADID);
        }

        banner.Append("\n\tScreen - Width: ").Append(Screen.Width).Append(", Height: ").Append(Screen.Height)
            .Append('\n').Append(rule);
        return banner.ToString();
    }

    /// <summary>Each frame a pointer is down, ends or moves, writes its phase and position in screen pixels.</summary>
    private IEnumerator EchoTouches()
    {
        var input = GameServices.Runtime.Input;
        var last = input.PointerPosition;
        while (true)
        {
            var phase = input.GetPointerDown(0) ? "Began"
                : input.GetPointerUp(0) ? "Ended"
                : input.GetPointer(0) ? (input.PointerPosition != last ? "Moved" : "Stationary")
                : null;
            var position = input.PointerPosition;
            if (phase is not null)
            {
                Debugger.Log("EI] " + phase + " ("
                    + position.X.ToString(CultureInfo.InvariantCulture) + ","
                    + position.Y.ToString(CultureInfo.InvariantCulture) + ")");
            }

            last = position;
            yield return null;
        }
    }

    /// <summary>Adds one frame-rate sample to the profile every 2 seconds of game time.</summary>
    private IEnumerator SampleFrameRate()
    {
        var wait = new WaitForSeconds(FrameRateSampleSeconds);
        while (true)
        {
            var frames = Time.FrameCount;
            var realTime = GameServices.Runtime.Clock.RealtimeSinceStartup;
            yield return wait;

            // With no real time gone by (a stalled clock) there is no rate to tell.
            var elapsed = GameServices.Runtime.Clock.RealtimeSinceStartup - realTime;
            if (elapsed > 0d)
            {
                Profile.UpdateFPSHistory((float)Math.Round((Time.FrameCount - frames) / elapsed));
            }
        }
    }
}
