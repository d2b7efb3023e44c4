/*
 * Plays the offer that turns ads off for an hour, from the bubble and button on the board through
 * the popup to the countdown label. The first two tests run the whole play scene; the video test
 * swaps in the real ad layer and then clears a level to see that no interstitial comes. The
 * countdown tests need only a bare host, a stored start time and a label from NewTimer. Both kinds
 * share static state in GameData, so the start time is written only once a host is running, and
 * before the label's first frame reads it.
 */
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Ui;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Meshwork.Sdk.Ads;
using Meshwork.Sdk.Desktop.Ads;
using Veltrix;
using Zelva;

namespace Meshwork.Game.Tests.Screens;

/// <summary>The ad-off offer: three rewarded videos hold interstitials back, and the board's countdown of the hour.</summary>
public sealed class AdOffOfferTests
{
    [Fact]
    public void TheBubbleAtALevelsStartCoversNoTrayGearOfAnySizeAndNoPartOfTheBoard()
    {
        // The bubble is measured once, after it appears, and the same rectangle is then held
        // against every gear size. Staying between the rim's top and bottom keeps it off the
        // board; the 0.01 only absorbs float rounding.
        using var game = new PlaySceneFixture();
        var tooltip = game.Board.Tooltip!;
        game.Host.StepUntil(() => tooltip.SceneObject.ActiveSelf, 120, "the ad-off bubble at the level's start");
        var bubble = UiQuery.ScreenRect(tooltip.SceneObject);
        var rim = UiQuery.ScreenRect(game.Board.InventoryEdge!.SceneObject);
        Assert.True(bubble.YMax <= rim.YMax + 0.01f && bubble.YMin >= rim.YMin - 0.01f, $"the bubble {bubble} lies on the tray's rim {rim}");

        var item = game.Tray.Gears[0];
        foreach (var info in GameSetting.GearInfos)
        {
            // One tray item is reshaped for each entry of GearInfos, so sizes the first level
            // never deals are covered too. The step after it gives the layout a frame before the
            // gear is measured.
            item.ResetGearUI(null, info.TeethCount, info);
            game.Host.Step();
            var gear = UiQuery.ScreenRect(item.SceneObject);
            Assert.False(gear.Overlaps(bubble), $"a {info.TeethCount}-teeth tray gear {gear} reaches under the bubble {bubble}");
        }
    }

    [Fact]
    public void ThreeWatchedVideosHoldBackTheInterstitialBetweenLevels()
    {
        // The real ad layer over the desktop mediation, whose videos play to the end by themselves here.
        using var game = new PlaySceneFixture(prepare: _ => ScreenServices.Current.Ads = new ContextAds());
        // The cast fails at once if the prepare callback did not put the desktop mediation in
        // place, and the mediation then lets the test see, close and count full-screen ads.
        var mediation = (DesktopAdMediation)AdServices.Mediation;
        var host = game.Host;
        var popup = host.FindComponent<TurnOffADPopup>()!;
        var firstLevel = game.Level;
        Assert.False(game.Page.WeekendButton!.ActiveSelf);

        host.Tap(game.Board.AdoffButton!);
        host.StepUntil(() => ZVPopupManager.CurrentPopup == popup && !popup.IsPlayingAnimation, 120, "the ad-off offer to open");
        Assert.Equal(("3", "0/3"), (popup.RemainCount!.Text, popup.WatchCount!.Text));

        // Runs one round of the offer. The button is enabled only when a video is loaded, so that
        // wait comes before the tap. With toTheEnd the video is left alone until it closes itself;
        // otherwise the test closes it as soon as it shows. Either way the round ends when the
        // loading cover goes away.
        void Watch(bool toTheEnd)
        {
            host.StepUntil(() => popup.TurnOffButton!.IsEnable, 600, "a video to be loaded");
            host.Tap(PlaySceneFixture.Descendant(popup.SceneObject, "WatchButton")!);
            Assert.True(popup.Loading!.ActiveSelf);
            host.StepUntil(() => mediation.FullScreenAd is not null, 60, "the video to show");
            if (!toTheEnd)
            {
                mediation.CloseFullScreenAd();
            }

            host.StepUntil(() => !popup.Loading.ActiveSelf, 900, "the video to close");
        }

        Watch(toTheEnd: true);
        Assert.Equal(("2", "1/3"), (popup.RemainCount.Text, popup.WatchCount.Text));
        // A video closed early counts for nothing: the texts stay at 2 left and 1/3 watched, and
        // the offer stays open for another try.
        Watch(toTheEnd: false);
        Assert.Equal(("2", "1/3"), (popup.RemainCount.Text, popup.WatchCount.Text));
        Assert.True(popup.SceneObject.ActiveSelf);
        Watch(toTheEnd: true);
        Assert.Equal(("1", "2/3"), (popup.RemainCount.Text, popup.WatchCount.Text));
        // The progress is in the preferences after two videos, while the hour has not begun.
        Assert.Equal(2, host.Runtime.Prefs.GetInt(GameData.TurnOffAdVideoCountKey));
        Assert.False(GameData.IsTurnOffAD);

        Watch(toTheEnd: true);
        // Taken after the third video has closed, so the stored start can't be later than this.
        // Stored times drop the fraction of a second, which is why the gap may reach one second.
        var started = host.Now;
        host.StepUntil(() => ZVPopupManager.CurrentPopup is null, 120, "the offer to close after the third video");
        // The third video sets the count back to zero, so a later offer starts again from 0/3.
        Assert.Equal(0, GameData.VideoCountOfTurnOffAD);
        Assert.InRange((started - GameData.TurnOffADTime).TotalSeconds, 0, 1);
        Assert.True(GameData.IsTurnOffAD);
        Assert.False(game.Board.AdoffButton!.ActiveSelf);
        Assert.True(game.Board.AdoffTime!.ActiveSelf);
        // The pattern leaves ten seconds of room, 59:50 to 59:59, for the frames the popup takes
        // to close.
        Assert.Matches("^59:5[0-9]$", game.Board.AdoffTime.GetComponent<Label>()!.Text);

        // Past the clear zone's interval and any first-run window, with an interstitial loaded: only the ad-off
        // hold keeps it back.
        var ads = Context.AdManager!;
        // The old clock is kept in a local before it is replaced; a lambda that read ads.Clock
        // itself would call itself without end.
        var clock = ads.Clock;
        ads.Clock = () => clock() + 600f;
        host.StepUntil(() => ads.InterstitialInst is { IsLoaded: true }, 600, "an interstitial to be loaded");
        // Counted before the level is cleared and compared afterwards, so interstitial calls made
        // earlier don't matter.
        var shownBefore = mediation.Calls.Count(call => call.StartsWith("ShowInterstitial", StringComparison.Ordinal));

        game.WaitForInput("the board to take gears again");
        game.PlaceSolution();
        host.StepUntil(() => game.Board.State == GameManager.STATE.CLEAR, 120, "the level to clear");
        game.TapInPopup<ClearPopup>("Next");
        host.StepUntil(() => !ReferenceEquals(game.Level, firstLevel), 600, "the next level");

        Assert.Equal(shownBefore, mediation.Calls.Count(call => call.StartsWith("ShowInterstitial", StringComparison.Ordinal)));
        Assert.Null(mediation.FullScreenAd);
        Assert.Same(LevelManager.Packages[0].Levels[1], game.Level);
    }

