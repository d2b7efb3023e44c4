/*
 * Follows the gift button from its hidden place below the screen through slide-in, shake, press
 * and hide, then checks the dust puffs a retry leaves. The constructor starts a two-gear level
 * before each test, so every test begins on a running board with the button still hidden. The
 * button can be driven through the board's ShowGift and HideGift or through the gift's own Show,
 * and the two ways of showing differ once it is visible. Time advances only as the host is
 * stepped, so the waits add up to exact points in the animation.
 */
using System.Numerics;
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Zelva;
using static Meshwork.Game.Tests.Puzzle.Board.BoardFixture;
using static Meshwork.Puzzle.Gear.TYPE;

namespace Meshwork.Game.Tests.Puzzle.Board;

/// <summary>The gift button's slide-in, shake, hide and press, and the dust puffs the board leaves behind.</summary>
public sealed class GiftTests : IDisposable
{
    /// <summary>
    /// Motor and goal stand 4.6 units apart and do not mesh, so the board stays in play while the
    /// button is tested.
    /// </summary>
    private static readonly LevelData _plain = Level(
        [Record(ACTIVABLE, 12, new Vector2(-2.3f, 3.0f), 60f), Record(MISSION_SPIN, 12, new Vector2(2.3f, 3.0f))],
        (12, 1));

    private readonly BoardFixture _board = new();

    public GiftTests() => _board.Start(_plain);

    public void Dispose() => _board.Dispose();

    /// <summary>
    /// Looks the gift up on each use and fails at once when the board has none.
    /// </summary>
    private Gift TheGift => Assert.IsType<Gift>(_board.Board.Gift);

    private RectTransform GiftRect => TheGift.SceneObject.GetRectTransform();

    private Button GiftButton => TheGift.SceneObject.GetComponent<Button>()!;

