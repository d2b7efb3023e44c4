/*
 * Checks what the director leaves behind once the play scene has started: the ad layer's mode and
 * interstitial delay, the music, the analytics, the alarms and the page that opens. A test that
 * needs a special start hands PlaySceneFixture a callback, which writes preferences or sets
 * services up before the director runs; the same writes after construction would come too late for
 * it. The test then reads the fixture's recorders and the host's log. Prepare and ClearPackages
 * hold the longer preparations.
 */
using Meshwork.Composition;
using Meshwork.Engine.Hosting;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Veltrix;
using Zelva;

namespace Meshwork.Game.Tests.Screens;

/// <summary>The director's start of the play scene and its one rule for entering the next level.</summary>
public sealed class DirectorTests
{
    /// <summary>
    /// Selects a preparation in Prepare. FirstRun has no case there, so its preferences stay as the
    /// fixture made them.
    /// </summary>
    public enum Player
    {
        FirstRun,
        ReturningInAdOffHour,
        AdFree,
        Tester,
    }

    /// <summary>
    /// The skips are the seconds passed to SkipInterstitial. The returning player's ad-off hour
    /// began at 08:40 and the clock reads 09:00, so 3600 - 1200 = 2400 seconds are left.
    /// </summary>
    [Theory]
    [InlineData(Player.FirstRun, AdManagerMode.All, new[] { 180f })]
    [InlineData(Player.ReturningInAdOffHour, AdManagerMode.All, new[] { 2400f })]
    [InlineData(Player.AdFree, AdManagerMode.Video, new float[0])]
    [InlineData(Player.Tester, AdManagerMode.Video, new float[0])]
    public void TheAdLayerStartsInThePlayersMode(Player player, int mode, float[] skips)
    {
        using var game = new PlaySceneFixture(runtime => Prepare(runtime, player));

        // Comparing the whole list also proves that Run was called a single time.
        Assert.Equal(new[] { mode }, game.Ads.Runs);
        Assert.Equal(skips.Length, game.Ads.Skips.Count);
        for (var i = 0; i < skips.Length; i++)
        {
            // The host's clock moves on by a few frames between the launch and the director's start.
            Assert.InRange(game.Ads.Skips[i], skips[i] - 1f, skips[i]);
        }
    }

    [Theory]
    [InlineData("9999/12/31 23:59:59", new float[0])]
    [InlineData("0001/01/01 00:00:00", new float[0])]
    [InlineData("2227/01/01 00:00:00", new float[0])]
    // The clock was set back: a start two hours ahead holds the ads back for one hour, not three.
    [InlineData("2026/03/02 11:00:00", new[] { 3600f })]
    public void StoredTimesFarAwayNeitherStopTheStartNorHoldTheAdsBackForLong(string stored, float[] skips)
    {
        using var game = new PlaySceneFixture(runtime =>
        {
            // The same text goes into all four keys, so one start has to cope with each of these
            // times being far off.
            foreach (var key in new[] { GameData.TurnOffAdTimeKey, GameData.LastRewardTimeKey, GameData.RateTimeKey, "lastPlayed" })
            {
                runtime.Prefs.SetString(key, stored);
            }
        });

        Assert.Same(game.Page, ZVPageManager.CurrentPage);
        Assert.Equal(skips.Length, game.Ads.Skips.Count);
        for (var i = 0; i < skips.Length; i++)
        {
            Assert.InRange(game.Ads.Skips[i], skips[i] - 1f, skips[i]);
        }

        Assert.DoesNotContain(game.Host.LogLines, line => line.StartsWith("[Exception]", StringComparison.Ordinal) || line.StartsWith("[Error]", StringComparison.Ordinal));
        // The ad-off state and the recorded skip must agree: ads count as turned off just in the
        // row that expects a skip.
        Assert.True(GameData.IsTurnOffAD == (skips.Length > 0));
        Assert.True(skips.Length > 0 || game.Host.LogLines.Any(line => line.Contains("treated as missing", StringComparison.Ordinal)));
    }

    [Fact]
    public void AStartStepThatThrowsIsLoggedAndTheGameStillOpens()
    {
        // The cast relies on the fixture having put its LevelAds in place before the callback
        // runs. Run records the mode and then throws this exception.
        using var game = new PlaySceneFixture(_ => ((LevelAds)ScreenServices.Current.Ads!).RunFailure = new InvalidOperationException("the ad layer is down"));

        Assert.Same(game.Page, ZVPageManager.CurrentPage);
        // Music and analytics must be there although the ad step threw, since one failing step may
        // not end the start.
        Assert.True(ZVSound.HasBGM(PlayPage.MusicName));
        Assert.True(GameAnalytics.IsInitialized);
        Assert.Contains(game.Host.LogLines, line => line.Contains("the ad layer is down", StringComparison.Ordinal));
    }

