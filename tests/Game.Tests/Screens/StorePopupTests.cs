/*
 * Drives the coin store popup on a headless rig and checks the wallet, the ad layer, the analytics
 * events, the sounds and the texts it leaves behind. A test usually opens the store through the
 * rig, presses a card with Press, then steps game time, because coins are credited only when the
 * flying coin lands. Video tests use the rig's scripted ads to load and close a video by hand.
 * Tests that depend on the weekday call StartOn before opening the store, since it replaces the
 * whole rig.
 */
using System.Numerics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Layouts;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Veltrix;
using Zelva;

namespace Meshwork.Game.Tests.Screens;

/// <summary>The coin store: what each entry grants, the video entry and its countdown, the weekend entry, closing.</summary>
public sealed class StorePopupTests : IDisposable
{
    private static readonly DateTime _monday = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Local);
    private static readonly DateTime _saturday = new(2026, 3, 7, 11, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case begins with its
    /// own rig.
    /// </summary>
    private RewardPopupRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private StorePopup Popup => _rig.Store;

    /// <summary>
    /// Discards the current rig with its popup and results, so it has to run before anything is
    /// opened or collected.
    /// </summary>
    private void StartOn(DateTime day)
    {
        _rig.Dispose();
        _rig = new RewardPopupRig(startTime: day);
    }

    /// <summary>Scrolls the list so the entry's card is in view, then presses its button.</summary>
    private void Press(string id)
    {
        var card = Entry(id);
        // Counts only the active cards above the wanted one, because a hidden card, such as the
        // weekend entry on a weekday, takes no room in the list. With two active cards above, the
        // list is scrolled by twice the entry height plus 14.
        var above = 0;
        foreach (var sibling in card.Parent!.Children)
        {
            if (sibling == card)
            {
                break;
            }

            above += sibling.ActiveSelf ? 1 : 0;
        }

        Popup.Contents!.AnchoredPosition = new Vector2(0f, above * (StorePopupLayout.EntryHeight + 14f));
        _rig.Host.Tap(card.FindChild("Button")!);
    }

    private SceneObject Entry(string id) => _rig.Child(Popup, "Panel/List/Viewport/Contents/Entry_" + id);

    [Theory]
    [InlineData("weekend", 500)]
    [InlineData("coin56", 56)]
    [InlineData("coin117", 117)]
    [InlineData("coin246", 246)]
    [InlineData("coin403", 403)]
    [InlineData("coin840", 840)]
    public void APackGrantsAdFreePlayAtOnceAndItsCoinsWhenTheFlyingCoinLands(string id, int coins)
    {
        StartOn(_saturday);
        _rig.OpenStore();

        Press(id);

        Assert.Equal(1, Wallet.GetItemCount("adfree"));
        Assert.Equal(1, _rig.AdLayer.Stops);
        // The ad-free item is granted on the press, while the coins are still on their way and the
        // blocker covers the store.
        Assert.Equal(0, _rig.Coins);
        Assert.True(Popup.Blocker!.ActiveSelf);
        Assert.Contains("purchase", _rig.PlayingClips());

        _rig.Host.StepSeconds(1f);
        Assert.Equal(coins, _rig.Coins);
        Assert.Equal(coins.ToString(), Popup.CoinCount!.Text);
        Assert.Contains("coin", _rig.PlayingClips());
        Assert.Equal(new GameAnalyticsEvent("resource", "Source:coin:item:coin", coins), Assert.Single(_rig.CoinResourceEvents()));
        Assert.Contains($"\"coin\",{coins}", _rig.StoredWallet);
        Assert.Contains("\"adfree\",1", _rig.StoredWallet);
        Assert.False(Popup.AdfreeButton!.IsEnable);

        // By 1.6 seconds after the press the blocker has to be gone; the empty results show that
        // the purchase did not close the store.
        _rig.Host.StepSeconds(0.6f);
        Assert.False(Popup.Blocker.ActiveSelf);
        Assert.Empty(_rig.Results);
    }

    [Fact]
    public void TheAdFreeEntryGrantsAdFreePlayAloneAndThenStaysDisabled()
    {
        _rig.OpenStore();
        Assert.True(Popup.AdfreeButton!.IsEnable);

        Press("adfree");
        _rig.Host.StepSeconds(2f);

        Assert.Equal(1, Wallet.GetItemCount("adfree"));
        Assert.Equal(0, _rig.Coins);
        Assert.Equal(1, _rig.AdLayer.Stops);
        Assert.Empty(_rig.CoinResourceEvents());
        Assert.False(Popup.AdfreeButton.IsEnable);
        Assert.True(Popup.AdfreeButton.Cover!.ActiveSelf);

        // A press on the disabled card must not reach the purchase, so the count of ad stops stays
        // at one.
        Press("adfree");
        _rig.Host.Step();
        Assert.Equal(1, _rig.AdLayer.Stops);
    }

    [Fact]
    public void AnUnknownIdGrantsNothing()
    {
        _rig.OpenStore();

        // No card carries this id, so the handler is called directly instead of through Press.
        Popup.OnClickItem("coin9999");
        _rig.Host.StepSeconds(2f);

        Assert.Equal(0, _rig.Coins);
        Assert.Equal(0, Wallet.GetItemCount("adfree"));
        Assert.Contains(_rig.Host.LogLines, line => line.StartsWith("[Warning]") && line.Contains("coin9999"));
    }

    [Fact]
    public void EveryEntryGivesWhatTheShopCatalogueListsForIt()
    {
        // The reward entry is left out, as its coins come from a watched video and not from a
        // purchase.
        foreach (var entry in StoreEntries.All.Where(e => e.Id != StoreEntries.Reward))
        {
            var shopItem = Context.Tillwright!.GetShopItemByID(entry.Id);
            Assert.True(shopItem is not null, $"the catalogue lists '{entry.Id}'");
            var listed = shopItem.rewards.ToDictionary(r => r.itemId, r => r.count);
            // An item the catalogue does not list for an entry counts as 0, so an entry that gives
            // only ad-free play has to declare zero coins.
            Assert.Equal(entry.Coins, listed.GetValueOrDefault("coin"));
            Assert.Equal(entry.GivesAdFree ? 1 : 0, listed.GetValueOrDefault("adfree"));
        }
    }

    [Fact]
    public void AWatchedVideoPaysTenCoinsAndStartsTheWait()
    {
        _rig.Ads.VideoReady = true;
        _rig.OpenStore();
        Assert.Equal(StorePopup.WatchAdText, Popup.RewardText!.Text);
        Assert.True(Popup.RewardButton!.IsEnable);

        Press("reward");
        Assert.Equal(["store"], _rig.Ads.ShownZones);
        Assert.True(Popup.Loading!.ActiveSelf);
        Assert.StartsWith(StorePopup.LoadingMessage, _rig.Child(Popup, "Loading/Label").GetComponent<Label>()!.Text);

        // The escape key waits for the video.
        _rig.Host.Back();
        Assert.Empty(_rig.Results);

        // Taken away before the video closes, so that the entry shows the countdown afterwards and
        // not another offer.
        _rig.Ads.VideoReady = false;
        _rig.Ads.CloseVideo(watchedToTheEnd: true);
        Assert.False(Popup.Loading.ActiveSelf);
        Assert.Equal(_rig.Host.Now, GameData.LastRewardTime, TimeSpan.FromSeconds(1));

        _rig.Host.StepSeconds(1.1f);
        Assert.Equal(10, _rig.Coins);
        // Ten minutes less the 1.1 seconds stepped leaves about 09:58; the prefix accepts 09:50 to
        // 09:59.
        Assert.StartsWith("09:5", Popup.RewardText.Text);
        Assert.EndsWith(" Left", Popup.RewardText.Text);
        Assert.False(Popup.RewardButton.IsEnable);
    }

    [Fact]
    public void AVideoClosedEarlyPaysNothingAndKeepsTheLastRewardTime()
    {
        _rig.Ads.VideoReady = true;
        _rig.OpenStore();

        Press("reward");
        _rig.Ads.CloseVideo(watchedToTheEnd: false);
        _rig.Host.StepSeconds(2f);

        Assert.False(Popup.Loading!.ActiveSelf);
        Assert.Equal(0, _rig.Coins);
        Assert.Equal(DateTime.MinValue, GameData.LastRewardTime);
    }

    [Fact]
    public void WithoutAVideoTheEntryCountsDownTheWaitAndEnablesItselfOnceOneHasLoaded()
    {
        // 3:05 ago leaves 6:55 of the ten minutes. One second less is accepted as well, since
        // opening the store may use up game time.
        GameData.LastRewardTime = _rig.Host.Now.AddMinutes(-3).AddSeconds(-5);
        _rig.OpenStore();

        Assert.False(Popup.RewardButton!.IsEnable);
        var first = Popup.RewardText!.Text;
        Assert.True(first is "06:55 Left" or "06:54 Left", first);

        _rig.Host.StepSeconds(1f);
        Assert.NotEqual(first, Popup.RewardText.Text);
        Assert.EndsWith(" Left", Popup.RewardText.Text);

        // During the wait a press must not ask for a video.
        Press("reward");
        Assert.Empty(_rig.Ads.ShownZones);

        _rig.Ads.VideoReady = true;
        // Nothing tells the store that a video has loaded; it finds out on its own refresh, which
        // has to come within 65 steps.
        _rig.Host.StepUntil(() => Popup.RewardButton.IsEnable, 65, "the next refresh offers the loaded video");
        Assert.Equal(StorePopup.WatchAdText, Popup.RewardText.Text);
    }

    /// <summary>
    /// The text shows 600 seconds minus the time since the reward: 185 gives 415 seconds, or 06:55,
    /// and at 600 nothing is left, so the offer returns. A reward time in the future, as after the
    /// clock was set back, lengthens the wait: -45 gives 645 seconds, or 10:45, while -7200 would
    /// give 130 minutes and is capped at 99:00.
    /// </summary>
    [Theory]
    [InlineData(185, "06:55 Left")]
    [InlineData(599, "00:01 Left")]
    [InlineData(600, StorePopup.WatchAdText)]
    [InlineData(3600, StorePopup.WatchAdText)]
    [InlineData(-7200, "99:00 Left")]
    [InlineData(-45, "10:45 Left")]
    public void TheCountdownShowsMinutesAndSecondsLeftOfTheTenMinuteWait(int secondsSinceReward, string expected)
    {
        var now = new DateTime(2026, 3, 2, 12, 0, 0, DateTimeKind.Local);

        Assert.Equal(expected, StorePopup.VideoCountdownText(now, now.AddSeconds(-secondsSinceReward)));
    }

    /// <summary>
    /// With no reward taken, LastRewardTime is DateTime.MinValue, so the ten minutes are long over.
    /// </summary>
    [Fact]
    public void ANeverTakenStoreVideoDoesNotCountDown() =>
        Assert.Equal(StorePopup.WatchAdText, StorePopup.VideoCountdownText(_monday, GameData.LastRewardTime));

    [Fact]
    public void TheWeekendEntryAppearsWhenSaturdayBegins()
    {
        // Friday, 0.9 seconds before midnight: the store has to be open before then, and the
        // one-second step below crosses into Saturday.
        StartOn(new DateTime(2026, 3, 6, 23, 59, 59, DateTimeKind.Local).AddMilliseconds(100));
        _rig.OpenStore();
        Assert.False(Entry(StoreEntries.Weekend).ActiveSelf);

        _rig.Host.StepSeconds(1f);
        Assert.Equal(DayOfWeek.Saturday, _rig.Host.Now.DayOfWeek);
        Assert.True(Entry(StoreEntries.Weekend).ActiveSelf);
    }

    [Fact]
    public void TheWeekendTimersMessageRefreshesTheStoreAtOnce()
    {
        _rig.OpenStore();
        Wallet.Gain("coin", 7);

        // No step runs between this message and the assertion, so the new count can only come from
        // the message's handler.
        Popup.SceneObject.SendMessage("OnChangeWeekend", true);

        Assert.Equal("7", Popup.CoinCount!.Text);
    }

    [Fact]
    public void OpeningPlaysItsSoundAndStartsAtTheTopOfTheList()
    {
        // Shown directly instead of through OpenStore, because the test has to act while the popup
        // is still growing in.
        ZVPopupManager.Show(StorePopup.PopupName, _rig.Camera, null, _rig.Results.Add);
        _rig.Host.Step();
        Assert.Contains("popup_show", _rig.PlayingClips());
        // Scrolled away during the animation, so that the zero found later proves a reset and not
        // an untouched start value.
        Popup.Contents!.AnchoredPosition = new Vector2(0f, 300f);

        _rig.Host.StepUntil(() => !Popup.IsPlayingAnimation, 120, "the store has grown in");
        _rig.Host.Step();

        Assert.Equal(Vector2.Zero, Popup.Contents.AnchoredPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCloseButtonAndTheBackKeyCloseWithNoResult(bool useBackKey)
    {
        _rig.OpenStore();

        if (useBackKey)
        {
            _rig.Host.Back();
        }
        else
        {
            _rig.Tap(Popup, "Panel/Close");
        }

        Assert.Contains("popup_hide", _rig.PlayingClips());
        _rig.StepUntilClosed();
        // Exactly one callback with null: closing reports once and carries no result.
        Assert.Equal([null], _rig.Results);
        Assert.False(Popup.SceneObject.ActiveSelf);
    }
}
