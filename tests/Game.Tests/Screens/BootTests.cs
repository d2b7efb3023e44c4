/*
 * Boots the game through its loading scene, with preferences prepared as a new player, a returning
 * one or one with an old save would have them. Most tests go through Boot, which returns once the
 * play scene stands, so the wallet, levels and preferences they check are what the start left
 * behind. The splash test steps the boot itself because it has to act on the consent screen and
 * count frames. Tests that launch twice share a temporary folder, dispose the first game before
 * starting the second, and delete the folder at the end.
 */
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Ui;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Veltrix;
using VxPlatform = Veltrix.Platform;
using Zelva.Utilities;

namespace Meshwork.Game.Tests.Screens;

/// <summary>
/// The desktop's start through the boot scene: the splash held for its time after the platform start whatever the
/// consent screen took, the first-run grant, and older saves moved into today's form while the platform starts.
/// </summary>
public sealed class BootTests
{
    /// <summary>
    /// The version most boots run as. It lies above 2.1.0, from which saves are no longer moved,
    /// and below the 4.0.0 case, which stands for a save from a newer build.
    /// </summary>
    private const string CurrentVersion = "3.0.0";

    [Theory]
    [InlineData(0f)]
    [InlineData(5f)]
    public void TheSplashStaysThreeSecondsFromThePlatformStartNotCountingTheConsentScreen(float secondsOnConsent)
    {
        using var game = new PlaySceneFixture(
            prepare: runtime =>
            {
                // With the agreement already stored the boot goes past the consent screen; without
                // it the screen waits for the toggle and the start button.
                if (secondsOnConsent == 0f)
                {
                    runtime.Prefs.SetString("TOS_Agreed", "yes");
                }
            },
            waitForPlay: false,
            country: "US",
            fullBoot: true);
        var host = game.Host;
        host.Step();
        var loading = host.FindComponent<Loading>()!;
        if (secondsOnConsent > 0f)
        {
            var screen = host.FindComponent<ConsentWorld>()!;
            host.StepSeconds(secondsOnConsent);
            // However long the player stays on the consent screen, the platform has not started,
            // so the splash time has not begun to run either.
            Assert.Null(VxPlatform.Info);
            host.Tap(PlaySceneFixture.Descendant(screen.SceneObject, "TermsToggle")!);
            host.Tap(screen.startButtonImage!.SceneObject);
        }

        host.StepUntil(() => VxPlatform.Info is not null, 10, "the platform start");
        // The splash is timed in frames from here, which leaves the seconds spent on consent out
        // of the sum.
        var platformFrame = host.FrameCount;

        // The gears turn while the splash waits, the 8-tooth one three times as fast the other way, the 12 twice.
        var angles = new[] { loading.Gear24[0].LocalRotation, loading.Gear8[0].LocalRotation, loading.Gear12[0].LocalRotation };
        host.Step();
        var turned = new[] { Turned(angles[0], loading.Gear24[0].LocalRotation), Turned(angles[1], loading.Gear8[0].LocalRotation), Turned(angles[2], loading.Gear12[0].LocalRotation) };
        // The large gear turns 20 degrees a second, a third of a degree in one frame; the other
        // two are checked against that measured step, giving about -1 and -0.667 degrees.
        Assert.Equal(20f / 60f, turned[0], 0.001f);
        Assert.Equal(-3f * turned[0], turned[1], 0.001f);
        Assert.Equal(-2f * turned[0], turned[2], 0.001f);

        host.StepUntil(() => host.FindComponent<Director>() is not null, 600, "the play scene");
        var seconds = (host.FrameCount - platformFrame) * HeadlessHost.FrameSeconds;

        // The lower bound is the promised splash time; the upper one adds the curtain and 0.2
        // seconds for the frames around the scene change.
        Assert.InRange(seconds, Loading.MinimumSplashSeconds, Loading.MinimumSplashSeconds + Loading.CurtainSeconds + 0.2f);
        Assert.True(loading.IsDestroyed);
        Assert.Null(host.FindComponent<Loading>());
        Assert.Equal(Color.Black, loading.Curtain!.Color);
    }

