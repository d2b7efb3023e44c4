/*
 * Checks how a ScrollRect shares the pointer with the items inside it, and how its content moves
 * during and after a drag. Strip and ScrollView build the scene, log components on chosen objects
 * write into the shared _ui.Events list, and Host.Drag plays a pointer path over a number of
 * frames. The asserts then compare the order of events and the content's anchored position. Logs
 * have to be attached before the drag, since they only hear what happens afterwards.
 */
using System.Numerics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Engine.Ui.Events;

namespace Meshwork.Engine.Tests.Ui;

public sealed class ScrollViewTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void PressOnAnItemThatBecomesADragEndsWithPointerUpAndTheViewTakesTheDrag()
    {
        var (view, content, item) = Strip();
        _ui.Log<PressLog>(item);
        _ui.Log<DragLog>(view.SceneObject);

        // The pointer moves 10 px a frame, so the first move already reaches the drag threshold.
        // The item then gets its Up while the pointer is still held, right after the view's
        // BeginDrag.
        _ui.Host.Drag(new Vector2(150f, 100f), new Vector2(50f, 100f), frames: 10);

        Assert.Equal("item:Down", _ui.Events[0]);
        Assert.Equal("view:BeginDrag", _ui.Events[1]);
        Assert.Equal("item:Up", _ui.Events[2]);
        Assert.Equal("view:EndDrag", _ui.Events[^1]);
        Assert.DoesNotContain("item:Click", _ui.Events);
        // The real release at the end must not send the item a second Up.
        Assert.Equal(1, _ui.Events.Count(e => e == "item:Up"));
        Assert.Equal(10, _ui.Events.Count(e => e == "view:Drag"));

        // The drag began 10 px in, so the content followed the remaining 90 px.
        Assert.Equal(-90f, content.AnchoredPosition.X, 3);
        Assert.Equal(0f, content.AnchoredPosition.Y);
    }

    [Fact]
    public void PressThatStaysBelowTheThresholdIsAClickAndTheContentStays()
    {
        var (view, content, item) = Strip();
        _ui.Log<PressLog>(item);
        _ui.Log<DragLog>(view.SceneObject);

        // The whole path is 9 px, one short of the 10 px that starts a drag in the test above.
        _ui.Host.Drag(new Vector2(150f, 100f), new Vector2(141f, 100f), frames: 3);

        Assert.Equal(new[] { "item:Down", "item:Up", "item:Click" }, _ui.Events);
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
    }

    [Fact]
    public void PullAcrossTheStripEndsThePressWhileThePointerIsStillDown()
    {
        var (_, content, item) = Strip();
        var log = _ui.Log<DownUpLog>(item);

        // The strip scrolls only sideways, yet an upward pull also takes the press from the item.
        // With release: false the pointer stays down, so the Up seen here cannot come from a
        // release.
        _ui.Host.Drag(new Vector2(150f, 100f), new Vector2(150f, 160f), frames: 6, release: false);

        // The tray reads this pointer-up as "the gear left the tray" and the board carries it on.
        Assert.Equal(new[] { "item:Down", "item:Up" }, _ui.Events);
        Assert.True(log.LastData!.IsPressed);
        Assert.Equal(new Vector2(150f, 160f), log.LastData.Position);
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
    }

    [Fact]
    public void DragAlongTheOtherAxisGoesToTheEnclosingScrollView()
    {
        var canvas = _ui.Canvas("Canvas");
        var outer = ScrollView(canvas.SceneObject, "outer", 0f, 0f, 640f, 600f, horizontal: false, contentSize: new Vector2(640f, 2000f));
        // The outer content hangs from y 600 and is 2000 high, so its bottom is at -1400. An inner
        // view at 1500 therefore shows at screen y 100..300, and the item at 150..250, under the
        // press at (150, 200).
        var inner = ScrollView(outer.Content!.SceneObject, "inner", 0f, 1500f, 640f, 200f, horizontal: true, contentSize: new Vector2(2000f, 200f));
        _ui.ImageBox("item", inner.Content!.SceneObject, 100f, 50f, 100f, 100f);

        _ui.Host.Drag(new Vector2(150f, 200f), new Vector2(150f, 300f), frames: 10);

        Assert.Equal(Vector2.Zero, inner.Content.AnchoredPosition);
        Assert.Equal(90f, outer.Content.AnchoredPosition.Y, 3);

        // The outer list has moved up by 90, so the inner view now covers y 190..390 and the item
        // starts at 240. This press lands on the inner view itself, which still takes the sideways
        // drag.
        _ui.Host.Drag(new Vector2(150f, 200f), new Vector2(50f, 200f), frames: 10);

        Assert.Equal(-90f, inner.Content.AnchoredPosition.X, 3);
        Assert.Equal(90f, outer.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void InertiaGlidesAfterReleaseAndSlowsToAStop()
    {
        var (view, content, _) = Strip();
        // The ScrollView helper turns inertia off, so this test has to turn it on.
        view.Inertia = true;
        var reported = new List<Vector2>();
        view.OnValueChanged.AddListener(reported.Add);

        _ui.Host.Drag(new Vector2(400f, 100f), new Vector2(200f, 100f), frames: 5);
        var atRelease = content.AnchoredPosition.X;
        _ui.Host.Step(3);
        var shortlyAfter = content.AnchoredPosition.X;
        _ui.Host.StepSeconds(5f);
        var settled = content.AnchoredPosition.X;
        // Extra frames after the glide show that the content has really come to rest, not just
        // slowed down.
        _ui.Host.Step(5);

        // The drag goes left, so gliding on means a smaller X.
        Assert.True(shortlyAfter < atRelease - 1f, $"no glide: {atRelease} -> {shortlyAfter}");
        Assert.True(settled < shortlyAfter);
        Assert.Equal(settled, content.AnchoredPosition.X);
        Assert.Equal(Vector2.Zero, view.Velocity);
        Assert.NotEmpty(reported);
    }

    /// <summary>
    /// Content that starts at 0 has nothing further to show on the left. Clamped holds it there,
    /// Elastic has two seconds to bring it back, and Unrestricted keeps the 90 px that the pull
    /// leaves after its threshold.
    /// </summary>
    [Theory]
    [InlineData(ScrollMovementType.Clamped, 0f)]
    [InlineData(ScrollMovementType.Elastic, 0f)]
    [InlineData(ScrollMovementType.Unrestricted, 90f)]
    public void PullingPastTheStartEndsInsideTheBoundsUnlessUnrestricted(ScrollMovementType movement, float expectedX)
    {
        var (view, content, _) = Strip();
        view.MovementType = movement;

        _ui.Host.Drag(new Vector2(150f, 100f), new Vector2(250f, 100f), frames: 10);
        _ui.Host.StepSeconds(2f);

        Assert.Equal(expectedX, content.AnchoredPosition.X, 2);
    }

    [Fact]
    public void NormalizedPositionMapsTheContentEnds()
    {
        var (view, content, _) = Strip();

        view.HorizontalNormalizedPosition = 1f;
        // A value of 1 brings the content's right end to the view's right edge, which shifts it by
        // the 1360 px that do not fit. Half of that is 680.
        Assert.Equal(-(2000f - 640f), content.AnchoredPosition.X, 3);
        Assert.Equal(1f, view.HorizontalNormalizedPosition, 3);

        view.HorizontalNormalizedPosition = 0.5f;
        Assert.Equal(-680f, content.AnchoredPosition.X, 3);
    }

    [Fact]
    public void DisabledScrollViewLeavesThePressToTheItem()
    {
        var (view, _, item) = Strip();
        view.Enabled = false;
        _ui.Log<PressLog>(item);

        // With no view to claim the drag, the item keeps its press until the release. That happens
        // at x 50, left of the item's 100..200, so no click follows.
        _ui.Host.Drag(new Vector2(150f, 100f), new Vector2(50f, 100f), frames: 10);

        Assert.Equal(new[] { "item:Down", "item:Up" }, _ui.Events);
    }

    /// <summary>A horizontal strip 640 x 200 at the screen's bottom, content 2000 wide, one item at x 100..200.</summary>
    private (ScrollRect View, RectTransform Content, SceneObject Item) Strip()
    {
        var canvas = _ui.Canvas("Canvas");
        var view = ScrollView(canvas.SceneObject, "view", 0f, 0f, 640f, 200f, horizontal: true, contentSize: new Vector2(2000f, 200f));
        var item = _ui.ImageBox("item", view.Content!.SceneObject, 100f, 50f, 100f, 100f).SceneObject;
        return (view, view.Content, item);
    }

    /// <summary>
    /// Builds a view that scrolls along one axis and serves as its own masked viewport, with the
    /// content as its child. Inertia is off so that positions stay exact after a release.
    /// </summary>
    private ScrollRect ScrollView(SceneObject parent, string name, float x, float y, float width, float height, bool horizontal, Vector2 contentSize)
    {
        var viewObject = _ui.ImageBox(name, parent, x, y, width, height).SceneObject;
        viewObject.AddComponent<RectMask>();
        var content = _ui.Box(name + "Content", viewObject, 0f, 0f, contentSize.X, contentSize.Y).GetRectTransform();
        if (!horizontal)
        {
            // A vertical list hangs from the top of its viewport.
            content.AnchorMin = new Vector2(0f, 1f);
            content.AnchorMax = new Vector2(0f, 1f);
            content.Pivot = new Vector2(0f, 1f);
            // Has to follow the new anchors and pivot, because the position is measured between
            // them. Zero then puts the content's top edge on the view's top edge.
            content.AnchoredPosition = Vector2.Zero;
        }

        var view = viewObject.AddComponent<ScrollRect>();
        view.Content = content;
        view.Horizontal = horizontal;
        view.Vertical = !horizontal;
        view.Inertia = false;
        return view;
    }
}
