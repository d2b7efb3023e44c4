/*
 * Checks the static Profile class against a headless host: the bits of the user level, the stored
 * identity and versions, the install time, daily play time and frame rate, and the form escaping
 * used for stored text. Profile is reached through static members but works on the running host's
 * preferences, clock and log, so each test gets a host of its own. Values that Profile should find
 * at launch are written to the preferences before Start or Init is called. Where a value must be
 * there before a new run first reads it, RestartWith ends the first host and starts another.
 */
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Veltrix;
using Veltrix.Diagnostics;
using static Meshwork.Game.Tests.Platform.PlatformTestSupport;

namespace Meshwork.Game.Tests.Platform;

public sealed class ProfileTests : IDisposable
{
    private readonly HeadlessHost _host = NewHost();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The high bits are switches and the low ones add up to the ad frequency: 0x100 gives 0.25,
    /// 0x200 gives 0.5, 0x400 gives 1 and 0x800 gives 2, so 0xC00 gives 3 and none gives 0. The big
    /// mouth flag has no entry in the text.
    /// </summary>
    [Theory]
    [InlineData(1024, false, false, false, false, false, false, false, false, 1.0f, "SU(False) LL(False) LR(False) EC(False) AT(False) DA(False) EI(False) FQ(1)")]
    [InlineData(0x08000400, false, false, false, true, false, false, false, false, 1.0f, "SU(False) LL(False) LR(False) EC(True) AT(False) DA(False) EI(False) FQ(1)")]
    [InlineData(0x20000100, false, true, false, false, false, false, false, false, 0.25f, "SU(False) LL(True) LR(False) EC(False) AT(False) DA(False) EI(False) FQ(0.25)")]
    [InlineData(0x40000200, true, false, false, false, false, false, false, false, 0.5f, "SU(True) LL(False) LR(False) EC(False) AT(False) DA(False) EI(False) FQ(0.5)")]
    [InlineData(0x11000C00, false, false, true, false, false, true, false, false, 3.0f, "SU(False) LL(False) LR(True) EC(False) AT(False) DA(True) EI(False) FQ(3)")]
    [InlineData(0x00C00800, false, false, false, false, false, false, true, true, 2.0f, "SU(False) LL(False) LR(False) EC(False) AT(False) DA(False) EI(True) FQ(2)")]
    [InlineData(0x04000000, false, false, false, false, true, false, false, false, 0f, "SU(False) LL(False) LR(False) EC(False) AT(True) DA(False) EI(False) FQ(0)")]
    public void StoredUserLevelIsAppliedAtStartAndReadingItStartsNothing(
        int level, bool superUser, bool logLocal, bool logRemote, bool cheat, bool adTest, bool dummyAd, bool echoInput, bool bigMouth, float frequency, string text)
    {
        _host.Runtime.Prefs.SetInt("Profile.userLv", level);
        // The level is already stored, but reading it before Start gives the default: a read must
        // not load anything by itself.
        Assert.Equal(Profile.DEFAULT_USER_LV, Profile.UserLv);

        Profile.Start();

        Assert.Equal(level, Profile.UserLv);
        Assert.Equal(
            (superUser, logLocal, logRemote, cheat, adTest, dummyAd, echoInput, bigMouth, frequency),
            (Profile.IsSuperUser, Profile.IsLogLocal, Profile.IsLogRemote, Profile.IsEnableCheat, Profile.IsAdTest, Profile.IsDummyAD,
                Profile.IsEchoInput, Profile.IsBigMouth, Profile.AdFrequency));
        Assert.Equal(text, Profile.ToString());
        Assert.Equal(logLocal, Debugger.EnableLocalLog);
    }

    /// <summary>
    /// Zero and negative levels are out of range. The last row has the sign bit set, which makes it
    /// -2147482624 as an int and needs the unchecked cast.
    /// </summary>
    [Theory]
    [InlineData(-5)]
    [InlineData(0)]
    [InlineData(unchecked((int)0x80000400))]
    public void LevelOutOfRangeFallsBackToTheDefaultAndIsWrittenBack(int level)
    {
        _host.Runtime.Prefs.SetInt("Profile.userLv", level);

        Profile.Start();

        Assert.Equal(Profile.DEFAULT_USER_LV, Profile.UserLv);
        // The default also replaces the bad value in the preferences, so the next launch does not
        // meet it again.
        Assert.Equal(Profile.DEFAULT_USER_LV, _host.Runtime.Prefs.GetInt("Profile.userLv"));
        Assert.Contains("[Error] Profile.SetUserLv out of range set to default : " + level, _host.LogLines);
    }

