using Meshwork.Engine.Storage;
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Veltrix;
using Zelva;

namespace Meshwork.Game.Tests.Screens;

/// <summary>
/// The player's road through the whole game as the desktop starts it: from the title page into a level, the coins
/// the clear popup pays, a replay that pays nothing, a package bought early on the package page, and the progress
/// and the wallet found again after the game is started anew on the same data folder.
/// </summary>
public sealed class RoadTests
{
    private static int Coins => Wallet.GetItemCount(PlayPage.CoinItem);

    private static PackageData Smithy => LevelManager.Packages[0];

    private static PackageData Sawmill => LevelManager.Packages[1];

    [Fact]
    public void TheTitlePageLeadsIntoTheLevelAndEachClearPaysItsNewStarsOnceOrTwiceWithTheVideo()
    {
        // The day's gift not taken yet: the game opens on the title page, offers the gift, then enters the current level itself.
        using var game = new PlaySceneFixture(prepare: runtime => runtime.Prefs.DeleteKey(GameData.DailyRewardKey), waitForPlay: false);
        game.Host.StepUntil(() => game.Host.FindComponent<Director>() is not null && ZVPageManager.CurrentPage is MainPage, 600, "the title page");
        game.TapInPopup<DailyPopup>("Normal");
        game.WaitForInput("the current level entered from the title page");
        Assert.Equal(DailyPopup.NormalCoins, Coins);
        Assert.Same(Smithy.Levels[0], game.Level);
        var start = Coins;

        ClearTheLevel(game, "the first level");
        var first = game.TapInPopup<ClearPopup>("Next");
        Assert.Equal(6, first.RewardCoinCount);
        game.Host.StepUntil(() => game.Ads.InterstitialOpen, 600, "the interstitial after the coin landed");
        Assert.Equal(start + 6, Coins);
        Assert.Equal(LevelData.MaxStars, game.SavedStars(0, 0));
        game.Ads.CloseInterstitial();
        game.WaitForInput("the second level");
        Assert.Same(Smithy.Levels[1], game.Level);

        // The doubling video watched to the end pays twice and goes on without an interstitial.
        game.Ads.HasVideo = true;
        var interstitials = game.Ads.InterstitialZones.Count;
        ClearTheLevel(game, "the second level");
        var second = game.TapInPopup<ClearPopup>("Double");
        game.Host.StepUntil(() => game.Ads.VideoOpen, 60, "the doubling video");
        Assert.Equal(ClearPopup.VideoZone, game.Ads.VideoZones[^1]);
        game.Ads.CloseVideo(watched: true);
        Assert.Equal(12, second.RewardCoinCount);

        game.WaitForInput("the third level after the doubled reward");
        Assert.Same(Smithy.Levels[2], game.Level);
        Assert.Equal(start + 6 + 12, Coins);
        Assert.Equal(LevelData.MaxStars, game.SavedStars(0, 1));
        Assert.Equal(interstitials, game.Ads.InterstitialZones.Count);
        Assert.False(game.Ads.InterstitialOpen);
    }

    [Fact]
    public void AReplayWithFewerStarsPaysNothingAndTheLevelKeepsItsStars()
    {
        using var game = new PlaySceneFixture();
        ClearTheLevel(game, "the first level");
        game.TapInPopup<ClearPopup>("Retry");
        game.WaitForInput("the first level again");
        Assert.Same(Smithy.Levels[0], game.Level);
        Assert.Equal(LevelData.MaxStars, game.SavedStars(0, 0));
        var coins = Coins;

        // A star spent on an extra gear: this attempt can earn two stars at most.
        game.Host.Tap(game.Page.HelpButton!.SceneObject);
        game.TapInPopup<ExtraGearPopup>("DoItButton");
        game.WaitForInput("the board back after the extra gear");
        Assert.Equal(2, game.Page.StarCount);

        ClearTheLevel(game, "the replay");
        var popup = game.TapInPopup<ClearPopup>("Next");
        Assert.Equal((3, 2), (popup.Data.PrevStarCount, popup.Data.StarCount));
        Assert.Equal(0, popup.RewardCoinCount);
        game.Host.StepUntil(() => game.Ads.InterstitialOpen, 600, "the interstitial after the replay");
        Assert.Equal(coins, Coins);
        Assert.Equal(LevelData.MaxStars, game.SavedStars(0, 0));

        game.Ads.CloseInterstitial();
        game.WaitForInput("the second level");
        Assert.Same(Smithy.Levels[1], game.Level);
    }

