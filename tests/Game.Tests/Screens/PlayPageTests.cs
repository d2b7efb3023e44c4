/*
 * Drives the play scene through its own buttons and checks what the player would notice: coins,
 * stars, popups, the board's state, the gift and the room left for the banner. A scene test builds
 * a PlaySceneFixture, which returns once the first level waits for input, then taps, steps the
 * host until the popup or page has settled, and only then reads the result. Wallet, GameData and
 * ScreenServices are reached statically, so a test sets its coins, gift count or recording aids
 * after the fixture exists. RecordingAids and RecordingGift stand in where a count matters more
 * than the effect on the board. Level quality and stage names are checked as plain functions,
 * without a scene.
 */
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Veltrix;
using Zelva;

namespace Meshwork.Game.Tests.Screens;

/// <summary>The play page's offers, reports and rules, driven through its buttons in the running game.</summary>
public sealed class PlayPageTests
{
    /// <summary>
    /// Refusing and agreeing are tried in one game, so the second offer also shows that a refusal
    /// leaves the hint available. With 50 coins, refusing keeps (50, 0) and agreeing gives (30, 1),
    /// which makes the price 20.
    /// </summary>
    [Fact]
    public void AHintCostsCoinsOnlyOnceThePlayerAgrees()
    {
        using var game = new PlaySceneFixture();
        var aids = UseRecordingAids(game);
        GiveCoins(50);

        game.Host.Tap(Button(game, "HintButton"));
        Assert.Equal(GameManager.STATE.PAUSE, game.Board.State);
        game.TapInPopup<HintPopup>("NoButton");
        game.Host.StepUntil(() => ZVPopupManager.CurrentPopup is null, 120, "the hint offer to close");
        Assert.Equal((50, 0), (Wallet.GetItemCount("coin"), aids.Hints));
        Assert.Equal(GameManager.STATE.WAIT_INPUT, game.Board.State);

        game.Host.Tap(Button(game, "HintButton"));
        // Read while the offer is still open: opening it must not take the coins, only the
        // "UseButton" may.
        Assert.Equal(50, Wallet.GetItemCount("coin"));
        game.TapInPopup<HintPopup>("UseButton");
        game.Host.StepUntil(() => ZVPopupManager.CurrentPopup is null, 120, "the hint offer to close");
        Assert.Equal((30, 1), (Wallet.GetItemCount("coin"), aids.Hints));
        Assert.Equal(GameManager.STATE.WAIT_INPUT, game.Board.State);
        Assert.Contains(GameAnalytics.Events, e => e.Name == "resource:use:coin:" + game.Page.GA_StageName && e.Value == PlayPage.HintPrice);
    }

    /// <summary>
    /// Uses the board's own aids instead of the recording ones, because the count has to survive
    /// the level reload that a real hint causes.
    /// </summary>
    [Fact]
    public void TheTraysCoinCountShowsTheBalanceRightAfterAHintIsBoughtAndAfterAnyGrant()
    {
        using var game = new PlaySceneFixture();
        GiveCoins(50);
        // The text object is fetched once and read again after the reload, so the tray has to keep
        // updating this same label.
        var count = game.Tray.CoinCountText!;
        Assert.Equal("50", count.Text);

        // The real board places the hint and reloads the level before the coins are taken.
        game.Host.Tap(Button(game, "HintButton"));
        game.TapInPopup<HintPopup>("UseButton");
        game.Host.StepUntil(() => ZVPopupManager.CurrentPopup is null, 120, "the hint offer to close");
        Assert.Single(game.Board.Hints);
        Assert.Equal("30", count.Text);

        // No frame is stepped between the grant and the check, so the label must change during
        // Gain itself: 30 + 15 = 45.
        Wallet.Gain("coin", 15, "clear");
        Assert.Equal("45", count.Text);
    }

    [Fact]
    public void WithTooFewCoinsTheHintLeadsToTheStoreAndChargesNothing()
    {
        // One coin short is the boundary case: the store takes the place of the hint offer, the
        // board stays paused beneath both, and it takes input again only after the store has
        // closed.
        using var game = new PlaySceneFixture();
        var aids = UseRecordingAids(game);
        GiveCoins(PlayPage.HintPrice - 1);

        game.Host.Tap(Button(game, "HintButton"));
        game.TapInPopup<HintPopup>("UseButton");
        // Waits for the store to finish its animation as well as to be current, so that the tap on
        // "Close" below meets a popup at rest.
        game.Host.StepUntil(() => ZVPopupManager.CurrentPopup is StorePopup { IsPlayingAnimation: false }, 120, "the store to open");
        Assert.Equal((PlayPage.HintPrice - 1, 0), (Wallet.GetItemCount("coin"), aids.Hints));
        Assert.Equal(GameManager.STATE.PAUSE, game.Board.State);

        game.TapInPopup<StorePopup>("Close");
        game.Host.StepUntil(() => ZVPopupManager.CurrentPopup is null, 120, "the store to close");
        Assert.Equal(GameManager.STATE.WAIT_INPUT, game.Board.State);
        Assert.Equal(PlayPage.HintPrice - 1, Wallet.GetItemCount("coin"));
    }