    /// <summary>
    /// The text is 3600 seconds less the time since the start: 920 seconds gone leaves 2680, shown
    /// as 44:40. Exactly one hour and anything beyond it stop at 00:00. A start five minutes ahead
    /// of the clock gives 65:00, as minutes are not capped at 60.
    /// </summary>
    [Theory]
    [InlineData(15 * 60 + 20, "44:40")]
    [InlineData(0, "60:00")]
    [InlineData(60 * 60, "00:00")]
    [InlineData(24 * 3600 + 30 * 60, "00:00")]
    [InlineData(-5 * 60, "65:00")]
    public void TheCountdownShowsWhatIsLeftOfTheHour(int secondsSinceStart, string shown)
    {
        using var host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true });
        var now = host.Now;
        GameData.TurnOffADTime = now.AddSeconds(-secondsSinceStart);

        // The label's first frame comes exactly then: stored times keep whole seconds only.
        host.Now = now.AddSeconds(-HeadlessHost.FrameSeconds);
        var timer = NewTimer();
        host.Step();

        Assert.Equal(shown, timer.Timer!.Text);
        Assert.Equal(secondsSinceStart >= 3600, timer.IsDone);
    }

    [Fact]
    public void OnceTheHourIsOverTheLabelStandsStillUntilItIsShownAgain()
    {
        using var host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true });
        GameData.TurnOffADTime = host.Now.AddMinutes(-15).AddSeconds(-20);
        var timer = NewTimer();
        host.Step();
        // One frame has passed since 44:40 was left, and the fraction is cut off rather than
        // rounded, hence 44:39.
        Assert.Equal("44:39", timer.Timer!.Text);

        host.Now = host.Now.AddMinutes(44).AddSeconds(40);
        host.Step();
        Assert.Equal(TurnOffADTimer.DoneText, timer.Timer.Text);
        Assert.True(timer.IsDone);

        // A new hour does not wake a finished label; showing it again does.
        GameData.TurnOffADTime = host.Now;
        host.StepSeconds(2f);
        Assert.Equal(TurnOffADTimer.DoneText, timer.Timer.Text);
        timer.SceneObject.SetActive(false);
        timer.SceneObject.SetActive(true);
        host.Step();
        // The two seconds stepped while the label stood still, and a few frames more, count
        // against the new hour: slightly under 59:58 is left, cut to 59:57.
        Assert.Equal("59:57", timer.Timer.Text);
    }

    [Fact]
    public void BothCountdownsAllocateNothingBetweenTheirOnceASecondChanges()
    {
        using var host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true });
        GameData.TurnOffADTime = host.Now.AddMinutes(-10);
        var adOff = NewTimer();
        var weekend = new SceneObject("Countdown").AddComponent<Label>().SceneObject.AddComponent<WeekendTimer>();
        // The first frames write the labels' texts, which does allocate, so they are stepped
        // before the measurement begins.
        host.Step(2);
        var shown = (adOff.Timer!.Text, weekend.Timer!.Text);

        // Within one second of the wall clock: the labels read the clock and the store every frame and keep their text.
        var allocated = ThreadAllocations.During(() => host.Step(40));

        Assert.Equal(shown, (adOff.Timer.Text, weekend.Timer.Text));
        Assert.Equal(0, allocated);
    }

    private static TurnOffADTimer NewTimer()
    {
        var label = new SceneObject("AdOffTime").AddComponent<Label>();
        return label.SceneObject.AddComponent<TurnOffADTimer>();
    }
}