    [Fact]
    public void LocalLogFlagFollowsEveryLevelSet()
    {
        Profile.SetUserLv(Profile.DEFAULT_USER_LV | Profile.LOG_LOCAL);
        Assert.True(Debugger.EnableLocalLog);
        Assert.Contains(_host.LogLines, line => line.StartsWith("[Log] Profile.SetUserLv: " + (Profile.DEFAULT_USER_LV | Profile.LOG_LOCAL) + "  SU(False) LL(True)", StringComparison.Ordinal));

        // The flag must go off again as well as on, so it is set from the new level each time and
        // not only raised.
        Profile.SetUserLv(Profile.DEFAULT_USER_LV);
        Assert.False(Debugger.EnableLocalLog);
    }

    [Fact]
    public void TestBitMakesOneAutomationServerKeptAcrossScenes()
    {
        var made = new List<SceneObject>();
        // The hook receives the object made for the server, so the list counts how many were made.
        PlatformHooks.Current.AddAutomationServer = made.Add;

        Profile.SetUserLv(Profile.DEFAULT_USER_LV | Profile.AD_TEST);
        Profile.SetUserLv(Profile.DEFAULT_USER_LV | Profile.AD_TEST);
        // Clearing the bit does not remove the server: the last check still finds the same object.
        Profile.SetUserLv(Profile.DEFAULT_USER_LV);

        var server = Assert.Single(made);
        Assert.Equal("AppiumServer", server.Name);
        Assert.Equal(SceneManager.PersistentSceneName, server.Scene!.Name);
        Assert.Same(server, _host.Find("AppiumServer"));
    }

    [Fact]
    public void StoredTestBitStartsTheServerAtStartAndABuildWithoutOneMakesNoObject()
    {
        _host.Runtime.Prefs.SetInt("Profile.userLv", Profile.DEFAULT_USER_LV | Profile.AD_TEST);

        Profile.Start();
        Assert.True(Profile.IsAdTest);
        // No hook is installed yet, so the bit is on but no empty object is left in the scene.
        Assert.Null(_host.Find("AppiumServer"));

        var made = new List<SceneObject>();
        PlatformHooks.Current.AddAutomationServer = made.Add;
        // Sets the level it already has. This must not be skipped as unchanged, since it is what
        // makes the server once a hook exists.
        Profile.SetUserLv(Profile.UserLv);
        Assert.Single(made);
    }

    [Fact]
    public void FirstLaunchMakesTheIdentityAndBroadcastsNothing()
    {
        // An active recorder that would hear a version broadcast, so its empty list means that
        // none was sent.
        var receiver = new SceneObject("Loading").AddComponent<MessageRecorder>();

        Profile.Init();

        var prefs = _host.Runtime.Prefs;
        Assert.EndsWith("_GUID", Profile.UUID);
        Assert.True(Guid.TryParse(Profile.UUID[..^"_GUID".Length], out _));
        Assert.Equal(Profile.UUID, prefs.GetString("UUID"));
        Assert.Equal(TestAssets.BuildPropertiesVersion, prefs.GetString("InstallVersion"));
        // On a first launch both stored versions are the running one, so there is no older version
        // to report as a change.
        Assert.Equal(TestAssets.BuildPropertiesVersion, prefs.GetString("CurrentVersion"));
        Assert.False(Profile.IsVersionChanged);
        Assert.Empty(receiver.VersionChanges);

        // The device's stable id, made once by the native bridge when the device has no advertising id.
        Assert.EndsWith("_GUID", Profile.ADID);
        Assert.NotEqual(Profile.UUID, Profile.ADID);
        Assert.Equal(prefs.GetString("DeviceUniqueId"), Profile.ADID);
    }

