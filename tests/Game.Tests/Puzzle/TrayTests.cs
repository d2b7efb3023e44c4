/*
 * Drives the gear tray on a headless host by tapping, pulling and dragging at screen positions,
 * then reads back item order, layout, slide state, sounds and what the board was handed. Each test
 * fills the tray through TrayFixture: LoadOpen gives an open, enabled tray, while Load leaves it
 * closed for tests of the slide itself. Input and animation advance only when the host steps, so
 * the frame counts and waits between actions are part of each check. The layout constants repeat
 * the strip's measures so that expected widths can be worked out here.
 */
using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Ui;
using Meshwork.Game.Tests.Puzzle.Support;
using Meshwork.Puzzle;
using Zelva;

namespace Meshwork.Game.Tests.Puzzle;

/// <summary>
/// The gear tray driven like a player drives it: real presses, pulls and drags through the UI's pointer dispatch on
/// the headless host, with the shipped art (a cell is half a gear face: 5 x teeth + 14 units wide).
/// </summary>
public sealed class TrayTests : IDisposable
{
    private const float TrayWidth = 640f;
    /// <summary>
    /// The left and right padding of the strip, 20 each. A strip of n gears is this plus n + 1 gaps
    /// of Spacing plus the gear widths, as a spacer stands at either end.
    /// </summary>
    private const float StripEnds = 20f + 20f;
    private const float Spacing = 24f;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test gets its own host and
    /// tray, and Dispose shuts them down.
    /// </summary>
    private readonly TrayFixture _tray = new();

    public void Dispose() => _tray.Dispose();

    private Inventory Tray => _tray.Tray;

    [Fact]
    public void RowsShowLargestFirstLeftToRightWithTheirCount()
    {
        _tray.LoadOpen((36, 2), (8, 1), (40, 1));

        Assert.Equal([40, 36, 36, 8], Tray.Gears.Select(gear => gear.TeethCount));
        var lefts = Tray.Gears.Select(gear => UiQuery.ScreenRect(gear.RT).X).ToArray();
        Assert.Equal(lefts.Order(), lefts);
        // 20 of padding, a left spacer of zero width and one gap put the first gear at 44.
        Assert.Equal(StripEnds / 2 + Spacing, lefts[0], 3);
        // The gears must sit between the spacers in sibling order, as that order is what lays them
        // out; the right spacer follows the last gear.
        Assert.Equal([2, 3, 4, 5], Tray.Gears.Select(gear => gear.SceneObject.SiblingIndex));
        Assert.Equal(6, Tray.BufferRight!.SceneObject.SiblingIndex);
        // Four gears need 40 + 5 x 24 + 214 + 194 + 194 + 54 = 816 units, more than the tray's
        // 640, so no width is left for the spacers.
        Assert.Equal(Vector2.Zero, Tray.BufferLeft!.SizeDelta);
        Assert.Equal("4", Tray.ItemCountText!.Text);
        // 5 x 40 + 14 = 214.
        Assert.Equal(new Vector2(214f, 214f), Tray.Gears[0].RT.Size);
    }

