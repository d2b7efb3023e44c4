/*
 * Checks DateTimeHelper and the string extension methods with tables of inputs and exact results.
 * The helpers get what they need as arguments, including the current time and the text encoding,
 * so the cases share no changing state and can run in any order. Many rows sit on a boundary where
 * the wording or the rounding changes.
 */
using System.Text;
using Veltrix;

namespace Meshwork.Game.Tests.Platform;

/// <summary>The relative-time phrases and the small text helpers of the platform library.</summary>
public sealed class TextHelperTests
{
    /// <summary>
    /// Passed in as the reference time, so the phrases don't depend on the machine's clock.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 26, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Negative offsets lie in the past. At 90 minutes the wording turns from "An Hour Ago" to a
    /// counted form, and 1.5 hours is cut to "1 Hours Ago". Letter case is part of the expected
    /// text.
    /// </summary>
    [Theory]
    [InlineData(0, "Right Now!")]
    [InlineData(-1, "One Second Ago")]
    [InlineData(-30, "30 Seconds Ago")]
    [InlineData(30, "in 30 seconds")]
    [InlineData(1, "in one second")]
    [InlineData(-90, "A Minute Ago")]
    [InlineData(600, "In 10 Minutes")]
    [InlineData(-89 * 60, "An Hour Ago")]
    [InlineData(-90 * 60, "1 Hours Ago")]
    [InlineData(5 * 3600, "In 5 Hours")]
    [InlineData(-30 * 3600, "Yesterday")]
    [InlineData(30 * 3600, "Tomorrow")]
    [InlineData(-10 * 86400, "10 Days Ago")]
    [InlineData(-40 * 86400, "One Month Ago")]
    [InlineData(-90 * 86400, "3 Months Ago")]
    [InlineData(40 * 86400, "In One Month")]
    [InlineData(-400 * 86400, "One Year Ago")]
    [InlineData(800 * 86400, "In 2 Years")]
    public void FriendlyRelativeTimes(int secondsFromNow, string phrase) =>
        Assert.Equal(phrase, DateTimeHelper.GetFriendlyRelativeTime(Now.AddSeconds(secondsFromNow), Now));

    /// <summary>
    /// The sign is the reverse of the friendly phrases: a positive span is past, and -10 reads
    /// "from Now". Half minutes round to even, so 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    [Theory]
    [InlineData(0.5, "Seconds")]
    [InlineData(1, "1 Min")]
    [InlineData(2.5, "2 Min")]
    [InlineData(3.5, "4 Min")]
    [InlineData(-10, "10 Min from Now")]
    [InlineData(60, "1 Hr")]
    [InlineData(300, "5 Hrs")]
    [InlineData(2000, "1 Day")]
    [InlineData(10 * 1440, "10 Days")]
    [InlineData(31 * 1440, "a Month")]
    [InlineData(100 * 1440, "3 Months")]
    [InlineData(400 * 1440, "a Year")]
    [InlineData(800 * 1440, "2 Years")]
    public void ShortRelativeDates(double minutes, string phrase) =>
        Assert.Equal(phrase, DateTimeHelper.ToRelativeDate(TimeSpan.FromMinutes(minutes)));

    /// <summary>
    /// 27 December 2026 is a Sunday, so a Monday week began six days earlier, on the 21st. A date
    /// already on the start day keeps its own date.
    /// </summary>
    [Theory]
    [InlineData("2026-12-27T15:30:00", DayOfWeek.Monday, "2026-12-21")]
    [InlineData("2026-12-21T00:00:00", DayOfWeek.Monday, "2026-12-21")]
    [InlineData("2026-12-26T09:00:00", DayOfWeek.Sunday, "2026-12-20")]
    public void StartOfWeekIsMidnightOfTheLatestStartDay(string date, DayOfWeek start, string expected) =>
        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), DateTimeHelper.StartOfWeek(DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture), start));

    /// <summary>
    /// An empty segment gives no pair, and a repeated key keeps its last value.
    /// </summary>
    [Theory]
    [InlineData("a=1&b=2", "a:1,b:2")]
    [InlineData("a=1&b", "a:1,b:")]
    [InlineData("k=x=y", "k:x=y")]
    [InlineData("", "")]
    [InlineData("a=1&&a=3", "a:3")]
    public void QueryStringsSplitIntoPairsAtTheirFirstEquals(string query, string pairs) =>
        Assert.Equal(pairs, string.Join(",", query.parseQueryString().Select(pair => pair.Key + ":" + pair.Value)));

    /// <summary>
    /// A star also crosses line breaks, a question mark takes exactly one character, and a dot is
    /// literal.
    /// </summary>
    [Theory]
    [InlineData("Level12.json", "level*.JSON", true)]
    [InlineData("Level12.json", "Level?.json", false)]
    [InlineData("a.b", "a?b", true)]
    [InlineData("axb", "a.b", false)]
    [InlineData("line\nbreak", "line*", true)]
    public void WildcardsMatchWholeTextsIgnoringCase(string text, string wildcard, bool matches) =>
        Assert.Equal(matches, text.Like(wildcard));

    /// <summary>
    /// Surrounding spaces are accepted, but seven characters without padding are not.
    /// </summary>
    [Theory]
    [InlineData("aGVsbG8=", true)]
    [InlineData(" aGVsbG8= ", true)]
    [InlineData("aGVsbG8", false)]
    [InlineData("aGV$bG8=", false)]
    public void Base64TextIsRecognised(string text, bool isBase64) => Assert.Equal(isBase64, text.IsBase64String());

    [Fact]
    public void Base64RoundTripsInTheChosenEncoding()
    {
        var encoded = "기어".Base64Encode(Encoding.UTF8);
        Assert.Equal("기어", encoded.Base64Decode(Encoding.UTF8));
        // The two syllables take six bytes in UTF-8 and four in UTF-16, so the encoded texts
        // differ.
        Assert.NotEqual(encoded, "기어".Base64Encode(Encoding.Unicode));
    }
}
