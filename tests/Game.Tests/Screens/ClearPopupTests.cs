/*
 * Exercises the clear popup on a small rig holding a wallet, an ad double and the popup manager. A
 * test opens the popup with the earlier and the new star count, presses buttons or the back key,
 * and steps frames until it closes. Its result lands in the rig's list, and coins are checked
 * apart from it, because payment comes at the end of the coin's flight and before the close.
 * Timing matters throughout: several tests look at a moment when the stars, the entrance or the
 * flight are still under way.
 */
using Meshwork.Engine.Mathematics;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Veltrix;
using Zelva;

namespace Meshwork.Game.Tests.Screens;

/// <summary>The level-clear popup: coins for new stars, the doubling video, the coin flight and the close results.</summary>
public sealed class ClearPopupTests : IDisposable
{
    /// <summary>
    /// Built anew for each test by xUnit, so the wallet starts at 0 and the result list is empty.
    /// </summary>
    private readonly RewardPopupRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private ClearPopup Popup => _rig.Clear;

    private bool Shown(string path) => _rig.Child(Popup, path).ActiveSelf;

    /// <summary>
    /// Star n pays n coins, and only stars above the earlier count pay: 0 to 3 gives 1 + 2 + 3 = 6,
    /// 1 to 2 gives 2. The markers follow the earlier count alone, so 0 to 1 shows all three though
    /// only the first is paid.
    /// </summary>
    [Theory]
    [InlineData(0, 3, new[] { true, true, true }, 6)]
    [InlineData(1, 2, new[] { false, true, true }, 2)]
    [InlineData(2, 3, new[] { false, false, true }, 3)]
    [InlineData(0, 1, new[] { true, true, true }, 1)]
    [InlineData(3, 3, new[] { false, false, false }, 0)]
    [InlineData(3, 1, new[] { false, false, false }, 0)]
    public void EachStarPaysItsNumberInCoinsTheFirstTimeItIsEarned(int prev, int stars, bool[] markers, int reward)
    {
        _rig.OpenClear(prev, stars);

        Assert.Equal(markers, new[] { Shown("Panel/Reward1"), Shown("Panel/Reward2"), Shown("Panel/Reward3") });
        Assert.Equal(reward, Popup.RewardCoinCount);
        Assert.Equal(reward > 0, Shown("Panel/HasCoin"));
        Assert.Equal(reward == 0, Shown("Panel/DontHaveCoin"));
        if (reward > 0)
        {
            Assert.Equal(" x " + reward, Popup.RewardCoinText!.Text);
        }
    }

    /// <summary>
    /// The three buttons differ only in the result they report; payment and flight are the same.
    /// </summary>
    [Theory]
    [InlineData("Panel/Next", ClearPopup.RESULT.NONE)]
    [InlineData("Panel/Levels", ClearPopup.RESULT.LEAVE)]
    [InlineData("Panel/Retry", ClearPopup.RESULT.RETRY)]
    public void ButtonsPayTheRewardWhenTheCoinLandsThenCloseWithTheirResult(string button, ClearPopup.RESULT result)
    {
        _rig.OpenClear(0, 3);
        // Gives the star animation time to finish before the press.
        _rig.Host.StepSeconds(2f);

        _rig.Tap(Popup, button);
        _rig.Host.Step(2);

        // The wallet display comes up with the old count and input is held while the coin flies.
        Assert.True(Popup.WalletDisplay!.SceneObject.ActiveSelf);
        Assert.True(Popup.Blocker!.ActiveSelf);
        Assert.Equal("0", Popup.WalletCoinCount!.Text);
        Assert.Equal(0, _rig.Coins);

        // By now the coin has landed. The sum is paid, saved and reported as one event of 6, not
        // one per star, while the popup is still open and has reported no result.
        _rig.Host.StepSeconds(1f);
        Assert.Equal(6, _rig.Coins);
        Assert.Equal("6", Popup.WalletCoinCount.Text);
        Assert.Contains("coin", _rig.PlayingClips());
        Assert.Contains("\"coin\",6", _rig.StoredWallet);
        Assert.Equal(new GameAnalyticsEvent("resource", "Source:coin:item:coin", 6f), Assert.Single(_rig.CoinResourceEvents()));
        Assert.Empty(_rig.Results);

        _rig.StepUntilClosed();
        Assert.Equal([result], _rig.Results);
        Assert.False(Popup.SceneObject.ActiveSelf);
        Assert.Null(ZVPopupManager.CurrentPopup);
        Assert.Equal(6, _rig.Coins);
    }

