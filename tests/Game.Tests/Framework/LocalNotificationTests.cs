/*
 * Runs the reminder scheduler on templates written to a temporary assets folder and records what
 * it announces. The constructor starts the host on that folder and then listens to `OnRegister`
 * for planned reminders and to `OnUnregister` for cancels. A test sets the clock, the random
 * source or the stored switch first, calls `ZVLNManager.Register`, and compares the recorded plan.
 * The recorded order matters, since several checks rely on the earliest reminder of a template
 * coming first.
 */
using Meshwork.Engine.Hosting;
using Meshwork.Game.Tests.Fixtures;
using Zelva;

namespace Meshwork.Game.Tests.Framework;

/// <summary>The month of reminders the scheduler plans from its templates, and the player's switch.</summary>
public sealed class LocalNotificationTests : IDisposable
{
    /// <summary>
    /// Two of the four templates can be planned: one of the others has no texts, and the last has
    /// hour 24, outside 0 to 23. With 4 days each, a full plan holds 2 x 4 = 8 reminders.
    /// </summary>
    private const string Templates = """
        {
          "registerDays": 4,
          "messages": [
            { "key": "EVENING_", "hour": 20, "minute": 0, "title": "Gears", "descriptions": [ "a", "b", "c" ] },
            { "key": "EMPTY_", "hour": 8, "minute": 0, "title": "Nothing", "descriptions": [] },
            { "key": "NOON_", "hour": 12, "minute": 30, "title": "Gift", "descriptions": [ "only" ] },
            { "key": "BROKEN_", "hour": 24, "minute": 0, "title": "Never", "descriptions": [ "x" ] }
          ]
        }
        """;

    /// <summary>
    /// Written in a field initialiser, so the folder is filled before the constructor starts the
    /// host that reads it.
    /// </summary>
    private readonly TestAssets _assets = TestAssets.Empty().WithText(ZVLNManager.SettingsAssetName + ".json", Templates);
    private readonly List<(string Key, string Title, string Text, DateTime Date)> _planned = new();
    private readonly HeadlessHost _host;
    private int _cancels;

