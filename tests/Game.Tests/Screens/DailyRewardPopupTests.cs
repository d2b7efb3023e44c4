/*
 * Checks the calendar popup against a rig that holds the game's host, a wallet and a data folder.
 * Each test writes the number of collected days and the last collected day into the preferences,
 * opens the popup, and then looks at the wallet, the popup and the stored values. The order
 * matters because the popup's look and its button follow from what is stored when it opens. One
 * test also reads the preference file itself, to see that gift and day arrive there together.
 */
using Meshwork.Engine.Storage;
using Meshwork.Engine.Ui;
using Meshwork.Layouts;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Veltrix;
using Zelva;

namespace Meshwork.Game.Tests.Screens;

/// <summary>
/// The seven-day calendar built from its layout: which day it pays, the metal theme on the seventh, nothing after,
/// one day per calendar day, and the gift on disk before the day is. Nothing in the game opens it; the test does.
/// The clock stands at 2 March 2026, 9:00.
/// </summary>
public sealed class DailyRewardPopupTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each case, so every case gets its
    /// own rig, and Dispose releases it.
    /// </summary>
    private readonly RewardPopupRig _rig = new(morePopups: manager => DailyRewardPopupLayout.Build(manager));

    public void Dispose() => _rig.Dispose();

    private DailyRewardPopup Popup => _rig.Host.FindComponent<DailyRewardPopup>()!;

    private PreferenceStore Prefs => _rig.Host.Runtime.Prefs;

    /// <summary>
    /// A missing or unreadable day counts as not collected. A day later than today does count, so
    /// setting the clock back does not open a new gift.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("not a date", false)]
    [InlineData("2026/03/01 00:00:00", false)]
    [InlineData("2026/03/02 00:00:00", true)]
    [InlineData("2026/03/09 00:00:00", true)]
    public void ADayCountsAsCollectedTodayOnlyWhenTheStoredDayIsTodayOrLater(string? stored, bool collectedToday)
    {
        if (stored is not null)
        {
            Prefs.SetString(DailyRewardPopup.LastDayKey, stored);
        }

        Assert.Equal(collectedToday, DailyRewardPopup.IsReceivedToday);
    }

    /// <summary>
    /// The first number is how many days are already in, which is also the zero-based index of the
    /// day to be paid. The coins are 6 times the day's number: with 3 collected, day 4 pays 24.
    /// With 6 collected, day 7 pays the theme and no coins.
    /// </summary>
    [Theory]
    [InlineData(0, 6, false)]
    [InlineData(3, 24, false)]
    [InlineData(5, 36, false)]
    [InlineData(6, 0, true)]
    public void EachDayPaysItsGiftAndTheDayIsRecordedOnlyAfterTheGiftIsSaved(int collected, int coins, bool theme)
    {
        Prefs.SetInt(DailyRewardPopup.RewardedCountKey, collected);
        Open();
        Assert.True(Popup.Button!.IsEnable);

        _rig.Tap(Popup, "Panel/Get");

        Assert.Equal(coins, _rig.Coins);
        Assert.Equal(theme ? 1 : 0, Wallet.GetItemCount("metal_theme"));
        Assert.Equal(theme ? ThemeInfo.TYPE.METAL : ThemeInfo.TYPE.CLASSIC, GameData.Theme);
        // The seventh day moves no coins, so no coin event may be reported for it.
        Assert.Equal(coins == 0 ? 0 : 1, _rig.CoinResourceEvents().Count);
        Assert.True(Popup.Rewards[collected]!.IsReceived);
        // The layout names its days from one while Rewards counts from zero, hence the added one.
        Assert.True(_rig.Child(Popup, "Panel/Day" + (collected + 1) + "/Effect").ActiveSelf);
        Assert.False(Popup.Button.IsEnable);
        Assert.Contains("use_hint", _rig.PlayingClips());

        // Recording the day writes the store; the gift must already be in what it writes.
        var disk = new PreferenceStore(Path.Combine(_rig.DataDirectory, PreferenceStore.DefaultFileName), _rig.Host.Runtime.Log);
        Assert.Equal("2026/03/02 00:00:00", disk.GetString(DailyRewardPopup.LastDayKey));
        Assert.Equal(collected + 1, disk.GetInt(DailyRewardPopup.RewardedCountKey));
        Assert.Contains(theme ? "\"metal_theme\",1" : "\"coin\"," + coins, disk.GetString("wallet_inventory"), StringComparison.Ordinal);
        Assert.Equal(theme ? "METAL" : string.Empty, disk.GetString(GameData.ThemeKey));

        // After 1.4 seconds the popup is still up so the gift can be seen; then it closes without
        // a tap and calls its result callback once, with null.
        _rig.Host.StepSeconds(1.4f);
        Assert.Same(Popup, ZVPopupManager.CurrentPopup);
        _rig.StepUntilClosed();
        Assert.Equal([null], _rig.Results);
    }

    [Theory]
    [InlineData(7, null)]
    [InlineData(2, "2026/03/02 00:00:00")]
    public void NothingIsPaidOnceEveryDayIsCollectedOrTodaysDayIsIn(int collected, string? lastDay)
    {
        Prefs.SetInt(DailyRewardPopup.RewardedCountKey, collected);
        if (lastDay is not null)
        {
            Prefs.SetString(DailyRewardPopup.LastDayKey, lastDay);
        }

        Open();
        Assert.False(Popup.Button!.IsEnable);
        // Called directly because a tap can't get past the disabled button; the method has to
        // refuse the payment by itself.
        Popup.OnClickGet();

        Assert.Equal(0, _rig.Coins);
        Assert.Equal(0, Wallet.GetItemCount("metal_theme"));
        Assert.Equal(collected, DailyRewardPopup.RewardedCount);
        Assert.Equal(lastDay ?? string.Empty, Prefs.GetString(DailyRewardPopup.LastDayKey));
        // A refused press must not start the closing either, so the popup is still there after
        // longer than a paid one was checked to stay.
        _rig.Host.StepSeconds(2f);
        Assert.Same(Popup, ZVPopupManager.CurrentPopup);
    }

    [Fact]
    public void CollectedDaysAreCheckedAndFadedAndOnlyTheNextDayIsMarked()
    {
        // Two collected days are indexes 0 and 1, which leaves index 2 as the one marked day.
        Prefs.SetInt(DailyRewardPopup.RewardedCountKey, 2);

        Open();

        var days = Popup.Rewards;
        Assert.Equal(7, days.Length);
        Assert.Equal([true, true, false, false, false, false, false], days.Select(day => day!.IsReceived));
        Assert.Equal([false, false, true, false, false, false, false], days.Select(day => day!.IsToday));
        Assert.Equal(
            ["ui/card", "ui/card", "ui/card_selected", "ui/card", "ui/card", "ui/card", "ui/card"],
            days.Select(day => day!.Bg!.Sprite!.Name));
        Assert.IsType<SpecialDayReward>(days[6]);
        var first = (NormalDayReward)days[0]!;
        Assert.True(first.Check!.ActiveSelf);
        Assert.Equal(0.5f, first.Icon!.Color.A, 3);
        Assert.Equal(first.Icon.Color, first.Count!.Color);
        Assert.False(((NormalDayReward)days[2]!).Check!.ActiveSelf);
        Assert.Equal(1f, ((NormalDayReward)days[2]!).Icon!.Color.A, 3);
    }

    [Fact]
    public void ANegativeCountIsStoredAsNone()
    {
        DailyRewardPopup.RewardedCount = -3;

        // The fallback of 99 tells a stored zero from a missing key, which would return 99.
        Assert.Equal(0, Prefs.GetInt(DailyRewardPopup.RewardedCountKey, 99));
    }

    private void Open()
    {
        // The results list receives what the popup hands back on closing. The wait lets the
        // opening animation finish before a test taps or reads the button.
        ZVPopupManager.Show(DailyRewardPopup.PopupName, _rig.Camera, null, _rig.Results.Add);
        _rig.Host.StepUntil(() => !Popup.IsPlayingAnimation, 120, "the calendar has grown in");
    }
}