    [Fact]
    public void ALockedPackageOpensEarlyForItsPriceAndTooFewCoinsAreSentToTheStore()
    {
        // Every level of the first package cleared with one star: too few stars to unlock the second, so the game
        // opens on the package page explaining why.
        using var game = new PlaySceneFixture(
            prepare: _ =>
            {
                foreach (var level in Smithy.Levels)
                {
                    level.StarCount = 1;
                }
            },
            waitForPlay: false);
        var page = game.WaitForPage<PackagePage>("the package page explaining the locked package");
        var notEnough = StepUntilOpen<NotEnoughPopup>(game);
        Assert.Same(Sawmill, notEnough.Package);
        Assert.False(LevelManager.IsPlayablePackage(Sawmill));

        Wallet.Gain(PlayPage.CoinItem, Sawmill.Price - 1 - Coins, "test");
        game.Host.Tap(OpenButton(notEnough));
        var store = StepUntilOpen<StorePopup>(game);
        Assert.Equal(Sawmill.Price - 1, Coins);
        Assert.Equal(0, Wallet.GetItemCount(Sawmill.ItemId));
        Assert.False(LevelManager.IsPlayablePackage(Sawmill));

        game.Host.Tap(PlaySceneFixture.Descendant(store.SceneObject, "Close")!);
        game.Host.StepUntil(() => ZVPopupManager.CurrentPopup is null, 300, "the store to close");
        Wallet.Gain(PlayPage.CoinItem, 1, "test");

        game.Host.Tap(page.Packages[1].SceneObject);
        game.Host.Tap(OpenButton(StepUntilOpen<NotEnoughPopup>(game)));
        game.Host.StepUntil(() => ZVPopupManager.CurrentPopup is null, 300, "the popup to close after the purchase");

        Assert.Equal(0, Coins);
        Assert.Equal(1, Wallet.GetItemCount(Sawmill.ItemId));
        Assert.True(LevelManager.IsPlayablePackage(Sawmill));
        Assert.Contains($"\"{Sawmill.ItemId}\",1", game.Host.Runtime.Prefs.GetString("wallet_inventory"), StringComparison.Ordinal);
    }

    [Fact]
    public void CoinsAndStarsAreReadBackFromThePreferenceFileAfterARestart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "meshwork-road-" + Guid.NewGuid().ToString("N"));
        try
        {
            int coins;
            using (var first = new PlaySceneFixture(dataDirectory: folder))
            {
                ClearTheLevel(first, "the first level");
                first.TapInPopup<ClearPopup>("Next");
                first.Host.StepUntil(() => first.Ads.InterstitialOpen, 600, "the interstitial after the coin landed");
                coins = Coins;
                Assert.True(coins >= 6, "the clear paid its coins");
            }

            var file = Path.Combine(folder, PreferenceStore.DefaultFileName);
            Assert.True(File.Exists(file), "the preferences were written to their file");

            using var second = new PlaySceneFixture(dataDirectory: folder);
            Assert.Equal(coins, Coins);
            Assert.Equal(LevelData.MaxStars, second.SavedStars(0, 0));
            Assert.Equal(LevelData.MaxStars, Smithy.Levels[0].StarCount);
            Assert.Same(Smithy.Levels[1], second.Level);
        }
        finally
        {
            RewardPopupRig.DeleteDirectory(folder);
        }
    }

    private static void ClearTheLevel(PlaySceneFixture game, string what)
    {
        game.PlaceSolution();
        game.Host.StepUntil(() => game.Board.State == GameManager.STATE.CLEAR, 120, what + " to clear");
    }

    private static T StepUntilOpen<T>(PlaySceneFixture game) where T : ZVPopupHandler
    {
        game.Host.StepUntil(() => ZVPopupManager.CurrentPopup is T { IsPlayingAnimation: false }, 600, typeof(T).Name + " to open");
        return (T)ZVPopupManager.CurrentPopup!;
    }

    private static Meshwork.Engine.Scene.SceneObject OpenButton(NotEnoughPopup popup) =>
        PlaySceneFixture.Descendant(popup.SceneObject, "OpenButton") ?? throw new InvalidOperationException("the popup has no open button");
}
