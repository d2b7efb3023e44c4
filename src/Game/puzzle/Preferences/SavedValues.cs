using System.Globalization;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Storage;
using Meshwork.Engine.Timing;
using Zelva;

namespace Meshwork.Puzzle;

/// <summary>
/// The save conventions every puzzle key follows: flags are ints read as true only for exactly 1 and written as 1 or
/// 0; dates are local-time text "yyyy/MM/dd HH:mm:ss" read back leniently, a text that does not parse (or names a
/// time more than <see cref="UsableYears"/> years from now) counting as missing. Nothing here flushes the store.
/// </summary>
internal static class SavedValues
{
    public const string DateTimePattern = "yyyy/MM/dd HH:mm:ss";
    public const string DayKeyPattern = "yyyyMMdd";

    /// <summary>
    /// A stored time further from now than this is no real event (a tampered save or a clock set wildly wrong), and
    /// near the ends of the calendar the game's own date arithmetic would overflow.
    /// </summary>
    public const int UsableYears = 100;

    public static PreferenceStore Prefs => GameServices.Runtime.Prefs;

    public static bool GetFlag(string key) => Prefs.GetInt(key, 0) == 1;

    public static void SetFlag(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);

    /// <summary>
    /// Reads one stored date's text and throws the answer away. The runtime's date reader gets its tables ready on its
    /// first use, which would otherwise fall on the frame that first reads a stamp (the title page after the day's gift);
    /// safe on any thread.
    /// </summary>
    public static void WarmUpDateReader() =>
        _ = DateTime.TryParse(FormatDateTime(new DateTime(2000, 1, 1, 12, 0, 0)), CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out _);

    /// <summary>The stored date and time, or false when the key is missing or its text is not a date.</summary>
    public static bool TryGetDateTime(string key, out DateTime value)
    {
        var text = Prefs.GetString(key, string.Empty);
        if (text.Length > 0
            && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var parsed))
        {
            if (IsUsable(parsed))
            {
                value = DateTime.SpecifyKind(parsed, DateTimeKind.Local);
                return true;
            }

            UnusableDates.Current.Report(key, text);
        }

        value = DateTime.MinValue;
        return false;
    }

    public static void SetDateTime(string key, DateTime value) => Prefs.SetString(key, FormatDateTime(value));

    // Invariant, because "/" in a pattern is the culture's date separator and the save must read the same everywhere.
    public static string FormatDateTime(DateTime value) => value.ToString(DateTimePattern, CultureInfo.InvariantCulture);

    private static bool IsUsable(DateTime value)
    {
        // DateTime subtraction cannot overflow; adding to a date near the calendar's ends can.
        var distance = (value - Time.Now).Duration();
        return distance <= TimeSpan.FromDays(UsableYears * 366.0);
    }

    public static string FormatDayKey(DateTime value) => value.ToString(DayKeyPattern, CultureInfo.InvariantCulture);
}
