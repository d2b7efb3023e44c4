using Meshwork.Engine.Logging;
using Meshwork.Engine.Storage;
using Meshwork.Engine.Ui;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Veltrix;
using Zelva;

namespace Meshwork.Game.Tests.Screens;

/// <summary>
/// The daily gift in the whole game, from the title page: offered once a day, 15 coins at a tap or 30 after a watched
/// video, closed by the box's opening animation, and on disk before the day counts as taken. The game starts on
/// 2 March 2026 at 9:00.
/// </summary>
public sealed class DailyPopupTests : IDisposable
{
    private const string Today = "2026/03/02 00:00:00";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "meshwork-daily-" + Guid.NewGuid().ToString("N"));

    public enum Take
    {
        Nothing,
        Coins,
        WatchedVideo,
        AbortedVideo,
    }

    public void Dispose() => RewardPopupRig.DeleteDirectory(_folder);

    [Theory]
    [InlineData(null, Take.Coins, true, 15)]
    [InlineData("2026/03/01 00:00:00", Take.WatchedVideo, true, 30)]
    [InlineData(null, Take.AbortedVideo, true, 0)]
    [InlineData("not a date", Take.Coins, true, 15)]
    [InlineData(Today, Take.Nothing, false, 0)]
    [InlineData("2026/03/05 00:00:00", Take.Nothing, false, 0)]
    public void TheGiftIsOfferedOnceADayAndPaysOnce(string? storedDay, Take take, bool offered, int coins)
    {
        using var game = Start(storedDay, video: take is Take.WatchedVideo or Take.AbortedVideo);
        WaitForScene(game);
        var popup = game.Host.FindComponent<DailyPopup>()!;
        var before = Coins;
        if (!offered)
        {
            game.WaitForInput("the level to start without a gift");
            Assert.False(popup.SceneObject.ActiveSelf);
            return;
        }

        game.TapInPopup<DailyPopup>(take == Take.Coins ? "Normal" : "Double");
        if (take is Take.WatchedVideo or Take.AbortedVideo)
        {
            Assert.Equal([DailyPopup.VideoZone], game.Ads.VideoZones);
            Assert.True(popup.Loading!.ActiveSelf);
            game.Ads.CloseVideo(take == Take.WatchedVideo);
            Assert.False(popup.Loading.ActiveSelf);
            Assert.Equal("x30", popup.ItemCount!.Text);
        }

        if (take == Take.AbortedVideo)
        {
            game.Host.StepSeconds(3f);
            Assert.Same(popup, ZVPopupManager.CurrentPopup);
            Assert.True(popup.NormalButton!.IsEnable && popup.DoubleButton!.IsEnable, "the offers stay as they were");
            Assert.False(GameData.HasReceivedDailyReward);
            Assert.Equal(string.Empty, OnDisk(GameData.DailyRewardKey));
            Assert.Equal(before, Coins);
            return;
        }

        // Whatever else is pressed in this opening pays nothing more.
        popup.OnClickNormal();
        popup.OnClickDouble();
        Assert.Equal(before + coins, Coins);

        Assert.Equal("x" + coins, popup.ItemCount!.Text);
        Assert.False(popup.NormalButton!.IsEnable || popup.DoubleButton!.IsEnable);

        // The day and its coins are on disk together the moment the day is recorded.
        Assert.Equal(Today, OnDisk(GameData.DailyRewardKey));
        Assert.Contains("\"coin\"," + (before + coins), OnDisk("wallet_inventory"), StringComparison.Ordinal);

        // In one write: the copy kept against a damaged file never holds the coins without the day.
        var backup = Path.Combine(_folder, PreferenceStore.DefaultFileName + ".bak");
        if (File.Exists(backup))
        {
            var kept = new PreferenceStore(backup, new EngineLog());
            Assert.False(
                kept.GetString("wallet_inventory").Contains("\"coin\"," + (before + coins), StringComparison.Ordinal) && kept.GetString(GameData.DailyRewardKey) != Today,
                "the coins were saved before the day was");
        }

        // The box opens and its animation's end closes the popup; then the level starts.
        game.Host.StepSeconds(1f);
        Assert.Same(popup, ZVPopupManager.CurrentPopup);
        Assert.Equal(System.Numerics.Vector3.One, popup.Item!.LocalScale);
        Assert.Equal(130f, popup.Item.AnchoredPosition.Y, 0.01f);
        game.WaitForInput("the level to start after the gift");
        Assert.Null(ZVPopupManager.CurrentPopup);
    }

    /// <summary>
    /// The two locks on a second payment, each on its own: the double offer stays off once the coins are taken
    /// though a video is ready, and a press that reaches it anyway (a tap landing in that frame, an automation click)
    /// asks for no video.
    /// </summary>
    [Fact]
    public void OnceTheCoinsAreTakenTheDoubleOfferStaysOffAndAPressThatReachesItAsksForNoVideo()
    {
        using var game = Start(null, video: true);
        WaitForScene(game);
        var before = Coins;
        var popup = game.TapInPopup<DailyPopup>("Normal");
        Assert.Equal(before + DailyPopup.NormalCoins, Coins);

        game.Host.Step(5);
        Assert.Same(popup, ZVPopupManager.CurrentPopup);
        Assert.False(popup.DoubleButton!.IsEnable, "a ready video turned the double offer back on after the gift was taken");

        popup.OnClickDouble();
        game.Host.Step();
        Assert.Empty(game.Ads.VideoZones);
        Assert.Equal(before + DailyPopup.NormalCoins, Coins);
    }

    [Fact]
    public void ASecondVisitTheSameDayShowsNothingAndTheNextDayTheGiftIsBack()
    {
        using (var first = Start(null, video: false))
        {
            WaitForScene(first);
            first.TapInPopup<DailyPopup>("Normal");
            first.WaitForInput("the level after the gift");
        }

        var recorded = OnDisk(GameData.DailyRewardKey);
        Assert.Equal(Today, recorded);
        using var second = Start(recorded, video: false);
        second.WaitForInput("the level without a gift the same day");
        Assert.Equal(15, Coins);

        second.Host.Now = second.Host.Now.AddDays(1);
        ZVPageManager.Change(MainPage.PageName, null);
        second.Host.StepUntil(() => ZVPopupManager.CurrentPopup is DailyPopup { IsPlayingAnimation: false }, 600, "the next day's gift");
    }

    [Fact]
    public void WithoutAVideoTheDoubleOfferIsOffUntilOneIsReadyAndTapsMeanwhileDoNothing()
    {
        using var game = Start(null, video: false);
        WaitForScene(game);
        game.Host.StepUntil(() => ZVPopupManager.CurrentPopup is DailyPopup { IsPlayingAnimation: false }, 900, "the gift");
        var popup = (DailyPopup)ZVPopupManager.CurrentPopup!;
        Assert.False(popup.DoubleButton!.IsEnable);
        Assert.True(popup.DoubleButton.Cover!.ActiveSelf);

        popup.OnClickDouble();
        Assert.Empty(game.Ads.VideoZones);

        game.Ads.HasVideo = true;
        game.Host.Step();
        Assert.True(popup.DoubleButton.IsEnable);
    }

    private static int Coins => Wallet.GetItemCount("coin");

    /// <summary>Steps until the play scene stands; its popups are only asked for after that.</summary>
    private static void WaitForScene(PlaySceneFixture game) =>
        game.Host.StepUntil(() => game.Host.FindComponent<Director>() is not null, 900, "the play scene");

    /// <summary>The game on this test's data folder, with the stored day as given (null: none) and a video ready or not.</summary>
    private PlaySceneFixture Start(string? storedDay, bool video) =>
        new(
            runtime =>
            {
                if (storedDay is null)
                {
                    runtime.Prefs.DeleteKey(GameData.DailyRewardKey);
                }
                else
                {
                    runtime.Prefs.SetString(GameData.DailyRewardKey, storedDay);
                }
            },
            waitForPlay: false,
            dataDirectory: _folder)
        {
            Ads = { HasVideo = video },
        };

    private string OnDisk(string key) => PreferenceFileOnDisk.Read(_folder).GetString(key);
}