    /// <summary>
    /// The message carries the previous current version and the new one; the install version, 1.0.1
    /// here, plays no part in it. Nothing is stepped between Init and the checks, so delivery must
    /// be finished when Init returns.
    /// </summary>
    [Fact]
    public void VersionChangeReachesActiveRootsAndTheirActiveChildrenBeforeInitReturns()
    {
        var prefs = _host.Runtime.Prefs;
        prefs.SetString("InstallVersion", "1.0.1");
        prefs.SetString("CurrentVersion", "1.0.3");
        var root = new SceneObject("Loading").AddComponent<MessageRecorder>();
        var child = new SceneObject("child", root.SceneObject).AddComponent<MessageRecorder>();
        var hiddenChild = new SceneObject("hidden child", root.SceneObject).AddComponent<MessageRecorder>();
        hiddenChild.SceneObject.SetActive(false);
        var hiddenRoot = new SceneObject("hidden root").AddComponent<MessageRecorder>();
        hiddenRoot.SceneObject.SetActive(false);
        var kept = new SceneObject("kept").AddComponent<MessageRecorder>();
        // Moves the object out of the loaded scene, so the broadcast has to reach the persistent
        // one too.
        SceneObject.DontDestroyOnLoad(kept.SceneObject);

        Profile.Init();

        var expected = new[] { new[] { "1.0.3", TestAssets.BuildPropertiesVersion } };
        Assert.Equal(expected, root.VersionChanges);
        Assert.Equal(expected, child.VersionChanges);
        Assert.Equal(expected, kept.VersionChanges);
        Assert.Empty(hiddenChild.VersionChanges);
        Assert.Empty(hiddenRoot.VersionChanges);
        Assert.True(Profile.IsVersionChanged);
        Assert.Equal("1.0.3", Profile.OldVersion);
        Assert.Equal(TestAssets.BuildPropertiesVersion, Profile.CurrentVersion);
        Assert.Equal(TestAssets.BuildPropertiesVersion, prefs.GetString("CurrentVersion"));
        Assert.Equal("1.0.1", Profile.InstallVersion);
    }

    [Fact]
    public void InstallTimeIsStoredEscapedInUtcAndReadsBackTheSameInstant()
    {
        var instant = new DateTime(2024, 3, 7, 14, 5, 9, DateTimeKind.Utc);

        // Given in local time on purpose: the stored text must be in UTC whatever zone the machine
        // is in.
        Profile.InstallTime = instant.ToLocalTime();

        Assert.Equal("2024-03-07+14%3a05%3a09+GMT", _host.Runtime.Prefs.GetString("InstallTime"));
        Assert.Equal("2024-03-07+14%3a05%3a09+GMT", Profile.InstallTimeStr);

        // Read back in a new run, so the value has to be parsed from the stored text.
        using var later = RestartWith(("InstallTime", "2024-03-07+14%3a05%3a09+GMT"));
        Assert.Equal(instant, Profile.InstallTime.ToUniversalTime());
    }

    /// <summary>
    /// The empty row is never written by RestartWith, so it stands for a missing key and logs no
    /// error. The last row is a readable date but lacks the " GMT" ending of the stored form, so it
    /// counts as unreadable.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a date")]
    [InlineData("2024-03-07 14:05:09")]
    public void MissingOrUnreadableInstallTimeBecomesNowAndIsStored(string stored)
    {
        using var host = RestartWith(("InstallTime", stored));
        var now = host.Now;

        Assert.Equal(now.ToUniversalTime(), Profile.InstallTime.ToUniversalTime(), TimeSpan.FromSeconds(1));
        Assert.Equal(Profile.InstallTimeStr, host.Runtime.Prefs.GetString("InstallTime"));
        Assert.Equal(stored.Length > 0, host.LogLines.Contains("[Error] Profile.InstallTime parse Error : " + stored));
        Assert.Equal(0, Profile.DaysAfterInstall);
    }

