using Meshwork.Engine.Hosting;
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Meshwork.Sdk.Desktop.Native;
using Meshwork.Sdk.Desktop.Support;
using Meshwork.Sdk.Native;
using Meshwork.Sdk.Support;
using Zelva;

namespace Meshwork.Game.Tests.Screens;

/// <summary>
/// The rate prompt after the second level of the second package, played for real: when it is due, every road
/// through its answers ends in the level-clear popup; the store's review page is asked for only by a player who loves
/// the game and agrees, the help pages only by one who does not and agrees to tell us.
/// </summary>
public sealed class RateRoadTests
{
    public enum Before
    {
        /// <summary>A returning player at the second level of the second package.</summary>
        Due,

        /// <summary>The same, at the second level of the first package.</summary>
        FirstPackage,

        /// <summary>Due, but the player answered once before.</summary>
        AlreadyRated,

        /// <summary>Due, but the prompt opened earlier today.</summary>
        AskedToday,
    }

    [Theory]
    [InlineData(Before.FirstPackage, "", false, false, false)]
    [InlineData(Before.AlreadyRated, "", false, false, true)]
    [InlineData(Before.AskedToday, "", false, false, false)]
    [InlineData(Before.Due, "LoveItButton SureButton", true, false, true)]
    [InlineData(Before.Due, "LoveItButton NoThanksButton", false, false, true)]
    [InlineData(Before.Due, "NotReallyButton NoThanksButton", false, false, true)]
    [InlineData(Before.Due, "NotReallyButton SureButton", false, true, true)]
    public void EveryRoadThroughThePromptEndsInTheClearPopup(Before before, string answers, bool reviewAsked, bool helpShown, bool ratedAfterwards)
    {
        using var game = new PlaySceneFixture(runtime => Prepare(runtime, before));
        var wantPackage = before == Before.FirstPackage ? 0 : 1;
        Assert.Equal((wantPackage, 1), (game.Level.PackageIndex, game.Level.Index));

        game.PlaceSolution();
        var taps = answers.Length == 0 ? [] : answers.Split(' ');
        var seen = new List<string>();
        foreach (var tap in taps)
        {
            game.Host.StepUntil(() => ZVPopupManager.CurrentPopup is { IsPlayingAnimation: false } popup && popup is not ClearPopup, 900, "the prompt before " + tap);
            seen.Add(ZVPopupManager.CurrentPopup!.GetType().Name);
            game.Host.Tap(PlaySceneFixture.Descendant(ZVPopupManager.CurrentPopup.SceneObject, tap)!);
        }

        game.Host.StepUntil(() => ZVPopupManager.CurrentPopup is ClearPopup, 900, "the level-clear popup");
        var expected = taps.Length == 0 ? [] : new[] { nameof(HavingFunPopup), taps[0] == "LoveItButton" ? nameof(RatePopup) : nameof(FeedbackPopup) };
        Assert.Equal(expected, seen);

        var links = ((DesktopNativePlugin)NativePlugin.Current).LinkRequests;
        Assert.Equal(reviewAsked, links.Any(link => link.RequestedUrl.StartsWith("market://details?id=", StringComparison.Ordinal)));
        Assert.Equal(helpShown, ((DesktopSupportDesk)SupportServices.Client).Calls.Contains("show faq"));
        Assert.Equal(ratedAfterwards, GameData.WasRated);
        Assert.Equal(ratedAfterwards ? 1 : 0, game.Host.Runtime.Prefs.GetInt(GameData.WasRatedKey, 0));
        if (before is Before.Due)
        {
            Assert.True(GameData.HasOpendRate);
        }
    }

    [Fact]
    public void TheBackKeyLeavesThePromptOpen()
    {
        using var game = new PlaySceneFixture(runtime => Prepare(runtime, Before.Due));
        game.PlaceSolution();
        game.Host.StepUntil(() => ZVPopupManager.CurrentPopup is HavingFunPopup { IsPlayingAnimation: false }, 900, "the prompt");

        game.Host.Back();
        game.Host.Step(60);

        Assert.IsType<HavingFunPopup>(ZVPopupManager.CurrentPopup);
    }

    private static void Prepare(Runtime runtime, Before before)
    {
        var prefs = runtime.Prefs;
        prefs.SetString("lastPlayed", "2026/03/01 20:00:00");
        var firstPackage = LevelManager.Packages[0];
        var clearedFirst = before == Before.FirstPackage ? 1 : firstPackage.Levels.Count;
        for (var l = 0; l < clearedFirst; l++)
        {
            prefs.SetInt($"P0L{l}.SC", 3);
        }

        if (before != Before.FirstPackage)
        {
            prefs.SetInt("P1L0.SC", 3);
        }

        if (before == Before.AlreadyRated)
        {
            GameData.WasRated = true;
        }

        if (before == Before.AskedToday)
        {
            GameData.RecordRateTime();
        }
    }
}
