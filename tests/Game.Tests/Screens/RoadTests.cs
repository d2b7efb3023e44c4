using System.Numerics;
using Meshwork.Engine.Storage;
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Veltrix;
using Zelva;

namespace Meshwork.Game.Tests.Screens;

/// <summary>
/// The player's road through the whole game as the desktop starts it: from the title page into a level, the coins
/// the clear popup pays, a replay that pays nothing, the package and level pages into a level and back to its cleared
/// cell, a package bought early on the package page, a finished package's reward and workshop room with its levels
/// still there to replay, and the progress and the wallet found again after the game is started anew on the same data
/// folder.
/// </summary>
public sealed class RoadTests
{
    private static int Coins => Wallet.GetItemCount(PlayPage.CoinItem);

    /// <summary>The game through its boot scene (splash, save migration), for a player who agreed to the terms before.</summary>
    private static PlaySceneFixture AsTheDesktopStartsIt(Action<Meshwork.Engine.Hosting.Runtime>? prepare = null, bool waitForPlay = true, string? dataDirectory = null) =>
        new(
            prepare: runtime =>
            {
                runtime.Prefs.SetString(nameof(Veltrix.Platform.CONSENT.TOS_Agreed), "yes");
                prepare?.Invoke(runtime);
            },
            waitForPlay: waitForPlay,
            dataDirectory: dataDirectory,
            fullBoot: true);

    private static PackageData Smithy => LevelManager.Packages[0];

    private static PackageData Sawmill => LevelManager.Packages[1];

