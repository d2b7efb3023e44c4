/*
 * Exercises the package page over the fixture's four small packages, from the list it builds to
 * the popups and pages its tiles lead to. A test stores stars and coins first, then calls Enter,
 * and after that reads the tiles or taps them; Tap and Enter both wait until the page's own popups
 * are at rest. A tap on a locked tile ends in one of two popups, depending on whether the previous
 * package still has a level without a star or is only short of stars. Alpha, Beta, Gamma and Delta
 * are read from LevelManager, so they need a live fixture.
 */
using System.Numerics;
using Meshwork.Engine.Scene;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Veltrix;
using Zelva;
using static Meshwork.Game.Tests.Screens.PackagePageFixture;

namespace Meshwork.Game.Tests.Screens;

/// <summary>The package list, its tiles, and the ways a locked package explains or opens itself, driven by taps.</summary>
public sealed class PackagePageTests : IDisposable
{
    private readonly PackagePageFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private PackagePage Page => _fixture.Page;

    [Fact]
    public void TheListStopsAtTheFirstPackageThatIsNotLiveAndCountsOnlyTheListedStars()
    {
        GiveStars(Alpha, "321");
        GiveStars(Beta, "2");
        // Delta is live but comes after Gamma, which is not, so its 3 stars must stay out of the
        // total: Alpha gives 3+2+1 and Beta 2, which makes the 8 expected below.
        GiveStars(Delta, "3");

        _fixture.Enter();

        Assert.Equal(["Alpha", "Beta"], Page.Packages.Select(tile => tile.Data!.Name));
        Assert.Equal(["Alpha", "Beta"], Page.Packages.Select(tile => tile.PackageName!.Text));
        Assert.Equal("8", Page.StarCount!.Text);

        // Entering again rebuilds the list from the pool, still in package order.
        _fixture.Host.Step();
        _fixture.Enter();
        Assert.Equal(2, Page.Packages.Count);
        // Filters on ActiveSelf because tiles returned to the pool may remain as inactive children
        // of the list.
        Assert.Equal(["Alpha", "Beta"], Page.Contents!.SceneObject.Children.Where(child => child.ActiveSelf).Select(child => child.GetComponent<Package>()!.Data!.Name));
    }

    /// <summary>
    /// A tile counts its own package's stars out of three per level: "221" gives Alpha 5/9. The
    /// locked Beta tile shows 0/6 even when Alpha holds 5 stars, so that 6 is Beta's own maximum of
    /// two levels, not progress towards the 6 stars it asks of Alpha. With "222" Alpha reaches
    /// exactly 6 and Beta opens. The cleared badge needs a star on each level, not full stars.
    /// </summary>
    [Theory]
    [InlineData("000", "", 0, "package/icon_off_0", "package/badge_normal", "Tap to play!", "0/9")]
    [InlineData("221", "", 0, "package/icon_on_0", "package/badge_cleared", "Tap to play!", "5/9")]
    [InlineData("221", "", 1, "package/lock", "package/badge_normal", "Get 6 stars in Alpha.", "0/6")]
    [InlineData("220", "", 1, "package/lock", "package/badge_normal", "Get 6 stars in Alpha.", "0/6")]
    [InlineData("222", "1", 1, "package/icon_off_1", "package/badge_normal", "Tap to play!", "1/6")]
    public void ATileShowsWhetherItsPackageIsOpenClearedOrLockedAndItsStars(
        string alphaStars, string betaStars, int tile, string icon, string plate, string description, string stars)
    {
        GiveStars(Alpha, alphaStars);
        GiveStars(Beta, betaStars);

        _fixture.Enter();

        var shown = _fixture.Tile(tile);
        Assert.Equal(icon, shown.AchievementIcon!.Sprite!.Name);
        Assert.Equal(new Vector2(112f, 112f), shown.AchievementIcon.RectTransform.SizeDelta);
        Assert.Equal(plate, shown.AchievementBG!.Sprite!.Name);
        Assert.Equal(description, shown.PackageDescription!.Text);
        Assert.Equal(stars, shown.AchievementText!.Text);
        Assert.True(shown.AchievementText.SceneObject.ActiveSelf && shown.StarIcon!.SceneObject.ActiveSelf);
        Assert.False(shown.CheckEffect!.ActiveSelf || shown.AchievementCheck!.SceneObject.ActiveSelf);
        Assert.Equal("ui/progress_fill_orange", shown.AchievementProgress!.Sprite!.Name);
        // Derives the expected bar fill from the text, so 5/9 must fill about 0.556 of it.
        var fraction = int.Parse(stars.Split('/')[0]) / (float)int.Parse(stars.Split('/')[1]);
        Assert.Equal(fraction, shown.AchievementProgress.FillAmount, 0.001f);
    }