    /// <summary>
    /// The true distance in days is far beyond what a short can hold, so it is clamped: an install
    /// in year 9999 lies ahead and gives -32768, one in year 1 gives 32767.
    /// </summary>
    [Theory]
    [InlineData("9999-12-31+23%3a59%3a59+GMT", short.MinValue)]
    [InlineData("0001-01-01+00%3a00%3a00+GMT", short.MaxValue)]
    public void AnInstallTimeAtTheEndsOfTheCalendarNeverThrows(string stored, short days)
    {
        using var host = RestartWith(("InstallTime", stored));

        // Away from UTC the local clock clamps at the calendar's end, so only the year is certain.
        Assert.StartsWith(stored[..4], Profile.InstallTimeStr, StringComparison.Ordinal);
        Assert.Equal(days, Profile.DaysAfterInstall);
    }

    [Fact]
    public void DailyPlayTimeAddsUpWithinAUtcDayAndStartsAgainOnTheNext()
    {
        Profile.Init();
        _host.StepSeconds(10f);

        var first = Profile.DailySessionTime;
        _host.StepSeconds(30f);
        var second = Profile.DailySessionTime;

        // ElapseTime is read after the extra 30 seconds, so taking them off gives its value at the
        // moment first was read.
        Assert.Equal(Profile.ElapseTime - 30f, first, 0.05f);
        Assert.Equal(first + 30f, second, 0.05f);
        Assert.Equal(0, Profile.DailySessionCount);
        Profile.DailySessionCount = 3;
        Assert.Equal(3, Profile.DailySessionCount);

        _host.Now = _host.Now.AddDays(1);
        // The clock alone has moved a day on; this call starts the new day's count, so only the 5
        // seconds after it are left and the session count is back at 0.
        Profile.UpdateSessionStartTime();
        _host.StepSeconds(5f);
        Assert.Equal(5f, Profile.DailySessionTime, 0.05f);
        Assert.Equal(0, Profile.DailySessionCount);
    }

    /// <summary>
    /// The mean is NaN while there are no samples. The 1000 is pushed out by the 120 that follow,
    /// leaving (60 × 50 + 60 × 60) / 120 = 55; with it still counted the mean would be about 62.8.
    /// </summary>
    [Fact]
    public void FrameRateIsTheMeanOfTheLatest120Samples()
    {
        Assert.True(float.IsNaN(Profile.FPS));

        Profile.UpdateFPSHistory(1000f);
        for (var i = 0; i < 120; i++)
        {
            Profile.UpdateFPSHistory(i % 2 == 0 ? 50f : 60f);
        }

        Assert.Equal(55f, Profile.FPS, 0.001f);
    }

    /// <summary>
    /// A space becomes "+", so a real plus must become %2b to survive the way back. Other
    /// characters are escaped byte by byte from UTF-8 with lower-case hex, so é takes two escapes
    /// and the emoji four.
    /// </summary>
    [Theory]
    [InlineData("2024-03-07 14:05:09 GMT", "2024-03-07+14%3a05%3a09+GMT")]
    [InlineData("a=b&c;d/e?f", "a%3db%26c%3bd%2fe%3ff")]
    [InlineData("@<>\"'\\!#%+$,{}|^[]`", "%40%3c%3e%22%27%5c%21%23%25%2b%24%2c%7b%7d%7c%5e%5b%5d%60")]
    [InlineData("tab\tgear\u00e9\U0001F600", "tab%09gear%c3%a9%f0%9f%98%80")]
    [InlineData("plain-text_1.0~*()", "plain-text_1.0~*()")]
    public void FormEscapingMatchesTheServicesAndRoundTrips(string text, string escaped)
    {
        Assert.Equal(escaped, PlatformFormEscape.Escape(text));
        Assert.Equal(text, PlatformFormEscape.Unescape(escaped));
    }

    /// <summary>A second run of the app, with the given values already stored; the test's first host is ended.</summary>
    private HeadlessHost RestartWith(params (string Key, string Value)[] stored)
    {
        // The test's own Dispose ends this host a second time later on, so disposing it twice has
        // to be harmless.
        _host.Dispose();
        var host = NewHost();
        foreach (var (key, value) in stored)
        {
            // An empty value means the key is to be missing, not stored as empty text.
            if (value.Length > 0)
            {
                host.Runtime.Prefs.SetString(key, value);
            }
        }

        // The caller owns this host and must dispose it; _host still refers to the ended one, so
        // read preferences and logs from the returned host.
        return host;
    }
}
