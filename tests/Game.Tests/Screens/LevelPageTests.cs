using System.Numerics;
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Veltrix;
using Zelva;
using static Meshwork.Game.Tests.Screens.LevelPageFixture;

namespace Meshwork.Game.Tests.Screens;

/// <summary>The level page's grid of cells, its pages, and the ways out of it, driven by taps and the back key.</summary>
public sealed class LevelPageTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each one gets its own host, stars and
    /// wallet.
    /// </summary>
    private readonly LevelPageFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private LevelPage Page => _fixture.Page;

    /// <summary>
    /// The rows read the digits 31200 by index: 3, 1 and 2 stars are cleared levels, the first zero
    /// (index 3) is the next level, and the zero after it is locked.
    /// </summary>
    [Theory]
    [InlineData(0, Level.STATE.CLEAR, "level/clear3", "level/stars_3", 30f, true)]
    [InlineData(1, Level.STATE.CLEAR, "level/clear", "level/stars_1", 30f, true)]
    [InlineData(2, Level.STATE.CLEAR, "level/clear", "level/stars_2", 30f, true)]
    [InlineData(3, Level.STATE.READY, "level/ready", null, 45f, true)]
    [InlineData(4, Level.STATE.LOCK, "level/locked", null, 0f, false)]
    public void ACellShowsWhetherItsLevelIsClearedNextOrLocked(int index, Level.STATE state, string tile, string? stars, float numberSize, bool clickable)
    {
        GiveStars(Alpha, "31200");

        _fixture.Enter(Alpha);

        var cell = _fixture.Cell(index);
        Assert.Equal((index, state), (cell.Index, cell.State));
        Assert.Equal(tile, cell.Foreground!.Sprite!.Name);
        // A hidden star picture counts as null, so its leftover sprite does not matter for levels
        // without stars.
        Assert.Equal(stars, cell.Star!.SceneObject.ActiveSelf ? cell.Star.Sprite!.Name : null);
        Assert.Equal(state == Level.STATE.LOCK, cell.Icon!.SceneObject.ActiveSelf);
        Assert.Equal(state == Level.STATE.CLEAR ? "level/lamp_on" : "level/lamp_off", cell.Lamp!.Sprite!.Name);
        Assert.Equal(state == Level.STATE.CLEAR, cell.ParticleGlow!.ActiveSelf && cell.ParticleLight!.ActiveSelf);
        Assert.Equal(state == Level.STATE.READY, cell.ParticleBroken!.ActiveSelf);
        Assert.Equal(state != Level.STATE.LOCK, cell.Number!.SceneObject.ActiveSelf);
        if (state != Level.STATE.LOCK)
        {
            Assert.Equal((index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), cell.Number.Text);
            Assert.Equal(numberSize, cell.Number.FontSize);
        }

        // A tap on the cell plays its level, unless it is locked.
        _fixture.Host.Tap(cell.SceneObject);
        _fixture.Host.Step();
        // A locked cell must leave the level page in place, so the comparison covers both outcomes
        // of the tap.
        Assert.Equal(clickable, _fixture.CurrentPageName == Director.PlayPageName);
        if (clickable)
        {
            var param = Assert.IsType<Dictionary<string, object>>(_fixture.PlayPage.LastParam);
            Assert.Same(Alpha.Levels[index], param[PlayPage.LevelKey]);
            Assert.Equal(false, param[PlayPage.EditKey]);
        }
    }

    [Fact]
    public void TheNextLevelSitsRaisedWhereAClearedOneMakesRoomForItsStars()
    {
        // Level 0 is cleared with one star and level 1 is next, which puts both number positions
        // on the same grid page.
        GiveStars(Alpha, "10");
        _fixture.Enter(Alpha);

        var cleared = _fixture.Cell(0).Number!.RectTransform.AnchoredPosition;
        var next = _fixture.Cell(1).Number!.RectTransform.AnchoredPosition;
        Assert.Equal(cleared + new Vector2(0f, -Level.ReadyNumberDrop), next);
    }

    [Fact]
    public void EnteringGlidesToThePageOfTheNextLevelAndKeepsThatPageOnceEveryLevelIsCleared()
    {
        // Level 23 (index 22) is the next to play: page 1, cell 2.
        GiveStars(Alpha, new string('2', 22));

        _fixture.Enter(Alpha);

        // A grid page holds 20 levels, so index 22 falls on page 22 / 20 = 1 at cell 22 % 20 = 2.
        Assert.Equal(Level.STATE.READY, _fixture.Cell(22).State);
        Assert.Equal(1, Page.LastPageIndex);
        Assert.Equal(1, _fixture.Snap.LastIndex);
        // Page 1 is in view when the content has moved left by exactly one grid width.
        Assert.Equal(-Meshwork.Layouts.LevelPageLayout.GridSize.X, _fixture.Snap.SR!.Content!.AnchoredPosition.X);
        Assert.Equal("Alpha", Page.Title!.Text);
        // 22 levels with two stars each make 44.
        Assert.Equal("44", Page.StarCount!.Text);

        // Back to the first page by hand, away, and every level cleared: the page remembered from the last visit.
        _fixture.Snap.Move(0, true);
        ZVPageManager.Change(Meshwork.Screens.PackagePage.PageName, Meshwork.Screens.PackagePage.BoxedNone);
        _fixture.Host.Step();
        // One star for each of the 25 levels leaves no next level to glide to, so the page has to
        // fall back on the remembered index.
        GiveStars(Alpha, new string('1', Alpha.Levels.Count));
        _fixture.Enter(Alpha);
        // Page 1 is expected although the grid was moved to page 0 before leaving.
        Assert.Equal(1, _fixture.Snap.LastIndex);
        Assert.All(Enumerable.Range(0, Alpha.Levels.Count), i => Assert.Equal(Level.STATE.CLEAR, _fixture.Cell(i).State));
    }

    [Fact]
    public void APackageWithFewerLevelsThanItsGridShowsTheCellsItHasAndSaysSo()
    {
        GiveStars(Beta, "2");

        _fixture.Enter(Beta);

        Assert.Equal([Level.STATE.CLEAR, Level.STATE.READY, Level.STATE.LOCK], Enumerable.Range(0, 3).Select(i => _fixture.Cell(i).State));
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(_fixture.Cell(i).SceneObject.ActiveSelf));
        // The second argument of Range is a count: 37 cells from index 3 reach index 39, the last
        // cell of two pages of 20.
        Assert.All(Enumerable.Range(3, 37), i => Assert.False(_fixture.Cell(i).SceneObject.ActiveSelf));
        Assert.Contains(_fixture.Host.LogLines, line => line.Contains("LevelPage package Beta (#1) has 3 levels", StringComparison.Ordinal));

        // A longer package afterwards shows every cell again.
        _fixture.Enter(Alpha);
        Assert.All(Enumerable.Range(0, 25), i => Assert.True(_fixture.Cell(i).SceneObject.ActiveSelf));
    }

    [Fact]
    public void InTesterModeALockedLevelCanBePlayed()
    {
        // The cheat bit is added to the default user level, and no stars are stored, so just the
        // first level is open by progress.
        Profile.SetUserLv(Profile.DEFAULT_USER_LV | Profile.ENABLE_CHEAT);
        _fixture.Enter(Alpha);

        var locked = _fixture.Cell(5);
        // The cell still reports LOCK, which shows that the tap is let through by the tester flag
        // and not by a changed state.
        Assert.Equal(Level.STATE.LOCK, locked.State);
        _fixture.Host.Tap(locked.SceneObject);

        Assert.Equal(Director.PlayPageName, _fixture.CurrentPageName);
        Assert.Same(Alpha.Levels[5], ((Dictionary<string, object>)_fixture.PlayPage.LastParam!)[PlayPage.LevelKey]);
    }

    /// <summary>
    /// The grid's bottom edge is 100 plus the banner's 50 pixels, or 100 alone once an ad-free item
    /// is owned. The bottom bar moves up by the same extra, 50 or 0.
    /// </summary>
    [Theory]
    [InlineData(0, 150f)]
    [InlineData(1, 100f)]
    public void TheGridKeepsRoomForTheBannerUnlessAdsAreOff(int adFreeItems, float bottom)
    {
        // The ad layer is replaced before Enter, because the page has to find the banner height
        // when it lays itself out.
        ScreenServices.Current.Ads = new LevelAds { BannerPixels = 50 };
        Wallet.Gain("adfree", adFreeItems, "test");

        _fixture.Enter(Alpha);

        Assert.Equal(new Vector2(0f, bottom), Page.Levels!.OffsetMin);
        Assert.Equal(new Vector2(0f, bottom - LevelPage.GridBottom), Page.Bottom!.AnchoredPosition);
    }

    [Fact]
    public void TheBannersRoomGoesWhenTheStoreClosesWithTheAdFreeItemBought()
    {
        ScreenServices.Current.Ads = new LevelAds { BannerPixels = 50 };
        _fixture.Enter(Alpha);
        Assert.Equal(new Vector2(0f, 150f), Page.Levels!.OffsetMin);
        _fixture.Host.Tap(_fixture.Layout.StoreButton.SceneObject);
        // Waiting for the opening animation to finish as well means that Hide is called on a store
        // that is fully in.
        _fixture.Host.StepUntil(() => ZVPopupManager.CurrentPopup == _fixture.Store && !_fixture.Store.IsPlayingAnimation, 120, "the store to open");

        // The item arrives while the store is open. The page is not entered again afterwards, so
        // the new layout has to come from the store closing.
        Wallet.Gain("adfree", 1, "store");
        _fixture.Store.Hide(null);
        _fixture.Host.StepUntil(() => ZVPopupManager.CurrentPopup is null, 120, "the store to close");

        Assert.Equal(new Vector2(0f, LevelPage.GridBottom), Page.Levels.OffsetMin);
        Assert.Equal(Vector2.Zero, Page.Bottom!.AnchoredPosition);
    }

    [Fact]
    public void TheBackButtonTheBackKeyAndTheStoreLeadWhereTheySay()
    {
        _fixture.Enter(Alpha);
        _fixture.Host.Tap(_fixture.Layout.StoreButton.SceneObject);
        Assert.True(_fixture.Store.SceneObject.ActiveSelf);
        _fixture.Store.Hide(null);
        // The popup slot must be empty before the back button is tapped, or the store would still
        // be over the page.
        _fixture.Host.StepUntil(() => ZVPopupManager.CurrentPopup is null, 120, "the store to close");

        _fixture.Host.Tap(_fixture.Layout.BackButton.SceneObject);
        Assert.Equal(Meshwork.Screens.PackagePage.PageName, _fixture.CurrentPageName);
        Assert.Equal(Meshwork.Screens.PackagePage.PARAM.NONE, _fixture.PackagePage.LastParam);

        // The page is entered a second time so that the back key is tried from the same state as
        // the back button.
        _fixture.Enter(Alpha);
        _fixture.Host.Back();
        Assert.Equal(Meshwork.Screens.PackagePage.PageName, _fixture.CurrentPageName);
    }

    [Fact]
    public void ASwipeAcrossTheCellsTurnsThePageWithoutPlayingALevel()
    {
        GiveStars(Alpha, "3");
        _fixture.Enter(Alpha);
        // The drag starts on a cleared cell, which a plain tap would play, so a swipe mistaken for
        // a tap would show as a page change.
        var from = _fixture.Host.ScreenCenterOf(_fixture.Cell(0).SceneObject);

        // Moving 200 pixels to the left pulls the next grid page into view.
        _fixture.Host.Drag(from, from - new Vector2(200f, 0f), frames: 6);
        _fixture.Host.StepUntil(() => _fixture.Snap.TargetItem is null, 300, "the page to turn");

        Assert.Equal(1, _fixture.Snap.LastIndex);
        Assert.Equal(LevelPage.PageName, _fixture.CurrentPageName);
    }
}