    [Fact]
    public void AReplayWithFewerStarsPaysNothingClosesAtOnceAndTheLevelKeepsItsStars()
    {
        var level = LevelManager.Packages[0].Levels[0];
        // Stands for the best earlier attempt. Assigning 2 afterwards must not lower it, which the
        // check for 3 at the end confirms.
        level.StarCount = 3;

        // The play page saves this attempt's two stars before it opens the popup.
        level.StarCount = 2;
        _rig.OpenClear(3, 2);
        _rig.Tap(Popup, "Panel/Next");

        // With nothing to pay there is no coin flight, so closing begins with the press and the
        // wallet display stays hidden.
        Assert.True(Popup.IsPlayingAnimation, "the popup closes at once");
        Assert.False(Popup.WalletDisplay!.SceneObject.ActiveSelf);
        _rig.StepUntilClosed();
        Assert.Equal([ClearPopup.RESULT.NONE], _rig.Results);
        Assert.Equal(0, _rig.Coins);
        Assert.Empty(_rig.CoinResourceEvents());
        Assert.Equal(3, level.StarCount);
        Assert.Empty(_rig.Ads.ShownZones);
    }

    [Fact]
    public void AWatchedVideoDoublesTheRewardAndClosesWithReward()
    {
        // Set before opening, so the button is enabled from the start and need not wait for the
        // periodic check.
        _rig.Ads.VideoReady = true;
        _rig.OpenClear(0, 3);
        Assert.True(Popup.DoubleButton!.IsEnable);

        _rig.Tap(Popup, "Panel/HasCoin/Double");
        _rig.Host.Step();
        Assert.Equal(["clear"], _rig.Ads.ShownZones);
        Assert.True(Popup.Loading!.ActiveSelf);

        // Finishing the video doubles 6 to 12 and starts the payout by itself; no further button
        // is pressed before the popup closes.
        _rig.Ads.CloseVideo(watchedToTheEnd: true);
        Assert.False(Popup.Loading.ActiveSelf);
        Assert.Equal(" x 12", Popup.RewardCoinText!.Text);

        _rig.StepUntilClosed();
        Assert.Equal([ClearPopup.RESULT.REWARD], _rig.Results);
        Assert.Equal(12, _rig.Coins);
        // A single event carries the full 12, so the base reward is not reported separately.
        Assert.Equal(12f, Assert.Single(_rig.CoinResourceEvents()).Value);
    }

    [Fact]
    public void AVideoClosedEarlyPaysNothingAndThePopupWaitsForTheNextPress()
    {
        _rig.Ads.VideoReady = true;
        // From 1 to 3 stars the reward is 2 + 3 = 5, and the text must still show that after the
        // aborted video.
        _rig.OpenClear(1, 3);
        _rig.Tap(Popup, "Panel/HasCoin/Double");
        _rig.Host.Step();

        _rig.Ads.CloseVideo(watchedToTheEnd: false);
        // Long enough for a payout and close to show up if the aborted video had started one.
        _rig.Host.StepSeconds(2f);

        Assert.False(Popup.Loading!.ActiveSelf);
        Assert.Equal(" x 5", Popup.RewardCoinText!.Text);
        Assert.Empty(_rig.Results);
        Assert.Equal(0, _rig.Coins);
        Assert.True(Popup.SceneObject.ActiveSelf);

        _rig.Tap(Popup, "Panel/HasCoin/Double");
        _rig.Host.Step();
        Assert.Equal(["clear", "clear"], _rig.Ads.ShownZones);
    }

    [Fact]
    public void WithoutAVideoTheDoubleButtonIsGreyUntilTheOnceASecondCheckFindsOne()
    {
        _rig.OpenClear(0, 2);
        var button = Popup.DoubleButton!;
        Assert.False(button.IsEnable);
        Assert.True(button.Cover!.ActiveSelf);

        // A press on the grey button must not ask for an ad.
        _rig.Tap(Popup, "Panel/HasCoin/Double");
        _rig.Host.Step();
        Assert.Empty(_rig.Ads.ShownZones);

        _rig.Ads.VideoReady = true;
        // The limit is 75 frames, 1.25 seconds at 60 frames a second, which leaves room for one
        // check a second.
        _rig.Host.StepUntil(() => button.IsEnable, 75, "the check enables the button within a second and a bit");
        Assert.False(button.Cover.ActiveSelf);
        Assert.Equal(Color.White, button.Text!.Color);
    }

