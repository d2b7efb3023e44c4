/*
 * Turns the distance between a moment and now into an English phrase, and finds the first day of a
 * week. The two phrase families share no thresholds: GetFriendlyRelativeTime compares whole
 * seconds and words past and future separately, while ToRelativeDate compares minutes and appends
 * a suffix for the future. Their one-argument forms read the engine's clock, the first converting
 * it to UTC and the second subtracting from it as is. The class holds no state, and numbers are
 * formatted culture-independently.
 */
using System.Globalization;
using Meshwork.Engine.Timing;

namespace Veltrix;

/// <summary>Phrases for how far a moment is from now ("5 Minutes Ago", "In 2 Days", "10 Min from Now").</summary>
public static class DateTimeHelper
{
    private const int Minute = 60;
    private const int Hour = 60 * Minute;
    private const int Day = 24 * Hour;

    /// <summary>The phrase for <paramref name="dateTime"/> (UTC) against the engine's clock now.</summary>
    public static string GetFriendlyRelativeTime(DateTime dateTime) => GetFriendlyRelativeTime(dateTime, Time.Now.ToUniversalTime());

    /// <summary>
    /// Both arguments must be on the same clock, since DateTime subtraction ignores Kind. The tests
    /// run from shortest to longest, so each relies on the earlier ones having returned.
    /// </summary>
    public static string GetFriendlyRelativeTime(DateTime dateTime, DateTime utcNow)
    {
        if (dateTime.Ticks == utcNow.Ticks)
        {
            return "Right Now!";
        }

        var past = utcNow >= dateTime;
        // The sign is kept in past, so the span can be made positive and its parts read without a
        // minus.
        var span = (utcNow - dateTime).Duration();
        var seconds = span.TotalSeconds;
        if (seconds < Minute)
        {
            var n = span.Seconds;
            return past ? (n == 1 ? "One Second Ago" : Text(n) + " Seconds Ago") : "in " + (n == 1 ? "one second" : Text(n) + " seconds");
        }

        if (seconds < 2 * Minute)
        {
            return past ? "A Minute Ago" : "In A Minute";
        }

        if (seconds < 45 * Minute)
        {
            return past ? Text(span.Minutes) + " Minutes Ago" : "In " + Text(span.Minutes) + " Minutes";
        }

        if (seconds < 90 * Minute)
        {
            return past ? "An Hour Ago" : "In An Hour";
        }

        if (seconds < Day)
        {
            return past ? Text(span.Hours) + " Hours Ago" : "In " + Text(span.Hours) + " Hours";
        }

        if (seconds < 2 * Day)
        {
            return past ? "Yesterday" : "Tomorrow";
        }

        if (seconds < 30 * Day)
        {
            return past ? Text(span.Days) + " Days Ago" : "In " + Text(span.Days) + " Days";
        }

        if (seconds < 360 * Day)
        {
            // Whole 30-day blocks, rounded down: 59 days give 1, 60 give 2 and 359 give 11.
            var months = span.Days / 30;
            return past
                ? (months < 2 ? "One Month Ago" : Text(months) + " Months Ago")
                : "In " + (months > 1 ? Text(months) + " Months" : "One Month");
        }

        // Spans of 360 to 364 days give 0 here, which the tests below word as one year; 730 days
        // give 2.
        var years = span.Days / 365;
        return past
            ? (years < 2 ? "One Year Ago" : Text(years) + " Years Ago")
            : "In " + (years > 1 ? Text(years) + " Years" : "One Year");
    }

    /// <summary>The short phrase for the time from <paramref name="input"/> to the engine's clock now.</summary>
    public static string ToRelativeDate(DateTime input) => ToRelativeDate(Time.Now - input);

    /// <summary>
    /// A positive span lies in the past and gets no suffix; a negative one lies ahead, so -10
    /// minutes gives "10 Min from Now".
    /// </summary>
    public static string ToRelativeDate(TimeSpan oSpan)
    {
        var minutes = oSpan.TotalMinutes;
        var suffix = string.Empty;
        if (minutes < 0)
        {
            minutes = Math.Abs((float)minutes);
            suffix = " from Now";
        }

        // oSpan keeps its sign, so days and hours need their own Math.Abs.
        var days = Math.Abs(oSpan.TotalDays);
        // Minutes and hours round to nearest, halves to even (2.5 gives "2 Min", 90 minutes "2
        // Hrs"); days, months and years round down.
        var text = minutes switch
        {
            < 0.75 => "Seconds",
            < 1.5 => "1 Min",
            < 45 => Format("{0} Min", Math.Round(minutes, MidpointRounding.ToEven)),
            < 90 => "1 Hr",
            < 1440 => Format("{0} Hrs", Math.Round(Math.Abs(oSpan.TotalHours), MidpointRounding.ToEven)),
            < 2880 => "1 Day",
            < 43200 => Format("{0} Days", Math.Floor(days)),
            < 86400 => "a Month",
            < 525600 => Format("{0} Months", Math.Floor(days / 30)),
            < 1051200 => "a Year",
            _ => Format("{0} Years", Math.Floor(days / 365)),
        };
        return text + suffix;
    }

    /// <summary>Midnight of the latest <paramref name="startOfWeek"/> on or before <paramref name="dt"/>.</summary>
    public static DateTime StartOfWeek(DateTime dt, DayOfWeek startOfWeek) =>
        dt.AddDays(-(((int)dt.DayOfWeek - (int)startOfWeek + 7) % 7)).Date;

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Format(string format, double value) => string.Format(CultureInfo.InvariantCulture, format, value);
}