    [Fact]
    public void AStarBuysAnExtraGearInTheTrayButTheLastStarIsKept()
    {
        using var game = new PlaySceneFixture();
        var help = game.Page.HelpButton!;

        // Two rounds take the stars from three to one. The tray may already hold gears of the
        // extra size, so each round compares with its own count from before the tap.
        for (var spent = 1; spent <= 2; spent++)
        {
            var smallGears = SmallGearsInTray(game);
            game.Host.Tap(help.SceneObject);
            Assert.Equal(GameManager.STATE.PAUSE, game.Board.State);
            game.TapInPopup<ExtraGearPopup>("DoItButton");
            game.Host.StepUntil(() => ZVPopupManager.CurrentPopup is null, 120, "the extra-gear offer to close");
            Assert.Equal(PlayPage.FullStars - spent, game.Page.StarCount);
            // StarCount is also the index of the star just spent: with two left, Stars[2] must be
            // dark.
            Assert.False(game.Page.Stars[game.Page.StarCount].SceneObject.ActiveSelf);

            // The star flies to the button; the gear joins the tray as it lands.
            game.Host.StepSeconds(1f);
            Assert.Equal(smallGears + 1, SmallGearsInTray(game));
            Assert.Equal(GameManager.STATE.WAIT_INPUT, game.Board.State);
        }

        Assert.False(help.IsEnable);
        game.Host.Tap(help.SceneObject);
        // Gives a wrongly opened offer time to appear before its absence is checked.
        game.Host.Step(30);
        Assert.Null(ZVPopupManager.CurrentPopup);
        Assert.Equal(1, game.Page.StarCount);

        // A fresh attempt gives the stars back.
        game.Host.Tap(Button(game, "ResetButton"));
        game.Host.Step();
        Assert.Equal(PlayPage.FullStars, game.Page.StarCount);
        Assert.True(help.IsEnable);
    }