    [Fact]
    public void EveryStarOfAPackageShowsItsEffectOnceAndTheCheckMarkEverAfter()
    {
        GiveStars(Alpha, "333");
        // The preference key is made from the package's index, 0 for Alpha; the page stores 1
        // under it once the effect has been shown.
        var key = string.Format(PackageData.ShownEffectKeyFormat, 0);

        _fixture.Enter();
        var first = _fixture.Tile(0);
        // The effect and the check mark exclude each other: the first entry shows only the effect,
        // the second only the mark. The star text and icon are hidden when the package is full.
        Assert.True(first.CheckEffect!.ActiveSelf);
        Assert.False(first.AchievementCheck!.SceneObject.ActiveSelf);
        Assert.False(first.AchievementText!.SceneObject.ActiveSelf || first.StarIcon!.SceneObject.ActiveSelf);
        Assert.Equal("package/icon_on_0", first.AchievementIcon!.Sprite!.Name);
        Assert.Equal("package/badge_cleared", first.AchievementBG!.Sprite!.Name);
        Assert.Equal("ui/progress_fill_green", first.AchievementProgress!.Sprite!.Name);
        Assert.Equal(1f, first.AchievementProgress.FillAmount);
        Assert.Equal("Every star collected!", first.PackageDescription!.Text);
        Assert.Equal(1, _fixture.Host.Runtime.Prefs.GetInt(key));

        _fixture.Host.Step();
        _fixture.Enter();
        var again = _fixture.Tile(0);
        Assert.False(again.CheckEffect!.ActiveSelf);
        Assert.True(again.AchievementCheck!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void APackageShortOfStarsOpensEarlyForCoinsAndLeadsToItsLevelPage()
    {
        // Each level has a star, so Alpha is finished, but 4 stars are fewer than the 6 Beta asks
        // for. That combination brings up the coin offer instead of the request to finish Alpha.
        GiveStars(Alpha, "211");
        GiveCoins(10);
        Wallet.Save();
        _fixture.Enter();

        _fixture.Tap(_fixture.Tile(1).SceneObject);

        var popup = _fixture.NotEnough;
        Assert.Same(popup, ZVPopupManager.CurrentPopup);
        Assert.Same(Beta, popup.Package);
        Assert.Equal("You must collect 6 stars from Alpha or Open them use coins.", popup.Message!.Text);

        _fixture.Tap(OpenButton(popup));

        // The charge equals the star requirement, 6, so 10 coins become 4. Neither the 2 missing
        // stars nor the 99 in Beta's price entry sets it.
        Assert.Equal(4, Wallet.GetItemCount("coin"));
        Assert.Equal(1, Wallet.GetItemCount("beta_package"));
        // Reads the preference text itself, which shows that the purchase was stored and not only
        // held in memory.
        Assert.Contains("\"beta_package\",1", _fixture.Host.Runtime.Prefs.GetString("wallet_inventory"), StringComparison.Ordinal);
        Assert.True(LevelManager.IsPlayablePackage(Beta));
        Assert.Null(ZVPopupManager.CurrentPopup);
        Assert.Equal(PackagePage.LevelPageName, _fixture.CurrentPageName);
        Assert.Contains(_fixture.Recorder.Events, line => line.EndsWith("LevelPage.OnWillEnter(Beta (#1))", StringComparison.Ordinal));
    }

    [Fact]
    public void TooFewCoinsTakeNothingAndLeadToTheStore()
    {
        GiveStars(Alpha, "211");
        // One coin short of the 6 needed.
        GiveCoins(5);
        _fixture.Enter();

        _fixture.Tap(_fixture.Tile(1).SceneObject);
        _fixture.Tap(OpenButton(_fixture.NotEnough));

        Assert.Equal(5, Wallet.GetItemCount("coin"));
        Assert.Equal(0, Wallet.GetItemCount("beta_package"));
        Assert.True(_fixture.Store.SceneObject.ActiveSelf);
        // The store is a popup, so the package page remains the current page beneath it.
        Assert.Equal(PackagePage.PageName, _fixture.CurrentPageName);
    }

    [Fact]
    public void APackageAfterAnUnfinishedOneAsksToFinishThatFirst()
    {
        // The total is 6, enough for Beta's requirement, but the third level has no star. The
        // unfinished level decides, so the coin offer is not made even with 100 coins in hand.
        GiveStars(Alpha, "330");
        GiveCoins(100);
        _fixture.Enter();

        _fixture.Tap(_fixture.Tile(1).SceneObject);

        Assert.Same(_fixture.NeedMoreHelp, ZVPopupManager.CurrentPopup);
        Assert.Equal("Clear all levels the Alpha and collect 100 stars.", _fixture.NeedMoreHelp.Message!.Text);
        Assert.Equal(100, Wallet.GetItemCount("coin"));
    }

    [Fact]
    public void TesterModeEntersALockedPackageThoughItsTileStillLooksLocked()
    {
        // Adds the cheat flag to the default level bits. Alpha has no stars here, so without the
        // flag the tap would not lead to the level page.
        Profile.SetUserLv(Profile.DEFAULT_USER_LV | Profile.ENABLE_CHEAT);
        _fixture.Enter();
        Assert.Equal("package/lock", _fixture.Tile(1).AchievementIcon!.Sprite!.Name);

        _fixture.Tap(_fixture.Tile(1).SceneObject);

        Assert.Null(ZVPopupManager.CurrentPopup);
        Assert.Equal(PackagePage.LevelPageName, _fixture.CurrentPageName);
    }

    /// <summary>
    /// The second row passes the plain number 1, which the page must treat as SHOW_POPUP. In the
    /// last row each level of all four packages has a star, so there is nothing to explain and
    /// Param falls back to NONE.
    /// </summary>
    [Theory]
    [InlineData("111", "", true, PackagePage.PARAM.SHOW_POPUP)]
    [InlineData("111", "", true, 1)]
    [InlineData("111", "11", false, PackagePage.PARAM.SHOW_POPUP)]
    public void EnteringToExplainTheCurrentPackageShowsWhyItIsLockedUnlessEverythingIsCleared(string alphaStars, string betaStars, bool explains, object param)
    {
        GiveStars(Alpha, alphaStars);
        GiveStars(Beta, betaStars);
        // An empty string gives no stars at all, which leaves Gamma and Delta untouched in the
        // first two rows.
        GiveStars(Gamma, betaStars.Length > 0 ? "1" : string.Empty);
        GiveStars(Delta, betaStars.Length > 0 ? "1" : string.Empty);

        _fixture.Enter(param);

        Assert.Equal(explains, ZVPopupManager.CurrentPopup == _fixture.NotEnough);
        Assert.Equal(explains ? PackagePage.PARAM.SHOW_POPUP : PackagePage.PARAM.NONE, Page.Param);
        if (explains)
        {
            Assert.Same(Beta, _fixture.NotEnough.Package);
        }
    }

    [Fact]
    public void TheBackKeyLeavesForTheTitlePageButFirstClosesAnOpenPopup()
    {
        // Finished with 3 stars of the 6 needed, so the tap below opens a popup for the first back
        // key to close.
        GiveStars(Alpha, "111");
        _fixture.Enter();
        _fixture.Tap(_fixture.Tile(1).SceneObject);

        _fixture.Host.Back();
        _fixture.Settle();
        Assert.Null(ZVPopupManager.CurrentPopup);
        Assert.Equal(PackagePage.PageName, _fixture.CurrentPageName);

        _fixture.Host.Back();
        Assert.Equal(MainPage.PageName, _fixture.CurrentPageName);
    }

    [Fact]
    public void TheBottomBarAndTheListMakeRoomForTheBannerOnlyWhenOneShows()
    {
        // Must be in place before Enter, since the page works out its banner height while
        // entering.
        ScreenServices.Current.Ads = new BannerAds(50);
        _fixture.Enter();

        // On the reference screen a device pixel is one canvas unit.
        Assert.Equal(50f, Page.BannerHeight, 0.001f);
        Assert.Equal(new Vector2(0f, -50f), Page.Bottom!.AnchoredPosition);
        Assert.Equal(new Vector2(0f, 200f), Page.PackageScroll!.OffsetMin);

        // The ad layer still reports 50 pixels, so the zero height after this comes from the
        // adfree item. The bar drops from -50 to -100 and the list's lower edge from 200 to 150,
        // the same 50 units each.
        Wallet.Gain("adfree", 1, "test");
        _fixture.Host.Step();
        _fixture.Enter();
        Assert.Equal(0f, Page.BannerHeight);
        Assert.Equal(new Vector2(0f, -100f), Page.Bottom.AnchoredPosition);
        Assert.Equal(new Vector2(0f, 150f), Page.PackageScroll.OffsetMin);
    }

    [Fact]
    public void TheBarButtonsLeadBackAndToTheWorkshop()
    {
        _fixture.Enter();
        _fixture.Tap(_fixture.Layout.RoomButton.SceneObject);
        Assert.Equal(PackagePage.RoomPageName, _fixture.CurrentPageName);

        // The room button has left the package page, so it is entered again before the back button
        // can be tried.
        _fixture.Enter();
        _fixture.Tap(_fixture.Layout.BackButton.SceneObject);
        Assert.Equal(MainPage.PageName, _fixture.CurrentPageName);
    }

    private static SceneObject OpenButton(NotEnoughPopup popup) => popup.SceneObject.FindDescendant("OpenButton")!;

    /// <summary>An ad layer whose banner has a fixed height; everything else is refused.</summary>
    private sealed class BannerAds(int bannerPixels) : IScreenAds
    {
        public void Run(int mode)
        {
        }

        public void SkipInterstitial(float seconds)
        {
        }

        public bool IsPossibleToShowVideo() => false;

        /// <summary>
        /// Answers at once with false, so a caller waiting on onClose is not left hanging.
        /// </summary>
        public void ShowVideo(string zone, Action<bool>? onClose) => onClose?.Invoke(false);

        public bool IsPossibleToShowInterstitial(string zone, bool isEnter) => false;

        public void ShowInterstitial(string zone, bool isEnter, Action<bool>? onClose) => onClose?.Invoke(false);

        public int GetBannerHeightInPixel() => bannerPixels;
    }
}