    [Fact]
    public void TheBackKeyDuringTheStarsClosesWithLeaveAtOnceWithoutPayingAndLightsEveryStar()
    {
        _rig.OpenClear(0, 3);
        // Early enough that the third star is still dark, so its full alpha later can only come
        // from the back key skipping the animation.
        _rig.Host.StepSeconds(0.4f);
        Assert.True(Popup.Stars[2]!.Color.A < 0.01f, "the third star has not begun to light");

        _rig.Host.Back();
        _rig.Host.Step();

        Assert.All(Popup.Stars, star => Assert.Equal(1f, star!.Color.A, 3));
        Assert.All(Popup.Twinkles, twinkle => Assert.True(twinkle!.ActiveSelf));
        _rig.StepUntilClosed();
        // Unlike the Levels button, which also gives `LEAVE`, the back key here drops the 6 coins
        // and skips the flight.
        Assert.Equal([ClearPopup.RESULT.LEAVE], _rig.Results);
        Assert.Equal(0, _rig.Coins);
        Assert.False(Popup.WalletDisplay!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheBackKeyIsIgnoredWhileThePopupGrowsInAndWhileTheCoinFlies()
    {
        // Shown directly and stepped only 5 frames, to catch the popup while it is still growing
        // in.
        ZVPopupManager.Show(ClearPopup.PopupName, _rig.Camera, new ClearPopup.Param(0, 1), _rig.Results.Add);
        _rig.Host.Step(5);
        Assert.True(Popup.IsPlayingAnimation);
        _rig.Host.Back();
        _rig.Host.StepUntil(() => !Popup.IsPlayingAnimation, 120, "the entrance ends");
        Assert.True(Popup.SceneObject.ActiveSelf);

        _rig.Tap(Popup, "Panel/Next");
        _rig.Host.Step(5);
        _rig.Host.Back();
        _rig.StepUntilClosed();

        // One `NONE` from the Next button proves both back presses were dropped; an accepted one
        // would have given `LEAVE`. The single coin is paid despite the press in flight.
        Assert.Equal([ClearPopup.RESULT.NONE], _rig.Results);
        Assert.Equal(1, _rig.Coins);
    }

    [Fact]
    public void StarsLightOneAfterAnotherAndOnlyTheEarnedOnes()
    {
        _rig.OpenClear(0, 2);
        Assert.Contains("clear", _rig.PlayingClips());

        // Half a second in, the first star is ahead and only its twinkle is on, which shows the
        // stars are staggered.
        _rig.Host.StepSeconds(0.5f);
        Assert.True(Popup.Stars[0]!.Color.A > Popup.Stars[1]!.Color.A, "the first star leads the second");
        Assert.True(Popup.Twinkles[0]!.ActiveSelf);
        Assert.False(Popup.Twinkles[1]!.ActiveSelf);

        _rig.Host.StepSeconds(1.5f);
        // Alpha is rounded to three digits so that the end of a fade compares equal to 1 or 0. The
        // third star was not earned and stays dark.
        Assert.Equal(new[] { 1f, 1f, 0f }, Popup.Stars.Select(star => MathF.Round(star!.Color.A, 3)));
        Assert.Equal(new[] { true, true, false }, Popup.Twinkles.Select(twinkle => twinkle!.ActiveSelf));
        Assert.All(Popup.Shines, shine => Assert.Equal(0f, shine!.Color.A, 3));
    }

    [Fact]
    public void EachOpeningStartsFromItsParameterAlone()
    {
        _rig.OpenClear(0, 3);
        _rig.Host.StepSeconds(2f);
        _rig.Host.Back();
        _rig.StepUntilClosed();

        // The same popup object is reused after an opening that lit all stars and offered 6 coins.
        // Only one frame is run, so the stars are seen at their reset state before they light
        // again.
        ZVPopupManager.Show(ClearPopup.PopupName, _rig.Camera, new ClearPopup.Param(3, 3), _rig.Results.Add);
        _rig.Host.Step();

        Assert.All(Popup.Stars, star => Assert.Equal(0f, star!.Color.A, 3));
        Assert.All(Popup.Twinkles, twinkle => Assert.False(twinkle!.ActiveSelf));
        Assert.Equal(0, Popup.RewardCoinCount);
        Assert.True(Shown("Panel/DontHaveCoin"));
        Assert.False(Shown("Panel/Reward1"));
    }
}