    [Fact]
    public void TheResetButtonLeavesTheTrayOpenAndTheNextTapOnTheBoardStillClosesIt()
    {
        using var game = new PlaySceneFixture();
        // The tray has to be seen open first, otherwise the later check that the reset left it
        // open would prove nothing.
        game.Host.StepUntil(() => game.Board.State == GameManager.STATE.WAIT_INPUT && game.Tray.IsShown, 600, "the level to be ready");

        // The click reloads the board in the frame whose release the board then reads: that release is no tap on it.
        game.Host.Tap(Button(game, "ResetButton"));
        game.Host.Step(60);
        Assert.Equal(GameManager.STATE.WAIT_INPUT, game.Board.State);
        Assert.True(game.Tray.IsShown, "the tray was closed by the reset button's release");

        game.Host.Tap(EmptyBoardPoint(game));
        game.Host.Step(60);
        Assert.True(game.Tray.IsHided, "a tap on the empty board no longer closes the tray");
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void TheGiftComesAMinuteIntoAStageOnceAStageWhileTodaysGiftsLast(int takenToday, bool offered)
    {
        // The rows sit on both sides of the daily limit: with four gifts taken a fifth is offered,
        // with five taken none is.
        using var game = new PlaySceneFixture();
        var aids = UseRecordingAids(game);
        var gift = new RecordingGift();
        game.Board.Gift = gift;
        game.Ads.HasVideo = true;
        GameData.GiftCountInToday = takenToday;
        // The fixture has already used up part of the stage's time. Subtracting it puts the first
        // check half a second before the offer is due and the second half a second after.
        var intoStage = Meshwork.Engine.Timing.Time.Seconds - game.Page.StartTime;

        game.Host.StepSeconds(PlayPage.GiftOfferSeconds - intoStage - 0.5f);
        Assert.Equal(0, gift.Shows);
        game.Host.StepSeconds(1f);
        Assert.Equal(offered ? 1 : 0, gift.Shows);
        if (!offered)
        {
            return;
        }

        // Taken: a rewarded video buys a free hint, and the gift does not come back in this stage.
        game.Board.OnClickGift();
        Assert.True(game.Page.Loading!.ActiveSelf);
        game.Ads.CloseVideo(watched: true);
        Assert.Equal(PlayPage.GiftZone, game.Ads.VideoZones.Single());
        Assert.False(game.Page.Loading.ActiveSelf);
        Assert.Equal((1, takenToday + 1, false), (aids.Hints, GameData.GiftCountInToday, gift.IsVisiable));
        // Another whole waiting time passes. In the row starting from 0 only one gift has been
        // taken today, so the daily limit cannot be what holds it back: the once-a-stage rule
        // must.
        game.Host.StepSeconds(PlayPage.GiftOfferSeconds + 1f);
        Assert.Equal(1, gift.Shows);
    }

    [Fact]
    public void AfterLeavingALevelThroughThePauseDialogTheNextLevelWaitsItsOwnMinuteForTheGift()
    {
        using var game = new PlaySceneFixture();
        var gift = new RecordingGift();
        game.Board.Gift = gift;
        game.Ads.HasVideo = true;
        game.Host.StepSeconds(PlayPage.GiftOfferSeconds + 1f);
        Assert.Equal(1, gift.Shows);

        game.Host.Tap(Button(game, "PauseButton"));
        game.TapInPopup<PausePopup>("LeaveButton");
        var levels = game.WaitForPage<LevelPage>("the level page after leaving");
        game.Host.Tap(LevelPageFixture.CellOf(levels, 0).SceneObject);
        game.WaitForInput("the level again from its cell");
        // The gift was showing when the level was left, so by now something must have called Hide
        // on it. The checks below then look a second before and a second after the new stage's own
        // minute.
        Assert.False(gift.IsVisiable, "the gift came with the level's start");

        game.Host.StepSeconds(PlayPage.GiftOfferSeconds - 1f);
        Assert.False(gift.IsVisiable, "the gift came before a minute of this stage");
        game.Host.StepSeconds(2f);
        Assert.True(gift.IsVisiable);
    }

    [Fact]
    public void TheBackKeyPausesOnlyAWaitingBoardAndNeverOverAPopup()
    {
        using var game = new PlaySceneFixture();
        var pauses = 0;
        // Counts only entries into PAUSE. The hint offer accounts for the one pause, and a back
        // key that reached the page as well as the popup would make it two.
        game.Board.OnChangeState += (_, next) => pauses += next == GameManager.STATE.PAUSE ? 1 : 0;

        game.Host.Tap(Button(game, "HintButton"));
        Assert.Equal(1, pauses);
        game.Host.StepUntil(() => ZVPopupManager.CurrentPopup is { IsPlayingAnimation: false }, 120, "the hint offer to open");
        game.Host.Back();
        game.Host.StepUntil(() => ZVPopupManager.CurrentPopup is null, 120, "the back key to close the hint offer");
        Assert.Equal(1, pauses);
        Assert.Equal(GameManager.STATE.WAIT_INPUT, game.Board.State);
    }

    [Fact]
    public void APlayPageEnteredWithoutALevelSendsThePlayerBack()
    {
        using var game = new PlaySceneFixture();

        // The parameters hold "edit" but no level, which the page must survive by logging the
        // problem and going to the main page.
        ZVPageManager.Change(Director.PlayPageName, new Dictionary<string, object> { ["edit"] = false });
        game.Host.StepUntil(() => !ZVPageManager.IsPlayingTransition && ZVPageManager.CurrentPage is not PlayPage, 300, "the page to send the player back");
        Assert.Contains(game.Host.LogLines, line => line.Contains("PlayPage.OnWillEnter no level was passed", StringComparison.Ordinal));
        Assert.Equal(Director.MainPageName, ZVPageManager.CurrentPage!.SceneObject.Name);
    }

    [Theory]
    [InlineData(0, false, 90)]
    [InlineData(1, false, 0)]
    [InlineData(0, true, 0)]
    public void TheBoardKeepsRoomForTheBannerUnlessAdsAreOff(int adFreeItems, bool cheat, float expectedRoom)
    {
        using var game = new PlaySceneFixture(runtime =>
        {
            if (cheat)
            {
                // Written in the prepare step, which runs before the game is set up, so the
                // profile level is in place when start-up reads the preferences.
                runtime.Prefs.SetInt("Profile.userLv", Profile.ENABLE_CHEAT);
            }
        });
        if (adFreeItems > 0)
        {
            Wallet.Gain("adfree", adFreeItems);
        }

        // The item is granted after the page has started, so the page is refreshed before the
        // height is read.
        game.Page.UpdateGameUI();
        Assert.Equal(expectedRoom, game.Board.BannerHeight, 3);
    }

    /// <summary>
    /// The rows fit a reference of 107 s for ten gears. Clearing in 50 s is 57/107 = 53.271 % away,
    /// and failing at 150 s is 43/107 = 40.187 % away with a minus sign. Clearing in 300 s would be
    /// 180 % and is held at 100, while 100 s, 6.5 % away, counts as 0. No gears gives 0.
    /// </summary>
    [Theory]
    [InlineData(10, 100f, true, 0f)]
    [InlineData(10, 50f, true, 53.27103f)]
    [InlineData(10, 300f, true, 100f)]
    [InlineData(10, 150f, false, -40.18692f)]
    [InlineData(10, 107f, false, 0f)]
    [InlineData(0, 30f, true, 0f)]
    public void LevelQualityMeasuresThePlayTimeAgainstTheGearCount(int gears, float seconds, bool cleared, float expected) =>
        Assert.Equal(expected, PlayPage.QualityDeviation(gears, seconds, cleared), 3);

    [Fact]
    public void StageNamesCarryThePackageAndTheLevelNumber()
    {
        var package = PackageFixture(2, "Big Cogs", levels: 5);
        // Index 4 is the fifth level, so the names must carry 5 and 005, while the package keeps
        // its index 2 as 002 and loses the space in its name.
        var level = package.Levels[4];
        Assert.Equal("000_NORMAL/002_BigCogs/5@unknown", PlayPage.StageEventName(package, level));
        Assert.Equal("002_BigCogs:005", PlayPage.GameAnalyticsStageName(package, level));
    }

    private static RecordingAids UseRecordingAids(PlaySceneFixture game)
    {
        var aids = new RecordingAids();
        // The first level is already running at this point, so the swap works only if the aids are
        // looked up when a hint is used.
        ScreenServices.Current.BoardAids = aids;
        return aids;
    }

    private static void GiveCoins(int coins)
    {
        // Empties the purse first, so the balance ends at exactly the given number and is not
        // added to what the player already had.
        Wallet.Use("coin", Wallet.GetItemCount("coin"));
        Wallet.Gain("coin", coins);
        Wallet.Save();
    }

    private static Meshwork.Engine.Scene.SceneObject Button(PlaySceneFixture game, string name) =>
        PlaySceneFixture.Descendant(game.Page.SceneObject, name) ?? throw new InvalidOperationException("no " + name);

    /// <summary>A screen point over the board with no gear under it and outside the tray and the toolbar.</summary>
    private static System.Numerics.Vector2 EmptyBoardPoint(PlaySceneFixture game)
    {
        // Scans row by row in steps of 20 over the middle of the screen and returns the first free
        // point. The point stays in screen units for the tap, while the gear and tray checks need
        // it converted to board units.
        var screen = game.Host.Runtime.ScreenSize;
        for (var y = screen.Y * 0.2f; y < screen.Y * 0.8f; y += 20f)
        {
            for (var x = screen.X * 0.1f; x < screen.X * 0.9f; x += 20f)
            {
                var point = new System.Numerics.Vector2(x, y);
                var onBoard = game.Board.ScreenToBoard(point);
                if (game.Board.GearAt(onBoard) is null && !game.Board.IsInUI(onBoard))
                {
                    return point;
                }
            }
        }

        throw new InvalidOperationException("the level leaves no empty board to tap");
    }

    private static int SmallGearsInTray(PlaySceneFixture game) => game.Tray.Gears.Count(item => item.TeethCount == GameManager.ExtraGearTeeth);

    private static PackageData PackageFixture(int index, string name, int levels)
    {
        var package = new PackageData(name);
        // Levels get their zero-based position and no gears or inventory, which is enough for
        // naming.
        for (var i = 0; i < levels; i++)
        {
            package.Levels.Add(new LevelData(index, i, Array.Empty<GearData>(), Array.Empty<InventoryData>()));
        }

        package.PlaceAt(index);
        return package;
    }

    /// <summary>The board's gift button, counting how often it was brought in.</summary>
    private sealed class RecordingGift : IBoardGift
    {
        public int Shows { get; private set; }

        public bool IsVisiable { get; private set; }

        public void Show()
        {
            Shows++;
            IsVisiable = true;
        }

        /// <summary>
        /// Leaves Shows alone, so a gift hidden and brought in again counts as two.
        /// </summary>
        public void Hide() => IsVisiable = false;
    }

    /// <summary>The board's aids, counting hints: every hint asked for is placed; extra gears are the board's own.</summary>
    private sealed class RecordingAids : IBoardAids
    {

        public int Hints { get; private set; }

        /// <summary>
        /// Reports success without touching the board, so the price is charged but no hint is
        /// placed and the level is not reloaded.
        /// </summary>
        public bool UseHint(GameManager board)
        {
            Hints++;
            return true;
        }

        public void UseHelp(GameManager board) => board.UseHelp();
    }
}