    [Fact]
    public void TheButtonWaitsOutOfSightUntilShownThenSlidesInAndBecomesPressable()
    {
        var gift = TheGift;
        Assert.False(gift.IsVisiable);
        Assert.Equal(gift.BasePosition.Y - Gift.HiddenDrop, GiftRect.AnchoredPosition.Y);
        Assert.False(GiftButton.Interactable);

        _board.Board.ShowGift();
        _board.Host.StepSeconds(0.25f);
        Assert.False(gift.IsVisiable);
        // Noted in mid-slide: a show that restarted the slide would put the button back at its
        // hidden height.
        var halfWay = GiftRect.AnchoredPosition.Y;

        // A second show while sliding changes nothing.
        _board.Board.ShowGift();
        gift.Show();
        Assert.Equal(halfWay, GiftRect.AnchoredPosition.Y);

        // Now 0.55 s after the first show. The slide is over, although it was still running at
        // 0.25 s.
        _board.Host.StepSeconds(0.3f);
        Assert.True(gift.IsVisiable);
        Assert.True(_board.Board.IsVisiableGift());
        Assert.True(GiftButton.Interactable);
        Assert.Equal(gift.BasePosition, GiftRect.AnchoredPosition);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void TheHiddenButtonShowsNowhereOnTheScreenWithOrWithoutTheBannersRoom(float bannerRoom)
    {
        _board.Board.BannerHeight = bannerRoom;
        // The new banner height is set first, then UpdateUI is called and a frame is stepped
        // before the screen position is read.
        _board.Board.UpdateUI();
        _board.Host.Step();
        Assert.False(UiQuery.IsVisible(TheGift.SceneObject), $"the hidden button shows at {UiQuery.ScreenRect(TheGift.SceneObject)}");

        _board.Board.ShowGift();
        _board.Host.StepSeconds(0.6f);
        Assert.True(UiQuery.IsVisible(TheGift.SceneObject));

        _board.Board.HideGift();
        _board.Host.Step();
        Assert.False(UiQuery.IsVisible(TheGift.SceneObject));
    }

    [Fact]
    public void ShowingAVisibleButtonDropsItAndSlidesItInAgainWhileTheBoardsShowLeavesItAlone()
    {
        var gift = TheGift;
        gift.Show();
        _board.Host.StepSeconds(0.6f);

        // The board's ShowGift leaves a visible button in place, while the gift's own Show below
        // sends it back down and slides it in again.
        _board.Board.ShowGift();
        Assert.True(gift.IsVisiable);
        Assert.Equal(gift.BasePosition, GiftRect.AnchoredPosition);

        gift.Show();
        Assert.False(gift.IsVisiable);
        Assert.Equal(gift.BasePosition.Y - Gift.HiddenDrop, GiftRect.AnchoredPosition.Y);
        Assert.True(gift.IsSliding);
    }

    [Fact]
    public void TheShownButtonShakesEverySixSecondsAndAHideMidShakeRestoresItsSize()
    {
        var gift = TheGift;
        gift.Show();
        // 5.1 s after the show the button is still at rest; the next wait brings the total to 6.0
        // s, in the middle of a shake.
        _board.Host.StepSeconds(0.6f + 4.5f);
        Assert.Equal(Vector3.One, gift.Transform.LocalScale);

        _board.Host.StepSeconds(0.9f);
        Assert.NotEqual(Vector3.One, gift.Transform.LocalScale);

        _board.Board.HideGift();
        // No frame is stepped after the hide, so size, flags and position have to be restored
        // within the call itself.
        Assert.Equal(Vector3.One, gift.Transform.LocalScale);
        Assert.False(gift.IsShaking);
        Assert.False(gift.IsVisiable);
        Assert.False(GiftButton.Interactable);
        Assert.Equal(gift.BasePosition.Y - Gift.HiddenDrop, GiftRect.AnchoredPosition.Y);

        // Longer than one six-second round, so the shake does not carry on behind the hidden
        // button.
        _board.Host.StepSeconds(7f);
        Assert.Equal(Vector3.One, gift.Transform.LocalScale);
    }

    [Fact]
    public void APressOnTheShownButtonReachesTheBoardsGiftEventAndNotTheBoard()
    {
        var presses = 0;
        _board.Board.OnClickGiftEvent += () => presses++;
        TheGift.Show();
        _board.Host.StepSeconds(0.6f);

        _board.Host.Tap(_board.Host.ScreenCenterOf(TheGift.SceneObject));
        _board.Host.Step();

        Assert.Equal(1, presses);
        // An unchanged state and no selected gear show that the tap stopped at the button and was
        // not also taken as a touch on the board.
        Assert.Equal(GameManager.STATE.WAIT_INPUT, _board.Board.State);
        Assert.Null(_board.Board.SelectedGear);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AFreshLevelHidesTheButtonAndARetryKeepsIt(bool isRetry, bool staysVisible)
    {
        TheGift.Show();
        _board.Host.StepSeconds(0.6f);

        // Both cases reload the same level; only the retry flag decides whether the button stays.
        _board.Board.LoadLevel(_plain, isRetry);
        _board.Host.Step();

        Assert.Equal(staysVisible, TheGift.IsVisiable);
    }

    [Fact]
    public void ARetryLeavesOnePuffPerPlayersGearWhichGoBackByThemselvesAndAreReused()
    {
        var movables = new GearData[10];
        for (var i = 0; i < movables.Length; i++)
        {
            // Lays out two rows of five, 1.2 units apart: index 7 lands in column 2 of the upper
            // row, at x = -0.1, y = 0.5.
            movables[i] = Record(MOVABLE, 8, new Vector2(-2.5f + (i % 5 * 1.2f), i < 5 ? -1.5f : 0.5f));
        }

        var level = Level([.. _plain.Gears, .. movables], (12, 1));
        _board.Start(level);
        // ToList takes the positions now; a query left lazy would run after the retry and read the
        // reloaded gears.
        var positions = _board.Board.Gears.Where(gear => gear.Type == MOVABLE).Select(gear => gear.Position).ToList();

        _board.Board.Retry();
        var puffs = ZVPool.Instance.ItemsOf(GameManager.DustPoolName);
        Assert.Equal(10, puffs.Count);
        Assert.All(puffs, puff => Assert.True(puff.SceneObject.ActiveSelf));
        // Compares in order, so each puff has to match the place of the gear with the same index,
        // not just some gear.
        Assert.Equal(positions, puffs.Select(puff => new Vector2(puff.Transform.Position.X, puff.Transform.Position.Y)));

        _board.Host.StepSeconds(1f);
        Assert.All(puffs, puff => Assert.False(puff.SceneObject.ActiveSelf));

        _board.Board.Retry();
        _board.Host.Step();
        // The pool still holds ten puffs after a second retry, so the finished ones were switched
        // on again instead of ten more being made.
        Assert.Equal(10, ZVPool.Instance.ItemsOf(GameManager.DustPoolName).Count);
        Assert.All(puffs, puff => Assert.True(puff.SceneObject.ActiveSelf));
    }
}
