/*
 * Exercises the theme chooser in a small rig that provides a wallet, a scripted ad layer and a
 * preference file, without the play scene. A test first sets up coins, owned themes, watched
 * videos or the ad layer, then calls Open, acts on a cell found with Cell and checks the cell, the
 * wallet, the saved theme and the reported result. Tapping a cell chooses its theme, while
 * TapButton presses the button inside it, which uses, buys or starts a video. Results collects
 * what the popup reports on closing, and OnDisk shows whether a change has really reached the
 * file.
 */
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Storage;
using Meshwork.Engine.Ui;
using Meshwork.Layouts;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Veltrix;
using Zelva;

namespace Meshwork.Game.Tests.Screens;

/// <summary>
/// The theme chooser built from its layout over the shipped themes (CLASSIC free, COLOR 3 videos, COOKIE 200 coins,
/// EMOJI 5 videos, METAL 300 coins, PIZZA 400 coins): what each cell offers, buying with coins, unlocking with
/// videos, the video buttons following the ad layer once a second, and the choice reaching the board.
/// </summary>
public sealed class ThemePopupTests : IDisposable
{
    /// <summary>
    /// The theme popup is added to the rig's own popups here; without it neither the lookup nor
    /// Show would find one.
    /// </summary>
    private readonly RewardPopupRig _rig = new(morePopups: manager => ThemePopupLayout.Build(manager));

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Looked up anew at each use. The component is found after closing as well, which lets a test
    /// check that the list of cells was emptied.
    /// </summary>
    private ThemePopup Popup => _rig.Host.FindComponent<ThemePopup>()!;

    /// <summary>
    /// The captions follow the order of the themes and carry the whole expectation: a cell showing
    /// the use text must be enabled and without its lock tag, and any other caption means the
    /// opposite.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "Use", "0/3", "200", "0/5", "300", "400" })]
    [InlineData(true, new[] { "Use", "Use", "Use", "Use", "Use", "Use" })]
    public void EachCellOffersUseOrWhatUnlockingCosts(bool cheat, string[] captions)
    {
        if (cheat)
        {
            // The cheat flag is added to the default level before opening, so that the cells are
            // filled with it already in force and each theme counts as owned.
            Profile.SetUserLv(Profile.DEFAULT_USER_LV | Profile.ENABLE_CHEAT);
        }

        Open();

        Assert.Equal(["Classic", "Color", "Cookie", "Emoji", "Metal", "Pizza"], Popup.Themes.Select(cell => cell.NameText!.Text));
        Assert.Equal(captions, Popup.Themes.Select(cell => cell.ButtonText!.Text));
        Assert.Equal(captions.Select(caption => caption != Theme.UseText), Popup.Themes.Select(cell => cell.LockedTag!.ActiveSelf));
        Assert.Equal(captions.Select(caption => caption == Theme.UseText), Popup.Themes.Select(cell => cell.IsEnabled));
        if (!cheat)
        {
            // The icon tells apart what the bare caption cannot: a coin price such as 200 and a
            // video count such as 0/3.
            Assert.Equal("ui/coin_small", Cell(ThemeInfo.TYPE.COOKIE).ButtonIcon!.Sprite!.Name);
            Assert.Equal("icons/video", Cell(ThemeInfo.TYPE.COLOR).ButtonIcon!.Sprite!.Name);
        }
    }

