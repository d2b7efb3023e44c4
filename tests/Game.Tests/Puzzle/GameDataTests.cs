/*
 * Checks how GameData turns stored preferences into flags, counts, dates and a theme, mostly by
 * writing on one side and reading on the other. Each test case gets a fresh instance, and with it
 * a host with empty in-memory preferences whose clock starts at _monday. Prefs gives direct access
 * to the raw entries, while tests that cross a day boundary move the host's clock. The last test
 * swaps this host for one that keeps preferences on disk, to see when the file appears.
 */
using System.Globalization;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Storage;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Puzzle;

namespace Meshwork.Game.Tests.Puzzle;

/// <summary>The game's saved choices and day stamps, read against the engine clock the host controls.</summary>
public sealed class GameDataTests : IDisposable
{
    /// <summary>
    /// Static, because the initializer of _host reads it and an instance field could not be used
    /// there.
    /// </summary>
    private static readonly DateTime _monday = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Local);

    private readonly HeadlessHost _host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true, StartTime = _monday });

    /// <summary>
    /// Looked up on each access and not kept, so it follows whichever runtime is current.
    /// </summary>
    private static PreferenceStore Prefs => Runtime.Current.Prefs;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void WithNothingStoredEverythingReadsItsDefault()
    {
        Assert.Equal(ThemeInfo.TYPE.CLASSIC, GameData.Theme);
        Assert.False(GameData.WasRated);
        Assert.False(GameData.SnapEnabled);
        Assert.False(GameData.HasOpendRate);
        Assert.False(GameData.HasReceivedDailyReward);
        Assert.False(GameData.IsTurnOffAD);
        Assert.Equal(0, GameData.GiftCountInToday);
        Assert.Equal(0, GameData.VideoCountOfTurnOffAD);
        Assert.Equal(0, GameData.GetThemeRewardCount(ThemeInfo.TYPE.COLOR));
        Assert.Equal(DateTime.MinValue, GameData.LastRewardTime);
        Assert.Equal(DateTime.MinValue, GameData.TurnOffADTime);
    }

    [Theory]
    [InlineData(GameData.WasRatedKey)]
    [InlineData(GameData.SnapEnabledKey)]
    public void FlagsAreWrittenOneOrZeroAndReadTrueOnlyForExactlyOne(string key)
    {
        // Attribute arguments must be constants, so the test receives the key and picks the
        // matching getter and setter from it.
        var flag = key == GameData.WasRatedKey
            ? (Func<bool>)(() => GameData.WasRated)
            : () => GameData.SnapEnabled;
        Action<bool> set = key == GameData.WasRatedKey ? value => GameData.WasRated = value : value => GameData.SnapEnabled = value;

        set(true);
        Assert.Equal(1, Prefs.GetInt(key));
        Assert.True(flag());

        set(false);
        Assert.Equal(0, Prefs.GetInt(key));
        Assert.False(flag());

        // Written past the property, which itself stores only 1 or 0. Neither 2 nor -1 may read as
        // true, so the getter cannot be a test for non-zero.
        Prefs.SetInt(key, 2);
        Assert.False(flag());
        Prefs.SetInt(key, -1);
        Assert.False(flag());
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a date")]
    [InlineData("2026/13/45 99:00:00")]
    [InlineData("yesterday")]
    public void ADateTextThatDoesNotParseCountsAsMissing(string text)
    {
        // Puts the same text under all four date keys, so each reader meets it. The third case has
        // the right shape but an impossible month, day and hour.
        foreach (var key in new[] { GameData.RateTimeKey, GameData.DailyRewardKey, GameData.LastRewardTimeKey, GameData.TurnOffAdTimeKey })
        {
            Prefs.SetString(key, text);
        }

        Assert.False(GameData.HasOpendRate);
        Assert.False(GameData.HasReceivedDailyReward);
        Assert.False(GameData.IsTurnOffAD);
        Assert.Equal(DateTime.MinValue, GameData.LastRewardTime);
        Assert.Equal(DateTime.MinValue, GameData.TurnOffADTime);
    }

    /// <summary>
    /// These texts do parse, unlike those above, and are refused for their distance from the clock.
    /// Seen from March 2026, 2127 lies 101 years ahead and 1925 lies 101 years back; the other two
    /// are the ends of the DateTime range.
    /// </summary>
    [Theory]
    [InlineData("9999/12/31 23:59:59")]
    [InlineData("0001/01/01 00:00:00")]
    [InlineData("2127/03/02 09:00:00")]
    [InlineData("1925/03/02 09:00:00")]
    public void ATimeMoreThanACenturyAwayCountsAsMissingAndIsLoggedOncePerKey(string text)
    {
        var keys = new[] { GameData.RateTimeKey, GameData.DailyRewardKey, GameData.LastRewardTimeKey, GameData.TurnOffAdTimeKey };
        foreach (var key in keys)
        {
            Prefs.SetString(key, text);
        }

        // The second pass reads the same bad entries again, and would double the warnings if they
        // were not limited to one per key.
        for (var read = 0; read < 2; read++)
        {
            Assert.False(GameData.HasOpendRate);
            Assert.False(GameData.HasReceivedDailyReward);
            Assert.False(GameData.IsTurnOffAD);
            Assert.Equal(DateTime.MinValue, GameData.LastRewardTime);
            Assert.Equal(DateTime.MinValue, GameData.TurnOffADTime);
        }

        var warnings = _host.LogLines.Where(line => line.StartsWith("[Warning]", StringComparison.Ordinal) && line.Contains(text, StringComparison.Ordinal)).ToList();
        Assert.Equal(keys.Length, warnings.Count);
        Assert.All(keys, key => Assert.Single(warnings, line => line.Contains($"\"{key}\"", StringComparison.Ordinal)));
    }

    /// <summary>
    /// With the clock at 09:00, 59 minutes ago is 08:01 and still within the hour, while 61 is
    /// 07:59 and over. The third case is 08:50 on the day before, which a comparison of the time of
    /// day alone would take for running. A start 30 minutes ahead counts as running too.
    /// </summary>
    [Theory]
    [InlineData(59, true)]
    [InlineData(61, false)]
    [InlineData(24 * 60 + 10, false)]
    [InlineData(-30, true)]
    public void TheAdOffHourRunsForOneHourFromItsStart(int minutesAgo, bool running)
    {
        GameData.TurnOffADTime = _host.Now.AddMinutes(-minutesAgo);

        Assert.Equal(running, GameData.IsTurnOffAD);
    }

    [Fact]
    public void DatesAreStoredAsLocalTextWithSlashesWhateverTheCulture()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German dates use dots, and a "/" in a .NET date format gives way to the culture's
            // separator. The slashes expected below therefore hold only if the text is formatted
            // independently of the culture. The finally block puts the old culture back even when
            // an assertion fails.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            GameData.LastRewardTime = new DateTime(2026, 3, 1, 17, 5, 9, DateTimeKind.Local);
            GameData.HasReceivedDailyReward = true;
            GameData.RecordRateTime();

            Assert.Equal("2026/03/01 17:05:09", Prefs.GetString(GameData.LastRewardTimeKey));
            // The two day stamps keep only the date of the engine clock, at midnight, whereas the
            // last reward time keeps its seconds.
            Assert.Equal("2026/03/02 00:00:00", Prefs.GetString(GameData.DailyRewardKey));
            Assert.Equal("2026/03/02 00:00:00", Prefs.GetString(GameData.RateTimeKey));
            Assert.Equal(new DateTime(2026, 3, 1, 17, 5, 9), GameData.LastRewardTime);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void TheDailyRewardAndTheRatePromptClearThemselvesWhenTheDayChanges()
    {
        // One minute before midnight. The later move to 00:01 is only two minutes on, so it is the
        // change of date that clears the stamps and not the time elapsed.
        _host.Now = new DateTime(2026, 3, 2, 23, 59, 0, DateTimeKind.Local);
        GameData.HasReceivedDailyReward = true;
        GameData.RecordRateTime();
        Assert.True(GameData.HasReceivedDailyReward);
        Assert.True(GameData.HasOpendRate);

        // Writing false does not take back a reward already stamped for today.
        GameData.HasReceivedDailyReward = false;
        Assert.True(GameData.HasReceivedDailyReward);

        _host.Now = new DateTime(2026, 3, 3, 0, 1, 0, DateTimeKind.Local);
        Assert.False(GameData.HasReceivedDailyReward);
        Assert.False(GameData.HasOpendRate);
    }

    [Fact]
    public void ADailyStampStillToComeCountsAsTaken()
    {
        // Three days ahead of the clock. A clock set back after a reward therefore still finds it
        // taken.
        Prefs.SetString(GameData.DailyRewardKey, "2026/03/05 00:00:00");

        Assert.True(GameData.HasReceivedDailyReward);
    }

    [Fact]
    public void GiftsAreCountedUnderTodaysKeyAndNeverBelowZero()
    {
        GameData.GiftCountInToday = 2;
        // The key carries the date of the engine clock. On the next day the property reads a
        // different key with nothing under it, hence 0, while Monday's entry stays in the store.
        Assert.Equal(2, Prefs.GetInt("RECEIVED_GIFT_20260302"));

        GameData.GiftCountInToday = -3;
        Assert.Equal(0, GameData.GiftCountInToday);

        GameData.GiftCountInToday = 1;
        _host.Now = _monday.AddDays(1);
        Assert.Equal(0, GameData.GiftCountInToday);
        Assert.Equal(1, Prefs.GetInt("RECEIVED_GIFT_20260302"));
    }

    [Fact]
    public void CountsClampWhereTheGameSaysAndTheThemeVideoCountIsStoredAsGiven()
    {
        GameData.VideoCountOfTurnOffAD = -1;
        GameData.SetThemeRewardCount(ThemeInfo.TYPE.EMOJI, -2);

        Assert.Equal(0, GameData.VideoCountOfTurnOffAD);
        // The raw entry shows that -2 is stored unclamped, and the getter returns it as it is. The
        // ad count above reads 0 after -1.
        Assert.Equal(-2, Prefs.GetInt("THEME_REWARD_EMOJI"));
        Assert.Equal(-2, GameData.GetThemeRewardCount(ThemeInfo.TYPE.EMOJI));
    }

    /// <summary>
    /// Only the exact name of a member counts. Enum.TryParse alone would also accept "4" as a
    /// number, so the lookup has to be stricter than that.
    /// </summary>
    [Theory]
    [InlineData("METAL", ThemeInfo.TYPE.METAL)]
    [InlineData("metal", ThemeInfo.TYPE.CLASSIC)]
    [InlineData("4", ThemeInfo.TYPE.CLASSIC)]
    [InlineData("", ThemeInfo.TYPE.CLASSIC)]
    public void TheThemeIsStoredByItsExactName(string stored, ThemeInfo.TYPE expected)
    {
        Prefs.SetString(GameData.ThemeKey, stored);
        Assert.Equal(expected, GameData.Theme);

        GameData.Theme = ThemeInfo.TYPE.PIZZA;
        Assert.Equal("PIZZA", Prefs.GetString(GameData.ThemeKey));
    }

    [Fact]
    public void SettersNeverFlushTheSaveOnlySaveDoes()
    {
        // The shared host keeps preferences in memory, so it gives way to one with a file. The
        // class's own Dispose runs after the test as well, which means a host must bear being
        // disposed of twice.
        _host.Dispose();
        using var host = GameTestHost.Start(new HeadlessOptions { StartTime = _monday });
        var file = Path.Combine(host.DataDirectory, PreferenceStore.DefaultFileName);
        var level = new LevelData(0, 0, [], []);

        GameData.Theme = ThemeInfo.TYPE.COOKIE;
        GameData.SnapEnabled = true;
        GameData.GiftCountInToday = 1;
        GameData.TurnOffADTime = host.Now;
        level.StarCount = 2;
        new PackageData("Any").WasOpenedTool = true;
        // The writes above, including those through the level and the package, have changed only
        // the store in memory.
        Assert.False(File.Exists(file));

        GameData.Save();
        Assert.True(File.Exists(file));
        Assert.False(host.Runtime.Prefs.IsDirty);
    }
}
