/*
 * Plays levels in a headless game and checks what the player, the ad layer and the analytics see.
 * Each test builds its own PlaySceneFixture, which has a level ready for input; PlaceSolution then
 * solves it with pointer drags, and StepUntil advances frames up to a limit. A clear leads to the
 * celebration, the clear popup, an interstitial and the next level, so the steps must follow that
 * order. Popups, pages and analytics events are read from static state, not from the fixture.
 */
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Zelva;

namespace Meshwork.Game.Tests.Screens;

/// <summary>The game started as the desktop starts it, played level after level through the play page.</summary>
public sealed class PlaySceneTests
{
    [Fact]
    public void ATapMeantForTheSkipJustAfterTheCelebrationEndedByItselfPressesNothingOfTheClearPopup()
    {
        using var game = new PlaySceneFixture();
        var level = game.Level;
        game.PlaceSolution();
        game.Host.StepUntil(() => game.Page.SkipButton!.ActiveInHierarchy, 600, "the skip button");
        // Measured while the button is still showing, because the rectangle is needed after the
        // celebration is over.
        var skip = UiQuery.ScreenRect(game.Page.SkipButton!);

        // Nothing taps the skip button here, so the popup arrives only once the celebration has
        // run its full length.
        game.Host.StepUntil(() => ZVPopupManager.CurrentPopup is ClearPopup { IsPlayingAnimation: false }, 900, "the clear popup after the whole celebration");
        var popup = ZVPopupManager.CurrentPopup!;
        Assert.All(popup.SceneObject.GetComponentsInChildren<Button>(), button => Assert.False(
            UiQuery.ScreenRect(button.SceneObject).Overlaps(skip),
            $"the clear popup's {button.SceneObject.Name} opens where the skip button stood"));

        game.Host.Tap(skip.Center);
        // Sixty frames give a wrongly pressed popup button time to show its effect: a closed
        // popup, another level or an open ad.
        game.Host.Step(60);
        Assert.Same(popup, ZVPopupManager.CurrentPopup);
        Assert.Same(level, game.Page.Level);
        Assert.False(game.Ads.InterstitialOpen);
    }

    [Fact]
    public void TheFirstThreeLevelsArePlayedThroughThePlayPage()
    {
        using var game = new PlaySceneFixture();
        Assert.Same(game.Page, ZVPageManager.CurrentPage);
        var package = LevelManager.Packages[0];

        for (var index = 0; index < 3; index++)
        {
            var level = game.Level;
            Assert.Same(package.Levels[index], level);
            Assert.Equal($"{package.Name} Lv.{index + 1}", game.Page.LevelText!.Text);

            var lamps = Assert.IsType<LampManager>(game.Page.Lamps);
            Assert.Equal(0, lamps.LitCount);
            Assert.True(lamps.MaxCount > 0);

            game.PlaceSolution();
            game.Host.StepUntil(() => game.Board.State == GameManager.STATE.CLEAR, 120, $"level {index + 1} to clear");
            Assert.Equal(LevelData.MaxStars, game.SavedStars(0, index));
            // The lamps light over time, so the full count is due only after their whole animation
            // time.
            game.Host.StepSeconds(lamps.AnimationTime);
            Assert.Equal(lamps.MaxCount, lamps.LitCount);
            Assert.True(game.Page.SkipButton!.ActiveSelf);

            // The celebration, the clear popup's "next", then the interstitial between levels.
            var clearPopup = game.TapInPopup<ClearPopup>("Next");
            Assert.Equal((0, 3), (clearPopup.Data.PrevStarCount, clearPopup.Data.StarCount));
            game.Host.StepUntil(() => game.Ads.InterstitialOpen, 600, $"the interstitial after level {index + 1}");
            Assert.Equal(PlayPage.ClearZone, game.Ads.InterstitialZones[^1]);
            Assert.True(game.Page.Loading!.ActiveSelf);
            // The level must not change while the ad is open, however many frames pass.
            game.Host.Step(30);
            Assert.Same(level, game.Page.Level);

            game.Ads.CloseInterstitial();
            game.Host.Step();
            Assert.False(game.Page.Loading.ActiveSelf);
            // In the last round index is 2, so this reads Levels[3]: the package needs at least
            // four levels.
            Assert.Same(package.Levels[index + 1], game.Page.Level);
            game.WaitForInput($"level {index + 2} to start");
        }

        var clears = game.AnalyticsLines().Where(line => line.Contains("\"name\":\"clearinfo\"", StringComparison.Ordinal)).ToList();
        for (var index = 0; index < 3; index++)
        {
            var stage = PlayPage.StageEventName(package, package.Levels[index]);
            // Exactly one line may match per stage, so a clear logged twice fails just like a
            // missing one.
            Assert.Single(clears, line => line.Contains("\"v1\":\"1\"", StringComparison.Ordinal) && line.Contains("\"v3\":\"" + stage + "\"", StringComparison.Ordinal)
                && line.Contains("\"v4\":\"3\"", StringComparison.Ordinal));
        }

        var progressions = GameAnalyticsProgressions(game);
        // Three clears give three Start and Complete pairs, and the fourth level, already entered,
        // adds the last Start. Names are cut at their first colon.
        Assert.Equal(
            new[] { "Start", "Complete", "Start", "Complete", "Start", "Complete", "Start" },
            progressions.Select(name => name[..name.IndexOf(':', StringComparison.Ordinal)]));
    }

    private static List<string> GameAnalyticsProgressions(PlaySceneFixture game) =>
        GameAnalytics.Events.Where(e => e.Kind == "progression").Select(e => e.Name).ToList();
}