    [Fact]
    public void TheFirstRunGrantsTheClassicThemeOnceAndMigratesNothing()
    {
        var folder = Path.Combine(Path.GetTempPath(), "meshwork-boot-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Both launches use the same folder, and each game is disposed before the next opens
            // it. A grant repeated on the second launch would show as a count of 2.
            for (var launch = 0; launch < 2; launch++)
            {
                using var game = Boot(folder, prepare: runtime => runtime.Prefs.SetString("TOS_Agreed", "yes"));
                Assert.Equal(1, Wallet.GetItemCount("classic_theme"));
                Assert.Equal(0, Wallet.GetItemCount("color_theme"));
                Assert.DoesNotContain(game.Host.LogLines, line => line.Contains("Loading.OnAppVersionChanged", StringComparison.Ordinal));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ASaveWrittenByThisBuildIsNotMigratedAgainWhenALaterBuildOpensIt()
    {
        var thisBuild = TestAssets.BuildPropertiesVersion;
        // Guards the rest of the test: a build numbered below 2.1.0 would have its own saves taken
        // for old ones and moved again at the next update.
        Assert.False(new SemanticVersion(thisBuild) < new SemanticVersion(2, 1, 0), "this build holds the 2.1.0 save format but calls itself " + thisBuild);
        var folder = Path.Combine(Path.GetTempPath(), "meshwork-boot-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The null version makes the game run under the build's own number, which is then what
            // the save records. The block must end before the second boot so that the folder is
            // released.
            using (var today = Boot(folder, prepare: runtime => runtime.Prefs.SetString("TOS_Agreed", "yes"), version: null))
            {
                Assert.Equal(thisBuild, today.Host.Runtime.Prefs.GetString("CurrentVersion"));
                Wallet.Gain("coin", 40);
                Wallet.Save();
            }

            using var later = Boot(folder, prepare: _ => { }, version: "9.0.0");

            // Shows that the version change was really noticed; without this line the unchanged
            // counts below could simply mean that nothing ran.
            Assert.Contains(later.Host.LogLines, line => line.Contains("Loading.OnAppVersionChanged " + thisBuild + " => 9.0.0", StringComparison.Ordinal));
            Assert.Equal(40, Wallet.GetItemCount("coin"));
            Assert.Equal(1, Wallet.GetItemCount("classic_theme"));
            Assert.All(new[] { "color_theme", "cookie_theme", "emoji_theme", "metal_theme" }, theme => Assert.Equal(0, Wallet.GetItemCount(theme)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// In the 1.0.9 row 7 hints become 140 coins, 20 each, three videos give one c, being an old
    /// save gives c, k and e, and six daily days give m. Last cleared indexes count from zero, so
    /// 19 means 20 levels, and packages past the last playable one get no stars. Index 99 stops at
    /// the package's 40 levels. Version 1.1.10 must be compared by number: as text it would sort
    /// before 1.1.2 and gain themes. An unreadable version is treated like the oldest saves.
    /// </summary>
    public static TheoryData<string, int, int, int, int, string, int, int, string, string> Migrations => new()
    {
        // previous version, hints, color-theme videos, daily days, last package, last cleared level per package,
        // then: coins, hints, themes gained (one letter a unit: c color, k cookie, e emoji, m metal), 3-star levels in packages 0,1
        { "1.0.9", 7, 3, 6, 1, "19,-1", 140, 0, "cckem", "20,0" },
        { "1.1.0", 7, 3, 5, 1, "19,-1", 0, 7, "ccke", "20,0" },
        { "1.1.1", 7, 3, 6, 1, "19,4", 0, 7, "cm", "20,5" },
        { "1.1.1", 7, 2, 5, 0, "19,4", 0, 7, "", "20,0" },
        { "1.1.2", 7, 3, 6, 1, "39,39", 0, 7, "", "40,40" },
        { "2.0.5", 0, 0, 0, 0, "0", 0, 0, "", "1,0" },
        { "1.1.10", 7, 3, 6, 1, "19,-1", 0, 7, "", "20,0" },
        { "1.9.0", 7, 3, 6, -1, "19,-1", 0, 7, "", "0,0" },
        { "2.1.0", 7, 3, 6, 1, "19,4", 0, 7, "", "0,0" },
        { "4.0.0", 7, 3, 6, 1, "19,4", 0, 7, "", "0,0" },
        { "garbage", 1, 0, 0, 0, "2", 20, 0, "cke", "3,0" },
        { "1.0.0", 0, 0, 0, 9, "99,-1,0,0,0,0,0,0,0,0", 0, 0, "cke", "40,0" },
    };

    [Theory]
    [MemberData(nameof(Migrations))]
    public void AnOlderSaveIsMovedIntoTodaysFormWhileThePlatformStarts(
        string previous, int hints, int colorVideos, int dailyDays, int lastPackage, string lastCleared,
        int coins, int hintsLeft, string themes, string starred)
    {
        using var game = Boot(
            dataDirectory: null,
            prepare: runtime =>
            {
                var prefs = runtime.Prefs;
                prefs.SetString("TOS_Agreed", "yes");
                prefs.SetString("lastPlayed", "2026/03/01 09:00:00");
                prefs.SetString("CurrentVersion", previous);
                prefs.SetString("wallet_inventory", $"[\"coin\",0,\"hint\",{hints}]");
                prefs.SetInt("THEME_REWARD_COLOR", colorVideos);
                prefs.SetInt(SaveDataMigration.DailyRewardCountKey, dailyDays);
                prefs.SetInt(SaveDataMigration.LastPlayablePackageKey, lastPackage);
                // The position in the list is the package's index, so "19,4" writes 19 for package
                // 0 and 4 for package 1.
                var cleared = lastCleared.Split(',');
                for (var i = 0; i < cleared.Length; i++)
                {
                    prefs.SetInt($"PACKAGE_{i}_LAST_CLEARED_LEVEL_INDEX", int.Parse(cleared[i]));
                }
            });

        Assert.Equal(coins, Wallet.GetItemCount("coin"));
        Assert.Equal(hintsLeft, Wallet.GetItemCount("hint"));
        // Writes each theme's letter once per unit owned, in the fixed order c, k, e, m, so two
        // color themes and one of each other read "cckem".
        var gained = string.Concat(new[] { ("c", "color_theme"), ("k", "cookie_theme"), ("e", "emoji_theme"), ("m", "metal_theme") }
            .Select(theme => string.Concat(Enumerable.Repeat(theme.Item1, Wallet.GetItemCount(theme.Item2)))));
        Assert.Equal(themes, gained);
        // A save with an earlier version is not a first run, so the classic theme's grant does not
        // happen.
        Assert.Equal(0, Wallet.GetItemCount("classic_theme"));
        Assert.Equal(starred, string.Join(",", LevelManager.Packages.Take(2).Select(package => package.Levels.Count(level => level.StarCount == LevelData.MaxStars))));
        // The daily count is removed exactly when it has been turned into the metal theme; in all
        // other cases the key stays.
        Assert.Equal(themes.Contains('m'), !game.Host.Runtime.Prefs.HasKey(SaveDataMigration.DailyRewardCountKey));

        // Saved, and the old records left where they were.
        var prefs = game.Host.Runtime.Prefs;
        Assert.Equal(CurrentVersion, prefs.GetString("CurrentVersion"));
        Assert.True(prefs.HasKey(SaveDataMigration.LastPlayablePackageKey));
        Assert.Contains($"\"coin\",{coins}", prefs.GetString("wallet_inventory"), StringComparison.Ordinal);
    }

    [Fact]
    public void StoredIndexesBeyondTheLevelDataAreSkippedWithAWarning()
    {
        // The largest int is the harshest index: adding one to it to get a count would wrap to a
        // negative number. The boot must still finish, star the whole first package and log a
        // warning for each of the two records.
        using var game = Boot(dataDirectory: null, prepare: runtime =>
        {
            var prefs = runtime.Prefs;
            prefs.SetString("TOS_Agreed", "yes");
            prefs.SetString("CurrentVersion", "2.0.0");
            prefs.SetInt(SaveDataMigration.LastPlayablePackageKey, int.MaxValue);
            prefs.SetInt("PACKAGE_0_LAST_CLEARED_LEVEL_INDEX", int.MaxValue);
        });

        Assert.All(LevelManager.Packages[0].Levels, level => Assert.Equal(LevelData.MaxStars, level.StarCount));
        Assert.Contains(game.Host.LogLines, line => line.StartsWith("[Warning] SaveDataMigration: package 0 records level", StringComparison.Ordinal));
        Assert.Contains(game.Host.LogLines, line => line.StartsWith("[Warning] SaveDataMigration: the stored last playable package", StringComparison.Ordinal));
    }

    /// <summary>Boots on <paramref name="version"/> (the build's own when null) through the platform start and into the play scene.</summary>
    private static PlaySceneFixture Boot(string? dataDirectory, Action<Runtime> prepare, string? version = CurrentVersion)
    {
        // The host is stepped until the Director exists, so callers can check the migrated data
        // straight away.
        var game = new PlaySceneFixture(prepare: prepare, waitForPlay: false, country: "US", dataDirectory: dataDirectory, fullBoot: true, version: version);
        game.Host.StepUntil(() => game.Host.FindComponent<Director>() is not null, 600, "the play scene after the boot");
        return game;
    }

    /// <summary>
    /// Gives the signed turn by the shorter way, between -180 and 180 degrees, so a gear passing
    /// zero does not spoil the figure: from 359.9 to 0.2 the difference is -359.7, which becomes
    /// 0.3.
    /// </summary>
    private static float Turned(float from, float to)
    {
        var delta = (to - from) % 360f;
        return delta > 180f ? delta - 360f : delta < -180f ? delta + 360f : delta;
    }
}