    public LocalNotificationTests()
    {
        _host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true, AssetsDirectory = _assets.Root });
        ZVLNManager.OnRegister.AddListener((key, title, text, date) => _planned.Add((key, title, text, date)));
        ZVLNManager.OnUnregister.AddListener(() => _cancels++);
    }

    public void Dispose()
    {
        _host.Dispose();
        _assets.Dispose();
    }

    /// <summary>
    /// The clock stands on 2 March and the reminder is due at 20:00. At 19:59 the first one falls
    /// on the 2nd, and at exactly 20:00 it still does; at 21:00 it moves to the 3rd.
    /// </summary>
    [Theory]
    [InlineData(21, 0, 3)]
    [InlineData(19, 59, 2)]
    [InlineData(20, 0, 2)]
    public void TheFirstReminderIsTodayUnlessItsTimeHasPassedAndEachNextOneADayLater(int hour, int minute, int firstDay)
    {
        _host.Now = new DateTime(2026, 3, 2, hour, minute, 0);

        ZVLNManager.Register();

        var evening = _planned.Where(p => p.Key.StartsWith("EVENING_", StringComparison.Ordinal)).ToList();
        // The number in the key counts down while the dates go up: with 4 days, the earliest
        // reminder is EVENING_4 and the latest EVENING_1.
        Assert.Equal(["EVENING_4", "EVENING_3", "EVENING_2", "EVENING_1"], evening.Select(p => p.Key));
        Assert.Equal(
            Enumerable.Range(0, 4).Select(d => new DateTime(2026, 3, firstDay + d, 20, 0, 0)),
            evening.Select(p => p.Date));
        Assert.All(evening, p => Assert.Equal("Gears", p.Title));
    }

    [Fact]
    public void TextsRotateFromTheFirstPickAndTheLastTextNeverOpens()
    {
        // A fixed pick of 1 opens with the second text, b, then moves on one text a day and wraps:
        // b, c, a, b. A template with a single text repeats it.
        ZVLNManager.Instance.Random = new FixedRandom(1);
        ZVLNManager.Register();
        Assert.Equal(["b", "c", "a", "b"], Texts("EVENING_"));
        Assert.Equal(["only", "only", "only", "only"], Texts("NOON_"));

        // Seeded, so the 40 plans are the same on each run. The list is cleared before each plan,
        // because the first text found must belong to that plan.
        ZVLNManager.Instance.Random = new Random(7);
        for (var i = 0; i < 40; i++)
        {
            _planned.Clear();
            ZVLNManager.Register();
            Assert.NotEqual("c", Texts("EVENING_")[0]);
        }
    }

    [Fact]
    public void EveryPlanStartsWithACancelLeavesOutTemplatesWithoutTextsOrTimeAndSwitchesNotificationsOn()
    {
        ZVLNManager.IsEnabled = false;

        ZVLNManager.Register();

        // One cancel comes from `Register` itself, and the explicit `Unregister` below brings the
        // count to 2 without switching notifications off again.
        Assert.Equal(1, _cancels);
        Assert.Equal(8, _planned.Count);
        Assert.DoesNotContain(_planned, p => p.Key.StartsWith("EMPTY_", StringComparison.Ordinal) || p.Key.StartsWith("BROKEN_", StringComparison.Ordinal));
        Assert.True(ZVLNManager.IsEnabled);

        ZVLNManager.Unregister();
        Assert.Equal(2, _cancels);
        Assert.True(ZVLNManager.IsEnabled);
    }

    /// <summary>
    /// With nothing stored, reading the switch answers yes and also stores 1. A stored 2 counts as
    /// off and is left as it is.
    /// </summary>
    [Theory]
    [InlineData(null, true, 1)]
    [InlineData(1, true, 1)]
    [InlineData(0, false, 0)]
    [InlineData(2, false, 2)]
    public void OnlyAStoredOneIsOnAndAFreshInstallStoresItsYes(int? stored, bool enabled, int afterwards)
    {
        var prefs = _host.Runtime.Prefs;
        if (stored is { } value)
        {
            prefs.SetInt(ZVLNManager.EnabledKey, value);
        }

        Assert.Equal(enabled, ZVLNManager.IsEnabled);
        // Read after `IsEnabled`, because that read is what stores the fresh install's 1; the
        // default of -1 would show that nothing was stored.
        Assert.Equal(afterwards, prefs.GetInt(ZVLNManager.EnabledKey, -1));
    }

    [Fact]
    public void WithoutItsAssetTheSchedulerPlansNothingForAMonth()
    {
        // The constructor's host has to go before another is started on the empty folder. The test
        // class disposes it once more at the end, so a second `Dispose` on the host must stay
        // harmless.
        _host.Dispose();
        using var bare = TestAssets.Empty();
        using var host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true, AssetsDirectory = bare.Root });
        var planned = 0;
        ZVLNManager.OnRegister.AddListener((_, _, _, _) => planned++);

        ZVLNManager.Register();

        Assert.Equal(0, planned);
        // With no settings to read, the number of days falls back to the maximum, and the switch
        // still comes on although nothing was planned.
        Assert.Equal(ZVLNManager.MaxRegisterDays, ZVLNManager.Instance.RegisterDays);
        Assert.True(ZVLNManager.IsEnabled);
    }

    /// <summary>
    /// Keeps the order of planning, so index 0 is the text of the template's earliest reminder.
    /// </summary>
    private string[] Texts(string stem) => _planned.Where(p => p.Key.StartsWith(stem, StringComparison.Ordinal)).Select(p => p.Text).ToArray();

    /// <summary>
    /// Ignores the range it is given, so the value must suit the template whose rotation is under
    /// test.
    /// </summary>
    private sealed class FixedRandom(int value) : Random
    {
        public override int Next(int minValue, int maxValue) => value;
    }
}