    [Fact]
    public void TheTitlePageLeadsIntoTheLevelAndEachClearPaysItsNewStarsOnceOrTwiceWithTheVideo()
    {
        // The day's gift not taken yet: the game opens on the title page, offers the gift, then enters the current level itself.
        using var game = AsTheDesktopStartsIt(prepare: runtime => runtime.Prefs.DeleteKey(GameData.DailyRewardKey), waitForPlay: false);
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
        using var game = AsTheDesktopStartsIt();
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
        using var game = AsTheDesktopStartsIt(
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

        // The bought package opens on its level page, and its first level plays.
        var levels = game.WaitForPage<LevelPage>("the bought package's level page");
        Assert.Same(Sawmill, levels.Package);
        Assert.Equal(Level.STATE.READY, Cell(levels, 0).State);
        game.Host.Tap(Cell(levels, 0).SceneObject);
        game.WaitForInput("the bought package's first level");
        Assert.Same(Sawmill.Levels[0], game.Level);
    }

    [Fact]
    public void CoinsAndStarsAreReadBackFromThePreferenceFileAfterARestart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "meshwork-road-" + Guid.NewGuid().ToString("N"));
        try
        {
            int coins;
            using (var first = AsTheDesktopStartsIt(dataDirectory: folder))
            {
                ClearTheLevel(first, "the first level");
                first.TapInPopup<ClearPopup>("Next");
                first.Host.StepUntil(() => first.Ads.InterstitialOpen, 600, "the interstitial after the coin landed");
                coins = Coins;
                Assert.True(coins >= 6, "the clear paid its coins");
            }

            var file = Path.Combine(folder, PreferenceStore.DefaultFileName);
            Assert.True(File.Exists(file), "the preferences were written to their file");

            using var second = AsTheDesktopStartsIt(dataDirectory: folder);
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

    [Fact]
    public void FromTheTitlePageThroughThePackageAndLevelPagesIntoALevelAndBackToItsClearedCell()
    {
        // The run's one automatic entry into a level is used up, as when the player comes back to the title page.
        using var game = new PlaySceneFixture(prepare: _ => DirectorState.Current.DidAutoEnter = true, waitForPlay: false);
        var title = game.WaitForPage<MainPage>("the title page");
        game.Host.Tap(PlaySceneFixture.Descendant(title.SceneObject, "PlayButton")!);
        var packages = game.WaitForPage<PackagePage>("the package page");
        game.Host.Tap(packages.Packages[0].SceneObject);
        var levels = game.WaitForPage<LevelPage>("Smithy's level page");
        Assert.Same(Smithy, levels.Package);
        Assert.Equal(Level.STATE.READY, Cell(levels, 0).State);

        game.Host.Tap(Cell(levels, 0).SceneObject);
        game.WaitForInput("the first level from its cell");
        Assert.Same(Smithy.Levels[0], game.Level);
        var coins = Coins;
        ClearTheLevel(game, "the first level");
        game.TapInPopup<ClearPopup>("Levels");

        levels = game.WaitForPage<LevelPage>("the level page after the clear");
        Assert.Equal(coins + 6, Coins);
        var cleared = Cell(levels, 0);
        Assert.Equal(Level.STATE.CLEAR, cleared.State);
        Assert.Equal("level/stars_3", cleared.Star!.Sprite!.Name);
        Assert.Equal(Level.STATE.READY, Cell(levels, 1).State);
        Assert.Equal("3", levels.StarCount!.Text);

        // The next level, and this time the back key on the clear popup: back to the list at once, nothing paid.
        game.Host.Tap(Cell(levels, 1).SceneObject);
        game.WaitForInput("the second level from its cell");
        Assert.Same(Smithy.Levels[1], game.Level);
        ClearTheLevel(game, "the second level");
        game.Host.StepUntil(() => ZVPopupManager.CurrentPopup is ClearPopup { IsPlayingAnimation: false }, 600, "the clear popup");
        game.Host.Back();
        levels = game.WaitForPage<LevelPage>("the level page after leaving the clear popup");
        Assert.Equal(coins + 6, Coins);
        Assert.Equal(Level.STATE.CLEAR, Cell(levels, 1).State);
        Assert.Equal(LevelData.MaxStars, game.SavedStars(0, 1));
    }

    [Fact]
    public void APackageFinishedShortOfTheNextPackagesStarsShowsItsRewardAndToolOnceAndItsLevelsStayPlayable()
    {
        // Every level of the first package but the last cleared with one star: far from the second package's 100.
        using var game = new PlaySceneFixture(prepare: _ =>
        {
            for (var i = 0; i < Smithy.Levels.Count - 1; i++)
            {
                Smithy.Levels[i].StarCount = 1;
            }
        });
        Assert.Same(Smithy.Levels[^1], game.Level);

        ClearTheLevel(game, "the package's last level");
        game.Host.StepUntil(() => ZVPopupManager.CurrentPopup is PackagePopup { IsCompleted: true }, 900, "the package reward");
        Assert.True(Smithy.HasReceivedReward);
        game.Host.Tap(PlaySceneFixture.Descendant(ZVPopupManager.CurrentPopup!.SceneObject, "Screen")!);

        var room = game.WaitForPage<CarpenterRoomPage>("the workshop room after the reward");
        Assert.True(room.Tools[0].IsOpened && room.Tools[0].IsHighlighting);
        Assert.False(room.Tools[1].IsOpened);

        game.Host.Back();
        var packages = game.WaitForPage<PackagePage>("the package page from the room");
        Assert.False(LevelManager.IsPlayablePackage(Sawmill));
        game.Host.Tap(packages.Packages[0].SceneObject);
        var levels = game.WaitForPage<LevelPage>("the finished package's level page");
        Assert.All(Enumerable.Range(0, Smithy.Levels.Count), i => Assert.Equal(Level.STATE.CLEAR, Cell(levels, i).State));

        // A swipe to the second page and a replay of the last level: no second reward, the room at once, no highlight.
        var from = game.Host.ScreenCenterOf(Cell(levels, 0).SceneObject);
        game.Host.Drag(from, from - new Vector2(200f, 0f), frames: 6);
        game.Host.StepUntil(() => levels.HSRS!.TargetItem is null, 300, "the second page");
        Assert.Equal(1, levels.HSRS!.LastIndex);
        game.Host.Tap(Cell(levels, 39).SceneObject);
        game.WaitForInput("the last level replayed");
        Assert.Same(Smithy.Levels[39], game.Level);
        ClearTheLevel(game, "the replayed last level");
        room = game.WaitForPage<CarpenterRoomPage>("the workshop room after the replay");
        Assert.False(room.Tools[0].IsHighlighting);
        Assert.Null(ZVPopupManager.CurrentPopup);

        game.Host.Back();
        packages = game.WaitForPage<PackagePage>("the package page again");
        game.Host.Tap(packages.Packages[0].SceneObject);
        levels = game.WaitForPage<LevelPage>("the level page again");
        game.Host.StepUntil(() => levels.HSRS!.TargetItem is null, 300, "the grid at rest");
        Assert.Equal(0, levels.HSRS!.LastIndex);
        game.Host.Tap(Cell(levels, 5).SceneObject);
        game.WaitForInput("a middle level replayed");
        Assert.Same(Smithy.Levels[5], game.Level);
        Assert.Equal(1, Smithy.Levels[5].StarCount);
    }

    private static Level Cell(LevelPage page, int index) => LevelPageFixture.CellOf(page, index);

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
