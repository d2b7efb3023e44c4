using System.Globalization;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Veltrix.Diagnostics;

namespace Veltrix;

/// <summary>
/// What the platform knows about this player and this install: the user level set by the control center with its
/// flags, the identifiers, the install and current versions, the install time, session statistics and the frame
/// rate history. State belongs to the running engine and lives in the preference store; <see cref="Start"/> applies
/// the stored user level. Main thread only.
/// </summary>
public static partial class Profile
{
    public const int SUPERUSER = 0x40000000;
    public const int LOG_LOCAL = 0x20000000;
    public const int LOG_REMOTE = 0x10000000;
    public const int ENABLE_CHEAT = 0x08000000;
    public const int AD_TEST = 0x04000000;
    public const int DUMMY_AD = 0x01000000;
    public const int ECHO_INPUT = 0x00800000;
    public const int BIG_MOUTH = 0x00400000;

    /// <summary>The four bits of the ad-frequency number, in quarters.</summary>
    public const int AD_FREQ = 0x00000F00;

    public const int F_QUARTER = 1;
    public const int F_HALF = 2;
    public const int F_ONE = 4;
    public const int F_TWO = 8;
    public const int F_THREE = 12;

    /// <summary>Every flag off, ad frequency 1.0.</summary>
    public const int DEFAULT_USER_LV = 1024;

    /// <summary>The name of the object that carries the automation server.</summary>
    internal const string AutomationServerObjectName = "AppiumServer";

    private const string UserLvKey = "Profile.userLv";

    public static int UserLv => ProfileState.Current.UserLv;

    public static bool IsSuperUser => (UserLv & SUPERUSER) != 0;

    /// <summary>Plain debug lines reach the local log.</summary>
    public static bool IsLogLocal => (UserLv & LOG_LOCAL) != 0;

    public static bool IsLogRemote => (UserLv & LOG_REMOTE) != 0;

    /// <summary>Tester mode of the screens: everything open, rewarded videos only, no banner room.</summary>
    public static bool IsEnableCheat => (UserLv & ENABLE_CHEAT) != 0;

    /// <summary>The automation server runs on this device.</summary>
    public static bool IsAdTest => (UserLv & AD_TEST) != 0;

    public static bool IsDummyAD => (UserLv & DUMMY_AD) != 0;

    /// <summary>Every touch is written to the log.</summary>
    public static bool IsEchoInput => (UserLv & ECHO_INPUT) != 0;

    /// <summary>The ad layer refuses to start.</summary>
    public static bool IsBigMouth => (UserLv & BIG_MOUTH) != 0;

    public static float AdFrequency => GetFloat4Bit((UserLv >> 8) & 0xF);

    public static float GetFloat4Bit(int iv) => iv * 0.25f;

    /// <summary>
    /// Sets and stores the user level (without saving the store); a level of 0 or below (bit 31 included) becomes the
    /// default with an error line. Copies the local-log flag into the debugger and, with the test bit, makes the
    /// automation server's object once; clearing the bit later leaves that object in place.
    /// </summary>
    public static void SetUserLv(int lv)
    {
        var state = ProfileState.Current;
        if (lv <= 0)
        {
            Debugger.LogError("Profile.SetUserLv out of range set to default : " + lv);
            lv = DEFAULT_USER_LV;
        }

        state.UserLv = lv;
        GameServices.Runtime.Prefs.SetInt(UserLvKey, lv);
        Debugger.EnableLocalLog = IsLogLocal;
        Debugger.Log("Profile.SetUserLv: " + lv + "  " + ToString());

        if (Application.IsPlaying && IsAdTest && SceneObject.Find(AutomationServerObjectName) is null)
        {
            StartAutomationServer();
        }
    }

    /// <summary>The flags in short: "SU(False) LL(True) ... FQ(1)".</summary>
    public static new string ToString() =>
        "SU(" + IsSuperUser + ") LL(" + IsLogLocal + ") LR(" + IsLogRemote + ") EC(" + IsEnableCheat
        + ") AT(" + IsAdTest + ") DA(" + IsDummyAD + ") EI(" + IsEchoInput + ") FQ("
        + AdFrequency.ToString(CultureInfo.InvariantCulture) + ")";

    /// <summary>Once per run, from platform start-up: the version check, then the session marks.</summary>
    public static void Init()
    {
        CheckVersion();
        UpdateSessionStartTime();
        UpdateExtraDailySessionTime();
    }

    /// <summary>
    /// The profile's start-up, once per run: defaults, then the stored user level with what it switches on (the
    /// local log, the automation server). The platform's module holder and the desktop boot call it; later calls do
    /// nothing.
    /// </summary>
    public static void Start()
    {
        var state = ProfileState.Current;
        if (state.Started)
        {
            return;
        }

        // Marked first: setting the level reads the profile's own members.
        state.Started = true;
        state.UserLv = DEFAULT_USER_LV;
        state.InstallTime = DateTime.MinValue;
        state.IsVersionChanged = false;
        state.UsedMaxMemory = 0f;
        state.FpsHistory.Clear();
        SetUserLv(GameServices.Runtime.Prefs.GetInt(UserLvKey, DEFAULT_USER_LV));
    }

    private static void StartAutomationServer()
    {
        var addServer = PlatformHooks.Current.AddAutomationServer;
        if (addServer is null)
        {
            // This build carries no automation server: nothing to start, and no empty object to block a later one.
            return;
        }

        var server = new SceneObject(AutomationServerObjectName);
        SceneObject.DontDestroyOnLoad(server);
        addServer(server);
    }
}
