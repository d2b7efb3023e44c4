using System.Runtime.CompilerServices;
using Meshwork.Engine.Timing;

namespace Meshwork.Puzzle;

/// <summary>
/// The game's own saved choices and day counters. Every member reads or writes the preference store directly, so a
/// value one screen writes is seen at once by every other; no setter flushes, callers call <see cref="Save"/> when
/// they are done. "Today" and "now" are the engine clock's local time at the moment of the call. Main thread only.
/// </summary>
public static class GameData
{
    public const string ThemeKey = "THEME";
    public const string WasRatedKey = "Was_RATED";
    public const string SnapEnabledKey = "SNAP_ENABLED";
    public const string RateTimeKey = "RATE_TIME";
    public const string GiftCountKeyFormat = "RECEIVED_GIFT_{0}";
    public const string DailyRewardKey = "RECEIVED_DAILY_REWARD";
    public const string LastRewardTimeKey = "LAST_REWARD_TIME";
    public const string TurnOffAdTimeKey = "TURN_OFF_AD_TIME";
    public const string TurnOffAdVideoCountKey = "VIDEO_COUNT_OF_TURN_OFF_AD";
    public const string ThemeRewardKeyFormat = "THEME_REWARD_{0}";

    private static readonly TimeSpan _adOffDuration = TimeSpan.FromHours(1);

    /// <summary>The chosen theme; CLASSIC when none is stored or the stored text names no theme.</summary>
    public static ThemeInfo.TYPE Theme
    {
        get => ThemeNames.Parse(SavedValues.Prefs.GetString(ThemeKey, string.Empty), ThemeInfo.TYPE.CLASSIC);
        set => SavedValues.Prefs.SetString(ThemeKey, ThemeNames.NameOf(value));
    }

    /// <summary>Whether the player went through the rate or feedback dialog.</summary>
    public static bool WasRated
    {
        get => SavedValues.GetFlag(WasRatedKey);
        set => SavedValues.SetFlag(WasRatedKey, value);
    }

    /// <summary>Whether carried gears snap onto meshing positions; off by default.</summary>
    public static bool SnapEnabled
    {
        get => SavedValues.GetFlag(SnapEnabledKey);
        set => SavedValues.SetFlag(SnapEnabledKey, value);
    }

    /// <summary>Whether the rate prompt already opened today.</summary>
    public static bool HasOpendRate => SavedValues.TryGetDateTime(RateTimeKey, out var day) && day == Today;

    /// <summary>Gifts taken today from the gift button; each day has its own key, old days' keys stay.</summary>
    public static int GiftCountInToday
    {
        get => SavedValues.Prefs.GetInt(GiftKeyOfToday(), 0);
        set => SavedValues.Prefs.SetInt(GiftKeyOfToday(), Math.Max(0, value));
    }

    /// <summary>
    /// Whether the daily reward was taken today (a stored day still to come counts too). Setting true stamps today;
    /// setting false does nothing, since the flag clears itself when the day changes.
    /// </summary>
    public static bool HasReceivedDailyReward
    {
        get => SavedValues.TryGetDateTime(DailyRewardKey, out var day) && (Today - day).Days <= 0;
        set
        {
            if (value)
            {
                SavedValues.SetDateTime(DailyRewardKey, Today);
            }
        }
    }

    /// <summary>When the store's rewarded video was last taken; <see cref="DateTime.MinValue"/> when never (or unreadable).</summary>
    public static DateTime LastRewardTime
    {
        get => SavedValues.TryGetDateTime(LastRewardTimeKey, out var time) ? time : DateTime.MinValue;
        set => SavedValues.SetDateTime(LastRewardTimeKey, value);
    }

    /// <summary>When the last ad-off hour began; <see cref="DateTime.MinValue"/> when never (or unreadable).</summary>
    public static DateTime TurnOffADTime
    {
        get => SavedValues.TryGetDateTime(TurnOffAdTimeKey, out var time) ? time : DateTime.MinValue;
        set => SavedValues.SetDateTime(TurnOffAdTimeKey, value);
    }

    /// <summary>Rewarded videos watched toward the next ad-off hour; negative values are stored as 0.</summary>
    public static int VideoCountOfTurnOffAD
    {
        get => SavedValues.Prefs.GetInt(TurnOffAdVideoCountKey, 0);
        set => SavedValues.Prefs.SetInt(TurnOffAdVideoCountKey, Math.Max(0, value));
    }

    /// <summary>True for one hour from <see cref="TurnOffADTime"/>; a stored time later than now counts as running.</summary>
    public static bool IsTurnOffAD =>
        SavedValues.TryGetDateTime(TurnOffAdTimeKey, out var start) && Time.Now - start < _adOffDuration;

    private static DateTime Today => Time.Now.Date;

    /// <summary>Stamps today (at 00:00:00) as the day the rate prompt last opened.</summary>
    public static void RecordRateTime() => SavedValues.SetDateTime(RateTimeKey, Today);

    /// <summary>Rewarded videos watched toward unlocking the VIDEO theme <paramref name="type"/>.</summary>
    public static int GetThemeRewardCount(ThemeInfo.TYPE type) => SavedValues.Prefs.GetInt(ThemeRewardKey(type), 0);

    /// <summary>Stores the video count of <paramref name="type"/> as given.</summary>
    public static void SetThemeRewardCount(ThemeInfo.TYPE type, int count) => SavedValues.Prefs.SetInt(ThemeRewardKey(type), count);

    /// <summary>Writes every pending preference change to disk, through the save service in the caller's name.</summary>
    public static void Save([CallerFilePath] string callerFile = "", [CallerMemberName] string callerMember = "") => SaveService.Flush(callerFile, callerMember);

    private static string GiftKeyOfToday() => string.Format(GiftCountKeyFormat, SavedValues.FormatDayKey(Today));

    private static string ThemeRewardKey(ThemeInfo.TYPE type) => string.Format(ThemeRewardKeyFormat, ThemeNames.NameOf(type));
}