    [Fact]
    public void AnEmptyTraySplitsItsWidthBetweenTheSpacersAndAShortStripIsCentred()
    {
        // A row with a count of zero makes no item.
        _tray.LoadOpen((12, 0));

        Assert.Equal(0, Tray.ItemCount);
        Assert.Equal("0", Tray.ItemCountText!.Text);
        // With no gears there is a single gap, between the two spacers: (640 - 40 - 24) / 2 = 288
        // for each.
        var half = (TrayWidth - StripEnds - Spacing) * 0.5f;
        Assert.Equal(new Vector2(half, 0f), Tray.BufferLeft!.SizeDelta);
        Assert.Equal(new Vector2(half, 0f), Tray.BufferRight!.SizeDelta);
        Assert.False(Tray.ArrowRight!.SceneObject.ActiveSelf);

        Tray.AddGear(20);

        // A 20-teeth gear is 114 wide and now has two gaps, so each spacer gets (640 - 40 - 48 -
        // 114) / 2 = 219 and the gear's centre lands at 20 + 219 + 24 + 57 = 320.
        Assert.Equal(TrayWidth * 0.5f, _tray.CenterOf(Tray.Gears[0]).X, 3);
        Assert.False(Tray.ArrowRight.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The angle runs from straight up through left: 0 is up, 90 left, 180 down and 270 right.
    /// Pulls near the vertical, up or down, take the gear, and sideways ones leave it for
    /// scrolling. The rows pin the lower edge closely: 110 and 250 leave the gear, 111 and 249 take
    /// it.
    /// </summary>
    [Theory]
    [InlineData(0.0, true)]
    [InlineData(45.0, true)]
    [InlineData(70.0, true)]
    [InlineData(80.0, false)]
    [InlineData(90.0, false)]
    [InlineData(110.0, false)]
    [InlineData(111.0, true)]
    [InlineData(180.0, true)]
    [InlineData(249.0, true)]
    [InlineData(250.0, false)]
    [InlineData(270.0, false)]
    [InlineData(290.0, true)]
    [InlineData(330.0, true)]
    public void ThePullsDirectionDecidesWhetherTheGearLeavesTheTray(double degreesFromUpTowardLeft, bool takes)
    {
        _tray.LoadOpen((20, 1), (12, 1));
        var radians = degreesFromUpTowardLeft * Math.PI / 180.0;
        // A pull of 60 units. At 90 degrees it is (-60, 0) and at 180 it is (0, -60), so positive
        // y points up.
        var pull = new Vector2((float)(-60.0 * Math.Sin(radians)), (float)(60.0 * Math.Cos(radians)));

        _tray.Pull(Tray.Gears[0], pull);

        Assert.Equal(takes ? [20] : Array.Empty<int>(), _tray.Board.Handed);
        Assert.Equal(takes ? 1 : 2, Tray.ItemCount);
        // Whether or not the gear was taken, no item may stay selected after the release.
        Assert.All(Tray.Gears, gear => Assert.False(gear.IsSelected));
    }

    [Fact]
    public void ATapTakesTheGearButASecondFingersPressTakesNothing()
    {
        _tray.LoadOpen((16, 2));

        var first = Tray.Gears[0];
        // Pointer 1 presses and releases without pointer 0 being down, so the press is refused for
        // its id and not because another finger holds the gear.
        _tray.Host.Down(_tray.CenterOf(first), pointerId: 1);
        _tray.Host.Step();
        _tray.Host.Up(_tray.CenterOf(first), pointerId: 1);
        _tray.Host.Step();

        Assert.Empty(_tray.Board.Handed);
        Assert.False(first.IsSelected);

        _tray.Host.Tap(first.SceneObject);

        Assert.Equal([16], _tray.Board.Handed);
        Assert.Equal(1, Tray.ItemCount);
    }

    [Fact]
    public void APullUpHandsTheGearOutWhileTheFingerIsStillDownThenTheStripClosesUp()
    {
        _tray.LoadOpen((40, 1), (28, 1), (8, 2));
        var pulled = Tray.Gears[1];
        // Starting values that the asserts don't expect, so the test fails if the board is never
        // called.
        var countDuringCall = -1;
        var stateDuringCall = ZVPool.RECYCLE_STATE.PREPARED;
        _tray.Board.WhenHanded = _ =>
        {
            countDuringCall = Tray.ItemCount;
            stateDuringCall = pulled.RecycleState;
        };

        // The finger stays down, so the hand-over must come from the movement and not from the
        // release.
        _tray.Pull(pulled, new Vector2(0f, 60f), release: false);

        Assert.Equal([28], _tray.Board.Handed);
        Assert.True(_tray.Host.Runtime.Input.GetPointer(0));
        // Of four items, three remain by the time the board is called, so a listener can trust
        // ItemCount. The pulled item is still occupied at that moment and has not yet gone back to
        // its pool.
        Assert.Equal(3, countDuringCall);
        Assert.Equal(ZVPool.RECYCLE_STATE.OCCUPIED, stateDuringCall);
        Assert.False(pulled.SceneObject.ActiveSelf);
        Assert.Equal([40, 8, 8], Tray.Gears.Select(gear => gear.TeethCount));
        // The indices close up without a gap once the pulled item is gone.
        Assert.Equal([2, 3, 4], Tray.Gears.Select(gear => gear.SceneObject.SiblingIndex));
        Assert.Equal("3", Tray.ItemCountText!.Text);
        Assert.Equal(Vector2.Zero, _tray.Content.AnchoredPosition);

        // The count label swells to 1.5 and is back at 1 after 0.4 s.
        _tray.Host.StepSeconds(0.2f);
        Assert.True(Tray.ItemCountText.Transform.LocalScale.X > 1.45f);
        // The late release, far above the tray, must not hand out a second gear.
        _tray.Host.Up(_tray.CenterOf(Tray.Gears[0]) + new Vector2(0f, 300f));
        _tray.Host.StepSeconds(0.25f);
        Assert.Equal(1f, Tray.ItemCountText.Transform.LocalScale.X, 3);
        Assert.Equal([28], _tray.Board.Handed);
    }

    [Fact]
    public void AHorizontalDragFromAGearScrollsTheStripAndHandsOutNothing()
    {
        _tray.LoadOpen((40, 4));
        Assert.False(Tray.ArrowLeft!.SceneObject.ActiveSelf);
        Assert.True(Tray.ArrowRight!.SceneObject.ActiveSelf);

        var pressed = Tray.Gears[1];
        var from = _tray.CenterOf(pressed);
        _tray.Host.Drag(from, from - new Vector2(200f, 0f), frames: 60);
        _tray.Settle();

        Assert.Empty(_tray.Board.Handed);
        Assert.Equal(4, Tray.ItemCount);
        Assert.False(pressed.IsSelected);
        // Four gears make a strip of 40 + 5 x 24 + 4 x 214 = 1016 units, so it can scroll 376 to
        // the left. The range stops at -370, short of that end, which is why the right arrow still
        // shows.
        Assert.InRange(_tray.Content.AnchoredPosition.X, -370f, -150f);
        Assert.True(Tray.ArrowLeft.SceneObject.ActiveSelf);
        Assert.True(Tray.ArrowRight.SceneObject.ActiveSelf);

        // 1 is the far right end of the strip, where only the left arrow has anything left to
        // point to.
        _tray.Scroll.HorizontalNormalizedPosition = 1f;
        _tray.Host.Step();

        Assert.True(Tray.ArrowLeft.SceneObject.ActiveSelf);
        Assert.False(Tray.ArrowRight.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AStripExactlyAsWideAsTheTrayShowsNoArrowsEvenWhilePulledAside()
    {
        _tray.LoadOpen((40, 2));
        var group = Tray.HLG!;
        var width = StripEnds + (Spacing * 3) + (214f * 2);
        // Two gears give 40 + 72 + 428 = 540 units; the missing 100 go into the right padding, so
        // the strip is exactly 640 wide.
        group.Padding.Right += (int)(TrayWidth - width);
        Tray.Rearrange();
        _tray.Host.Step();
        Assert.Equal(TrayWidth, _tray.Content.Size.X, 3);

        // The drag isn't released, so the elastic pull still holds the strip aside while the
        // arrows are checked.
        _tray.Host.Drag(new Vector2(600f, 40f), new Vector2(300f, 40f), frames: 10, release: false);

        Assert.True(_tray.Content.AnchoredPosition.X < -50f);
        Assert.False(Tray.ArrowLeft!.SceneObject.ActiveSelf);
        Assert.False(Tray.ArrowRight!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheShelfUnderTheGearsSpansTheTrayWhileTheStripIsPulledPastItsEnd()
    {
        _tray.LoadOpen((40, 3));
        var viewport = UiQuery.ScreenRect(_tray.Scroll.Viewport!);

        // Past the strip's right end, where the elastic pull shows the tray behind the last gear.
        var from = _tray.CenterOf(Tray.Gears[2]);
        // Three gears make 778 units and leave only 138 to scroll, so a drag of 500 goes well past
        // the end; holding it keeps the strip from springing back.
        _tray.Host.Drag(from, from - new Vector2(500f, 0f), frames: 20, release: false);
        Assert.True(UiQuery.ScreenRect(_tray.Content).XMax < viewport.XMax - 50f, "the strip was not pulled past its end");

        foreach (var name in new[] { "Shelf", "ShelfShadow" })
        {
            var shelf = UiQuery.ScreenRect(Tray.SceneObject.FindDescendant(name)!);
            // Half a unit of tolerance keeps rounding at the edges from failing the check.
            Assert.True(shelf.XMin <= viewport.XMin + 0.5f && shelf.XMax >= viewport.XMax - 0.5f, $"the {name} {shelf} ends inside the tray {viewport}");
        }
    }

    [Fact]
    public void AShownArrowBouncesOutwardAndBackEveryThreeSecondsAndStopsWhenHidden()
    {
        _tray.LoadOpen((40, 4));
        var arrow = Tray.ArrowRight!.SceneObject.GetComponent<InventoryArrow>()!;
        var rect = arrow.SceneObject.GetRectTransform();

        // Mirrored (negative x scale), so it is pushed right; one frame of its fall has passed.
        Assert.InRange(rect.AnchoredPosition.X, 9.9f, InventoryArrow.PushDistance);
        // The push has died out by about 1.05 s, the arrow still rests at about 2.95 s, and by
        // about 3.05 s the next push has begun.
        _tray.Host.StepSeconds(1.05f);
        Assert.Equal(0f, rect.AnchoredPosition.X, 3);
        _tray.Host.StepSeconds(1.9f);
        Assert.Equal(0f, rect.AnchoredPosition.X, 3);
        _tray.Host.StepSeconds(0.1f);
        Assert.True(rect.AnchoredPosition.X > 5f);
        Assert.True(arrow.IsBouncing);

        _tray.Scroll.HorizontalNormalizedPosition = 1f;
        _tray.Host.Step();

        Assert.False(arrow.IsBouncing);
        Assert.False(arrow.SceneObject.ActiveSelf);
    }

    [Fact]
    public void OpeningSlidesUpOverAThirdOfASecondAndFlipsTheHandleArrow()
    {
        _tray.Load((20, 1));
        var opened = 0;

        Tray.Show(() => opened++);
        _tray.Host.StepSeconds(0.1f);

        Assert.True(Tray.IsTweeningShow);
        // Midway through the slide the tray is neither shown nor hidden, so the two flags aren't
        // opposites.
        Assert.False(Tray.IsShown || Tray.IsHided);
        Assert.Equal(["inventory"], _tray.Sounds);

        // Within a unit of the top it counts as open already; the slide itself ends at 0.3 s.
        var frames = _tray.Host.StepUntil(() => opened == 1, 30, "tray open");
        // The 6 stands for the frames of the 0.1 s already stepped. At 60 frames a second 0.3 s is
        // 18 frames, with one either way allowed.
        Assert.InRange(frames + 6, 17, 19);
        Assert.True(Tray.IsShown);
        Assert.Equal(Inventory.ShownHeight, Tray.RT.Size.Y, 3);
        Assert.Equal(new Vector3(1f, -1f, 1f), Tray.HandleArrow!.Transform.LocalScale);
        Assert.False(Tray.IsManualHided);
        // Opening through Show doesn't enable the tray; the caller does that, as LoadOpen does.
        Assert.False(Tray.Enabled);

        // Showing a tray that is already open does nothing: no callback and no second sound.
        Tray.Show(() => opened++);
        _tray.Host.StepSeconds(0.5f);

        Assert.Equal(1, opened);
        Assert.Single(_tray.Sounds);

        var closed = 0;
        // With a time of 0 the tray closes within the call, without a sound, and the second Hide
        // finds it closed and leaves its callback alone.
        Tray.Hide(0f, () => closed++);
        Tray.Hide(0f, () => closed++);

        Assert.True(Tray.IsHided);
        Assert.Equal(1, closed);
        Assert.Equal(Vector3.One, Tray.HandleArrow.Transform.LocalScale);
        Assert.Single(_tray.Sounds);
    }

    [Fact]
    public void ClosingDuringTheOpeningSlideStopsItWhereItIsAndSlidesDownOverTheFullTime()
    {
        _tray.Load((20, 1));
        var opened = false;
        Tray.Show(() => opened = true);
        _tray.Host.StepSeconds(0.15f);
        // Half of the 0.3 s has passed, so the height must be somewhere in between for the
        // interruption to mean anything.
        var stoppedAt = Tray.RT.Size.Y;
        Assert.InRange(stoppedAt, 100f, 300f);

        var closed = false;
        Tray.Hide(() => closed = true);

        Assert.False(Tray.IsTweeningShow);
        Assert.True(Tray.IsTweeningHide);
        // Hide starts from the height reached, without a jump to either end.
        Assert.Equal(stoppedAt, Tray.RT.Size.Y);

        _tray.Host.Step(12);
        Assert.False(Tray.IsHided);
        // 12 + 5 frames pass with the callback still waiting, and at most 2 more finish it: the
        // full 0.3 s, although the distance is shorter.
        _tray.Host.Step(5);
        Assert.False(closed);
        _tray.Host.StepUntil(() => closed, 2, "tray closed");
        Assert.True(Tray.IsHided);
        // The interrupted opening must not report that it finished.
        Assert.False(opened);

        // And the other way round.
        Tray.Hide(0f);
        Tray.Show(0.3f);
        _tray.Host.StepSeconds(0.1f);
        var rising = Tray.RT.Size.Y;
        Tray.Hide();
        _tray.Host.StepSeconds(0.1f);
        var closing = Tray.RT.Size.Y;
        // Lower than where the closing began but not yet at the bottom, so the next Show really
        // interrupts a slide.
        Assert.InRange(closing, 1f, rising - 1f);
        Tray.Show();
        Assert.False(Tray.IsTweeningHide);
        Assert.Equal(closing, Tray.RT.Size.Y);
        // Opening again from partway also gets the full time, 18 frames and one to spare.
        _tray.Host.StepUntil(() => Tray.IsShown, 19, "tray open again");
    }

    [Fact]
    public void TheHandleClosesAnOpenTrayOpensAClosedOneAndOnlyLogsDuringASlide()
    {
        _tray.LoadOpen((20, 1));
        var handle = _tray.Layout.Handle.SceneObject;
        // A disabled handle ignores the tap, and the wait leaves time for a slide to show up if
        // one had started.
        Tray.EnabledHandle = false;

        _tray.Host.Tap(handle);
        _tray.Host.StepSeconds(0.4f);
        Assert.True(Tray.IsShown);

        Tray.EnabledHandle = true;
        _tray.Host.Tap(handle);
        Assert.True(Tray.IsTweeningHide);
        // Closing by the handle is marked as the player's own doing and disables the tray at once.
        Assert.True(Tray.IsManualHided);
        Assert.False(Tray.Enabled);

        // A tap during a slide is logged and changes nothing, so the closing carries on.
        _tray.Host.Tap(handle);
        Assert.Contains("[Error] Inventory : Unknown State", _tray.Host.LogLines);
        Assert.True(Tray.IsTweeningHide);

        _tray.Host.StepUntil(() => Tray.IsHided, 30, "tray closed");
        _tray.Host.Tap(handle);
        Assert.True(Tray.IsTweeningShow);
        Assert.False(Tray.Enabled);

        _tray.Host.StepUntil(() => Tray.IsShown, 30, "tray open");
        // IsShown can turn true just before the slide ends, so one more step runs before the tray
        // is expected to be enabled. Unlike a plain Show, opening by the handle enables it.
        _tray.Host.Step();
        Assert.True(Tray.Enabled);
        Assert.False(Tray.IsManualHided);
    }

    [Fact]
    public void AGearPutBackJoinsItsSizeScrollsTheStripToItsStartAndIsFoundThere()
    {
        _tray.LoadOpen((40, 3), (12, 1));
        _tray.Scroll.HorizontalNormalizedPosition = 1f;
        _tray.Host.Step();
        // Confirms that the strip is away from its start, or the return to zero below would prove
        // nothing.
        Assert.True(_tray.Content.AnchoredPosition.X < 0f);

        Tray.AddGear(24);

        // The new gear takes its place in the descending order, between the 40s and the 12.
        Assert.Equal([40, 40, 40, 24, 12], Tray.Gears.Select(gear => gear.TeethCount));
        Assert.Equal(Vector2.Zero, _tray.Content.AnchoredPosition);
        Assert.Equal("5", Tray.ItemCountText!.Text);
        _tray.Host.StepSeconds(0.2f);
        Assert.True(Tray.ItemCountText.Transform.LocalScale.X > 1.45f);

        // An overlay canvas: world units are screen pixels.
        var found = Tray.GetGearPosition(24);
        var center = _tray.CenterOf(Tray.Gears[3]);
        Assert.Equal(center.X, found.X, 3);
        Assert.Equal(center.Y, found.Y, 3);
        // A size that isn't in the tray gives the zero vector, which a caller has to tell apart
        // from a real position.
        Assert.Equal(Vector3.Zero, Tray.GetGearPosition(16));
    }

    [Fact]
    public void ALevelStartClosesTheTrayAndGivesTheOldItemsBack()
    {
        _tray.LoadOpen((40, 1), (20, 2));
        // A copy, because the reload replaces the items in Tray.Gears.
        var old = Tray.Gears.ToArray();
        Tray.IsManualHided = true;

        _tray.Load((8, 1));

        Assert.True(Tray.IsHided);
        Assert.False(Tray.Enabled || Tray.EnabledHandle || Tray.IsManualHided);
        Assert.Equal(Vector3.One, Tray.HandleArrow!.Transform.LocalScale);
        Assert.Equal([8], Tray.Gears.Select(gear => gear.TeethCount));
        // The old items are only abandoned during the call; they become prepared for reuse on the
        // next step, so they must not be counted as free before that.
        Assert.All(old, gear => Assert.Equal(ZVPool.RECYCLE_STATE.ABANDONED, gear.RecycleState));

        _tray.Host.Step();
        Assert.All(old, gear => Assert.True(gear.IsPrepared));
        Assert.Equal("1", Tray.ItemCountText!.Text);
    }

    [Fact]
    public void ItemsFollowAThemeChangeAndASizeTheThemeLacksStillGivesATakeableItem()
    {
        _tray.LoadOpen((20, 1));
        Assert.Equal("gears/classic/gear_20_front", Tray.Gears[0].FrontImage!.Sprite!.Name);

        GameData.Theme = ThemeInfo.TYPE.COOKIE;
        // The test sets the theme and then calls Refresh to bring the items already in the tray up
        // to date.
        Tray.Refresh();

        Assert.Equal("gears/cookie/gear_20_front", Tray.Gears[0].FrontImage!.Sprite!.Name);

        // The theme has no 99-teeth gear, so the item has no front picture and the gap is logged,
        // yet a tap must still hand it out.
        Tray.AddGear(99);
        var odd = Tray.Gears.Single(gear => gear.TeethCount == 99);

        Assert.False(odd.FrontImage!.Enabled);
        Assert.False(odd.OverImage!.SceneObject.ActiveSelf);
        Assert.Contains(_tray.Host.LogLines, line => line.Contains("no 99-teeth gear", StringComparison.Ordinal));
        _tray.Host.Tap(odd.SceneObject);
        Assert.Equal([99], _tray.Board.Handed);
    }

    [Fact]
    public void TheCoinLabelShowsTheWalletsCoins()
    {
        // The wallet is swapped for one that holds 125 coins, before the label is asked to update.
        _tray.Host.Runtime.SetService<IWalletItemCount>(new Coins(125));

        Tray.UpdateCoins();

        Assert.Equal("125", Tray.CoinCountText!.Text);
    }

    [Fact]
    public void TheRemainingCountNeverGoesBelowZeroAndEmptyShowsAFaintSilhouette()
    {
        _tray.LoadOpen((20, 1));
        var item = Tray.Gears[0];

        // A negative count is stored as 0, so the label and the silhouette both follow the clamped
        // value.
        item.RemainCount = -3;

        Assert.Equal(0, item.RemainCount);
        Assert.Equal("0", item.ItemCountText!.Text);
        var faint = new Color(0f, 0f, 0f, 0.2f);
        Assert.Equal([faint, faint, faint], new[] { item.FrontImage!.Color, item.BackImage!.Color, item.ShadowImage!.Color });

        // Filling the item again must undo the silhouette, not only change the number.
        item.RemainCount = 2;

        Assert.Equal("2", item.ItemCountText.Text);
        Assert.Equal(Color.White, item.BackImage.Color);
    }

    private sealed class Coins(int count) : IWalletItemCount
    {
        /// <summary>
        /// Other ids give 0, so the label shows 125 only if the tray asks for "coin".
        /// </summary>
        public int GetItemCount(string id) => id == "coin" ? count : 0;
    }
}