    [Theory]
    [InlineData(70)]
    [InlineData(123)]
    [InlineData(99999)]
    public void TheCoinCountEndsClearOfThePlusButton(int coins)
    {
        // Gains only the difference, so the wallet ends at the exact amount whatever it held: from
        // 50 coins, a target of 123 gains 73.
        Wallet.Gain(Inventory.CoinItem, coins - Wallet.GetItemCount(Inventory.CoinItem));
        Open();

        var count = Popup.CoinCount!;
        var plus = UiQuery.ScreenRect(PlaySceneFixture.Descendant(Popup.SceneObject, "Plus")!);
        var label = UiQuery.ScreenRect(count.SceneObject);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), count.Text);
        // Two checks are needed. The label must end before the plus button, and the text must fit
        // in its label, as digits wider than the label could still run into the button.
        Assert.True(label.XMax < plus.X, $"the digits end at {label.XMax}, the plus starts at {plus.X}");
        Assert.True(count.PreferredWidth <= label.Width, $"{count.Text} is {count.PreferredWidth} wide in a {label.Width} label");
    }

    [Fact]
    public void OpeningTurnsTheSavedThemeOnAndSavesItAgainAndClosingReturnsTheCells()
    {
        Wallet.Gain(Theme.ItemId(ThemeInfo.TYPE.METAL), 1);
        GameData.Theme = ThemeInfo.TYPE.METAL;

        Open();

        Assert.Equal([false, false, false, false, true, false], Popup.Themes.Select(cell => cell.IsOn));
        Assert.Equal("ui/card_selected", Cell(ThemeInfo.TYPE.METAL).Background!.Sprite!.Name);
        Assert.Equal("METAL", OnDisk(GameData.ThemeKey));

        // Copied before closing, because the popup empties its own list when it hands the cells
        // back.
        var cells = Popup.Themes.ToList();
        _rig.Tap(Popup, "Panel/Close");
        _rig.StepUntilClosed();
        Assert.Equal([ThemePopup.RESULT.NONE], _rig.Results);
        Assert.Empty(Popup.Themes);
        Assert.All(cells, cell => Assert.True(cell.IsPrepared, "every cell went back to the pool"));

        // A second opening reuses the cells and still has exactly one on.
        Open();
        Assert.Single(Popup.Themes, cell => cell.IsOn);
        // The pool holds six cells for six themes after two openings, so the second one created
        // none.
        Assert.Equal(6, ZVPool.Instance.ItemsOf(Theme.PoolName).Count);
    }

    /// <summary>
    /// Covers both sides of a tap on the cell itself: a locked theme leaves the choice alone, an
    /// owned one takes it over and is saved at once.
    /// </summary>
    [Fact]
    public void ChoosingAnOwnedThemeSavesItAndMovesTheMark()
    {
        Open();

        _rig.Host.Tap(Cell(ThemeInfo.TYPE.COOKIE).SceneObject);
        Assert.True(Cell(ThemeInfo.TYPE.CLASSIC).IsOn, "a locked cell cannot be chosen");

        Profile.SetUserLv(Profile.DEFAULT_USER_LV | Profile.ENABLE_CHEAT);
        // Shown again so that the cells take up the changed user level; PIZZA was locked before.
        Open();
        _rig.Host.Tap(Cell(ThemeInfo.TYPE.PIZZA).SceneObject);

        Assert.Equal(ThemeInfo.TYPE.PIZZA, GameData.Theme);
        Assert.Equal("PIZZA", OnDisk(GameData.ThemeKey));
        Assert.Equal("ui/card", Cell(ThemeInfo.TYPE.CLASSIC).Background!.Sprite!.Name);
        Assert.Equal("ui/card_selected", Cell(ThemeInfo.TYPE.PIZZA).Background!.Sprite!.Name);
    }

    /// <summary>
    /// Having exactly the price is the boundary case: 200 coins against a price of 200 must succeed
    /// and leave 0, while the test with 199 must fail.
    /// </summary>
    [Fact]
    public void ACoinThemeIsBoughtWithExactlyItsPrice()
    {
        Wallet.Gain("coin", 200);
        Wallet.Save();
        Open();

        TapButton(ThemeInfo.TYPE.COOKIE);

        var cookie = Cell(ThemeInfo.TYPE.COOKIE);
        Assert.Equal(0, _rig.Coins);
        Assert.Equal(1, Wallet.GetItemCount("cookie_theme"));
        Assert.True(cookie.IsEnabled && cookie.IsOn);
        Assert.Equal(Theme.UseText, cookie.ButtonText!.Text);
        Assert.False(cookie.LockedTag!.ActiveSelf);
        Assert.Equal("0", Popup.CoinCount!.Text);
        Assert.Equal(ThemeInfo.TYPE.COOKIE, GameData.Theme);
        Assert.Contains("purchase", _rig.PlayingClips());
        // Exactly one coin event, with the price as its amount, shows that the purchase was
        // reported once.
        Assert.Equal(new GameAnalyticsEvent("resource", "Sink:coin:item:coin", 200f), Assert.Single(_rig.CoinResourceEvents()));

        // The purchase and the choice are both on disk, not only in memory.
        var stored = OnDisk("wallet_inventory");
        Assert.Contains("\"coin\",0", stored, StringComparison.Ordinal);
        Assert.Contains("\"cookie_theme\",1", stored, StringComparison.Ordinal);
        Assert.Equal("COOKIE", OnDisk(GameData.ThemeKey));
    }

    /// <summary>
    /// The same button buys or uses depending on ownership. For an owned theme, the coins, the item
    /// count and the list of coin events must all stay as they were.
    /// </summary>
    [Fact]
    public void UseOnAnOwnedCoinThemeSwitchesItOnAndChargesNothingAgain()
    {
        Wallet.Gain("coin", 500);
        Wallet.Gain(Theme.ItemId(ThemeInfo.TYPE.COOKIE), 1);
        Wallet.Save();
        Open();
        Assert.Equal(Theme.UseText, Cell(ThemeInfo.TYPE.COOKIE).ButtonText!.Text);

        TapButton(ThemeInfo.TYPE.COOKIE);

        Assert.True(Cell(ThemeInfo.TYPE.COOKIE).IsOn);
        Assert.Equal(ThemeInfo.TYPE.COOKIE, GameData.Theme);
        Assert.Equal(500, _rig.Coins);
        Assert.Equal(1, Wallet.GetItemCount("cookie_theme"));
        Assert.Empty(_rig.CoinResourceEvents());
    }

    [Fact]
    public void OneCoinShortIsRefusedWithNothingChargedAndTheCoinPulses()
    {
        // One less than the price of 200, the largest amount that must still be refused.
        Wallet.Gain("coin", 199);
        Wallet.Save();
        Open();

        TapButton(ThemeInfo.TYPE.COOKIE);

        Assert.Equal(199, _rig.Coins);
        Assert.Equal(0, Wallet.GetItemCount("cookie_theme"));
        Assert.False(Cell(ThemeInfo.TYPE.COOKIE).IsEnabled);
        Assert.Equal(ThemeInfo.TYPE.CLASSIC, GameData.Theme);
        Assert.Empty(_rig.CoinResourceEvents());

        var pulse = Popup.CoinIcon!;
        Assert.True(pulse.SceneObject.ActiveSelf);
        // The pulse grows and shrinks again: after 0.2 s it is near its peak of 1.2, and by about
        // 0.45 s in all it has finished and hidden itself.
        _rig.Host.StepSeconds(0.2f);
        Assert.True(pulse.LocalScale.X > 1.15f, "the coin swells to 1.2");
        _rig.Host.StepSeconds(0.25f);
        Assert.False(pulse.SceneObject.ActiveSelf, "and is gone after its way back");
    }

    /// <summary>
    /// With a worth of three videos, 2 plus a watched one makes 3 and unlocks; 2 plus an aborted
    /// one stays at 2; 0 plus a watched one shows 1/3 and stays locked.
    /// </summary>
    [Theory]
    [InlineData(2, true, 3, true)]
    [InlineData(2, false, 2, false)]
    [InlineData(0, true, 1, false)]
    public void AVideoThemeCountsOnlyWatchedVideosAndOpensAtItsWorth(int watchedBefore, bool watchedToTheEnd, int watchedAfter, bool unlocked)
    {
        GameData.SetThemeRewardCount(ThemeInfo.TYPE.COLOR, watchedBefore);
        // Has to be set before opening: otherwise the button starts covered and the tap asks for
        // no video.
        _rig.Ads.VideoReady = true;
        Open();

        TapButton(ThemeInfo.TYPE.COLOR);
        Assert.Equal([ThemePopup.VideoZone], _rig.Ads.ShownZones);
        Assert.True(Popup.Loading!.ActiveSelf);
        // The scripted layer calls the popup back within this very call, so the effects can be
        // checked without stepping the game.
        _rig.Ads.CloseVideo(watchedToTheEnd);

        var color = Cell(ThemeInfo.TYPE.COLOR);
        Assert.False(Popup.Loading.ActiveSelf);
        Assert.Equal(watchedAfter, _rig.Host.Runtime.Prefs.GetInt("THEME_REWARD_COLOR"));
        Assert.Equal(unlocked, Wallet.GetItemCount("color_theme") == 1);
        Assert.Equal(unlocked, color.IsEnabled);
        Assert.Equal(unlocked, color.IsOn);
        Assert.Equal(unlocked ? ThemeInfo.TYPE.COLOR : ThemeInfo.TYPE.CLASSIC, GameData.Theme);
        Assert.Equal(unlocked ? Theme.UseText : watchedAfter + "/3", color.ButtonText!.Text);
        Assert.False(color.Cover!.ActiveSelf, "the button is free again after the video");
        if (unlocked)
        {
            Assert.Contains("\"color_theme\",1", OnDisk("wallet_inventory"), StringComparison.Ordinal);
        }

        // The count survives the popup: a new opening reads it from the save.
        _rig.Tap(Popup, "Panel/Close");
        _rig.StepUntilClosed();
        Open();
        Assert.Equal(unlocked ? Theme.UseText : watchedAfter + "/3", Cell(ThemeInfo.TYPE.COLOR).ButtonText!.Text);
    }

    /// <summary>
    /// The popup polls the ad layer instead of being told, so a button may lag behind it by up to a
    /// second in either direction.
    /// </summary>
    [Fact]
    public void VideoButtonsFollowTheAdLayerOnceASecond()
    {
        Open();
        var color = Cell(ThemeInfo.TYPE.COLOR);
        var emoji = Cell(ThemeInfo.TYPE.EMOJI);
        Assert.False(color.Button!.Interactable);
        Assert.True(color.Cover!.ActiveSelf);
        Assert.Equal(0.7f, color.ButtonText!.Color.A, 3);
        Assert.True(Cell(ThemeInfo.TYPE.COOKIE).Button!.Interactable, "coin themes do not wait for videos");

        _rig.Ads.VideoReady = true;
        _rig.Host.StepUntil(() => color.Button.Interactable, 65, "the once-a-second check finds the video");
        Assert.True(emoji.Button!.Interactable);
        Assert.False(color.Cover.ActiveSelf);
        Assert.Equal(1f, color.ButtonText.Color.A, 3);

        // A check has just run; the ad layer is not asked again before a second has passed.
        _rig.Ads.VideoReady = false;
        _rig.Host.StepSeconds(0.75f);
        Assert.True(color.Button.Interactable, "the ad layer is asked once a second, not every frame");
        // Three quarters of the interval have passed, so the next check is due within the last
        // quarter of a second, which these steps cover.
        _rig.Host.StepUntil(() => !color.Button.Interactable, 20, "the next check finds none");
        Assert.True(color.Cover.ActiveSelf);
    }

    [Fact]
    public void ATapOnACoveredVideoButtonAsksForNothing()
    {
        Open();

        TapButton(ThemeInfo.TYPE.COLOR);
        // Calls the handler directly, past the disabled button, to prove that the handler itself
        // refuses while no video is loaded.
        Popup.Themes.First(cell => cell.Info!.Type == ThemeInfo.TYPE.COLOR).OnClickBuy();

        Assert.Empty(_rig.Ads.ShownZones);
        Assert.False(Popup.Loading!.ActiveSelf);
    }

    [Fact]
    public void TheCoinCounterLeadsToTheStore()
    {
        Open();

        // The popup closes first and reports STORE as its result; opening the store is left to
        // whoever receives that result.
        _rig.Tap(Popup, "Panel/Coins");
        _rig.StepUntilClosed();

        Assert.Equal([ThemePopup.RESULT.STORE], _rig.Results);
    }

    /// <summary>
    /// In one second the small gear turns by 20 degrees and the large one by 16 the other way. As
    /// 20 × 32 equals 16 × 40, the two speeds suit meshing gears with 32 and 40 teeth.
    /// </summary>
    [Fact]
    public void OnlyTheChosenCellsPreviewsTurnTheSmallGearFasterAndTheOtherWay()
    {
        Open();
        var classic = Cell(ThemeInfo.TYPE.CLASSIC);
        var cookie = Cell(ThemeInfo.TYPE.COOKIE);

        var small = classic.Gear32[0]!.RectTransform.LocalRotation;
        var large = classic.Gear40[0]!.RectTransform.LocalRotation;

        _rig.Host.StepSeconds(1f);

        Assert.Equal((small + 20f) % 360f, classic.Gear32[0]!.RectTransform.LocalRotation, 0.5f);
        // Adding 360 first keeps the remainder from going negative, as C# keeps the sign: a start
        // of 10 gives 354, not -6. Half a degree of tolerance absorbs the frame steps.
        Assert.Equal((large + 360f - 16f) % 360f, classic.Gear40[0]!.RectTransform.LocalRotation, 0.5f);
        Assert.Equal(classic.Gear32[0]!.RectTransform.LocalRotation, classic.Gear32[2]!.RectTransform.LocalRotation);
        Assert.Equal(0f, cookie.Gear32[0]!.RectTransform.LocalRotation);
        Assert.Equal("gears/classic/gear_32_front_fix", classic.Gear32[0]!.Sprite!.Name);
        Assert.Equal("gears/classic/gear_40_front", classic.Gear40[0]!.Sprite!.Name);
    }

    /// <summary>
    /// An underscore becomes a space, other signs vanish and letters after the first are lowered.
    /// In the last case the leading underscore turns into the first character, so the n after it is
    /// not capitalised.
    /// </summary>
    [Theory]
    [InlineData("CLASSIC", "Classic")]
    [InlineData("DARK_WOOD", "Dark wood")]
    [InlineData("x-ray 2", "Xray 2")]
    [InlineData("_neon", " neon")]
    public void TheNameKeepsLettersAndDigitsCapitalisedAtTheStart(string source, string shown) =>
        Assert.Equal(shown, Theme.TrimName(source));

    /// <summary>
    /// Works only while the popup is open, since closing empties the list and First would throw.
    /// Pooled cells may be reused for another theme, so they are found by type rather than kept
    /// across openings.
    /// </summary>
    private Theme Cell(ThemeInfo.TYPE type) => Popup.Themes.First(cell => cell.Info!.Type == type);

    /// <summary>
    /// The callback appends each closing result to the rig's list, and waiting for the animation
    /// makes sure that later taps meet cells at their final place.
    /// </summary>
    private void Open()
    {
        ZVPopupManager.Show(ThemePopup.PopupName, _rig.Camera, null, _rig.Results.Add);
        _rig.Host.StepUntil(() => !Popup.IsPlayingAnimation, 120, "the theme popup has grown in");
    }

    private void TapButton(ThemeInfo.TYPE type)
    {
        _rig.Host.Tap(Cell(type).Button!.SceneObject);
        _rig.Host.Step();
    }

    /// <summary>A key as the preferences file on disk holds it now.</summary>
    private string OnDisk(string key)
    {
        // A second store reads the file afresh, so a value held only in the running game's memory
        // doesn't show up here.
        var file = new PreferenceStore(Path.Combine(_rig.DataDirectory, PreferenceStore.DefaultFileName), _rig.Host.Runtime.Log);
        return file.GetString(key);
    }
}