    [Fact]
    public void TheSceneStartsWithTheFadeTheMusicAndTheAnalyticsAndClearsOldAlarms()
    {
        using var game = new PlaySceneFixture();

        Assert.Equal(1f, Assert.IsType<FadeTransition>(ZVPageManager.Transition).Duration);
        Assert.True(ZVSound.HasBGM(PlayPage.MusicName));
        Assert.True(GameAnalytics.IsInitialized);
        Assert.Equal(1, game.Notifications.Unregisters);
        Assert.Equal(1, game.Alarms.Clears);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    public void NotificationsAreScheduledOnlyWhileTheGameIsAway(bool switchOn, int alarms)
    {
        using var game = new PlaySceneFixture();
        game.Notifications.IsEnabled = switchOn;

        game.Host.Pause();
        Assert.Equal(alarms, game.Alarms.Scheduled.Count);
        Assert.All(game.Alarms.Scheduled, key => Assert.StartsWith("ALARM_day", key, StringComparison.Ordinal));

        game.Host.Resume();
        Assert.Empty(game.Alarms.Scheduled);
        // One call belongs to the scene's start and one to the resume, whether the switch is on or
        // off.
        Assert.Equal(2, game.Notifications.Unregisters);
    }

    [Fact]
    public void TheGameOpensOnTheFirstLevelNotClearedAndEntersALevelByItselfOnlyOnce()
    {
        // Two stars clear the level at index 0, which leaves index 1 as the first one to play.
        using var game = new PlaySceneFixture(runtime => runtime.Prefs.SetInt("P0L0.SC", 2));

        Assert.Same(LevelManager.Packages[0].Levels[1], game.Level);
        // The start has used up the automatic entry, so this request is refused. The 90 frames
        // give a delayed page change time to show itself.
        Assert.False(Director.GoToNextLevel(false));
        game.Host.Step(90);
        Assert.Same(game.Page, ZVPageManager.CurrentPage);
        Assert.Same(LevelManager.Packages[0].Levels[1], game.Level);
    }

    [Fact]
    public void ALockedCurrentPackageOpensThePackagePageThatExplainsIt()
    {
        // One star for every level of the first package: finished, but far from the next package's requirement.
        using var game = new PlaySceneFixture(runtime => ClearPackages(runtime, 1, stars: 1), waitForPlay: false);

        var page = game.WaitForPage<PackagePage>("the package page");
        Assert.Equal(PackagePage.PARAM.SHOW_POPUP, page.Param);
    }

    [Fact]
    public void WithEveryLevelClearedTheTitlePageOpens()
    {
        // This start does not end on the play page, so the fixture is told not to wait for it.
        using var game = new PlaySceneFixture(runtime => ClearPackages(runtime, LevelManager.Packages.Count, stars: 3), waitForPlay: false);

        game.WaitForPage<MainPage>("the title page");
        Assert.False(Director.GoToNextLevel(false));
    }

    private static void Prepare(Runtime runtime, Player player)
    {
        switch (player)
        {
            case Player.ReturningInAdOffHour:
                runtime.Prefs.SetString("lastPlayed", "2026/03/01 20:00:00");

                // The hour started 20 minutes before this launch (the host's clock reads 09:00).
                GameData.TurnOffADTime = new DateTime(2026, 3, 2, 8, 40, 0);
                break;
            case Player.AdFree:
                // The item is gained when the play scene loads, not in the callback itself; the
                // name check keeps other scenes from adding more.
                runtime.Scenes.SceneLoaded += scene =>
                {
                    if (scene.Name == PlayScene.Name)
                    {
                        Wallet.Gain("adfree", 1);
                    }
                };
                break;
            case Player.Tester:
                runtime.Prefs.SetInt("Profile.userLv", Profile.ENABLE_CHEAT);
                break;
        }
    }

    /// <summary>
    /// Writes stars straight to the preferences under zero-based keys: one package fills P0L0.SC,
    /// P0L1.SC and so on. The counts come from LevelManager, which must hold its packages by then.
    /// </summary>
    private static void ClearPackages(Runtime runtime, int packages, int stars)
    {
        for (var p = 0; p < packages; p++)
        {
            for (var l = 0; l < LevelManager.Packages[p].Levels.Count; l++)
            {
                runtime.Prefs.SetInt($"P{p}L{l}.SC", stars);
            }
        }
    }
}
