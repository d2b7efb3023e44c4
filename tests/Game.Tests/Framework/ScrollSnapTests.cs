using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui.Events;
using Meshwork.Engine.Ui;
using Meshwork.Game.Tests.Fixtures;
using Zelva;

namespace Meshwork.Game.Tests.Framework;

/// <summary>
/// The snapping scroll view as a player swipes it: three pages of 640 x 600 in a view as wide, swiped with real
/// pointer moves on the headless screen at the display rates the window may run at.
/// </summary>
public sealed class ScrollSnapTests : IDisposable
{
    private const float PageWidth = 640f;
    private static readonly Vector2 _press = new(500f, 500f);
    private static readonly Sprite _dotOn = new("dot_on", string.Empty, 20, 20);
    private static readonly Sprite _dotOff = new("dot_off", string.Empty, 20, 20);

    private HeadlessHost? _host;
    private ZVHorizontalScrollRectSnap? _snap;
    private RectTransform? _content;
    private readonly List<int> _changes = new();

    public void Dispose() => _host?.Dispose();

    /// <summary>Swipes at 60 and 144 frames a second: quick ones turn exactly one page, slow ones settle on the nearest.</summary>
    public static TheoryData<int, float, float, int> Swipes()
    {
        var rows = new (float Distance, float Seconds, int Page)[]
        {
            (-100f, 0.15f, 1),   // short but quick: one page on
            (-100f, 0.30f, 0),   // the same distance slowly: back to the nearest, the first
            (-400f, 0.15f, 1),
            (-400f, 0.50f, 1),   // slowly past the middle: the nearest is the next page
            (-1000f, 0.15f, 1),  // quick and long: still exactly one page, though the third is nearer
            (-1000f, 0.60f, 2),
            (100f, 0.15f, 0),    // quick to the right on the first page: it stays
        };
        var data = new TheoryData<int, float, float, int>();
        foreach (var rate in new[] { 60, 144 })
        {
            foreach (var (distance, seconds, page) in rows)
            {
                data.Add(rate, distance, seconds, page);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Swipes))]
    public void AQuickSwipeTurnsOnePageAndASlowDragSettlesOnTheNearest(int frameRate, float distance, float seconds, int page)
    {
        Build(frameRate);

        Swipe(distance, seconds);
        Settle();

        Assert.Equal(-page * PageWidth, _content!.AnchoredPosition.X);
        Assert.Equal(page, _snap!.LastIndex);
        Assert.Equal(page == 0 ? [] : new[] { page }, _changes);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void AGlideTakesTheSameTimeAtAnyFrameRate(int frameRate)
    {
        Build(frameRate);

        _snap!.Move(1, false);
        var frames = _host!.StepUntil(() => _snap.TargetItem is null, 600, "the glide to land");

        // Halving the way each 60th of a second, 640 units come within one in log2(640) / 60 s.
        var expected = MathF.Log2(PageWidth) / ZVHorizontalScrollRectSnap.SnapFrameRate;
        Assert.InRange(frames / (float)frameRate, expected - 0.02f, expected + (1f / frameRate) + 0.02f);
        Assert.Equal(-PageWidth, _content!.AnchoredPosition.X);
    }

    [Fact]
    public void ContentPulledPastAnEndGlidesBackToIt()
    {
        Build(60);
        _content!.AnchoredPosition = new Vector2(250f, 0f);
        _snap!.TargetItem = _snap.GetClosestItem();
        Settle();
        Assert.Equal(0f, _content.AnchoredPosition.X);

        _content.AnchoredPosition = new Vector2(-(2 * PageWidth) - 300f, 0f);
        _snap.TargetItem = _snap.GetClosestItem();
        Settle();
        Assert.Equal(-2 * PageWidth, _content.AnchoredPosition.X);
        Assert.Equal([2], _changes);
    }

    [Fact]
    public void TheEarlierOfTwoEquallyNearPagesIsTheClosest()
    {
        Build(60);
        _content!.AnchoredPosition = new Vector2(-PageWidth / 2f, 0f);
        Assert.Same(_snap!.Items[0], _snap.GetClosestItem());

        _content.AnchoredPosition = new Vector2(-(PageWidth / 2f) - 1f, 0f);
        Assert.Same(_snap.Items[1], _snap.GetClosestItem());
    }

    [Fact]
    public void MovingAtOnceLandsExactlyInTheNextFrameAndTheDotsFollowTheCurrentPage()
    {
        Build(60);

        // An inactive child is no page and gets no dot.
        Assert.Equal(3, _snap!.Items.Count);
        var dots = _snap.Icons.Where(icon => icon.SceneObject.ActiveSelf).ToList();
        Assert.Equal([-30f, 0f, 30f], dots.Select(dot => dot.RectTransform.AnchoredPosition.X));
        Assert.Equal(["dot_on", "dot_off", "dot_off"], dots.Select(dot => dot.Sprite!.Name));

        _snap.Move(2, true);
        _host!.Step();

        Assert.Null(_snap.TargetItem);
        Assert.Equal(-2 * PageWidth, _content!.AnchoredPosition.X);
        Assert.Equal(["dot_off", "dot_off", "dot_on"], dots.Select(dot => dot.Sprite!.Name));
        Assert.Equal([2], _changes);
    }

    [Fact]
    public void AWheelNotchTurnsOnePageAndBack()
    {
        Build(60);
        _host!.Move(_press);
        _host.Step();

        EventSystem.Current.Scroll(new Vector2(0f, -40f));
        Settle();
        Assert.Equal(-PageWidth, _content!.AnchoredPosition.X);

        EventSystem.Current.Scroll(new Vector2(0f, 40f));
        Settle();
        Assert.Equal(0f, _content.AnchoredPosition.X);
        Assert.Equal([1, 0], _changes);
    }

    /// <summary>A full-width view of three pages (and a fourth, inactive child) that has had its first frame.</summary>
    private void Build(int frameRate)
    {
        _host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true, FrameSeconds = 1f / frameRate });
        var canvas = UiFactory.CreateCanvas("Canvas");
        var view = canvas.SceneObject.CreateUiObject("View");
        var viewRect = LayoutAt(view, new Vector2(0f, 300f), new Vector2(PageWidth, 600f));
        view.AddComponent<Image>().Color = Color.Clear;
        var content = view.CreateUiObject("Content");
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.Viewport = viewRect;
        scroll.Content = content.GetRectTransform();
        scroll.ScrollSensitivity = 0f;
        for (var i = 0; i < 4; i++)
        {
            var page = content.CreateUiObject("Page " + i);
            page.GetRectTransform().SizeDelta = new Vector2(PageWidth, 600f);
            page.AddComponent<Image>().Color = Color.White;
            page.SetActive(i < 3);
        }

        _snap = view.AddComponent<ZVHorizontalScrollRectSnap>();
        _snap.ActiveIcon = _dotOn;
        _snap.DeactiveIcon = _dotOff;
        _snap.IndicatorInterval = 10f;
        _snap.ItemIndicatorAlign = ZVHorizontalScrollRectSnap.ITEM_INDICATOR_ALIGN.BOTTOM;
        _snap.OnChangeItem.AddListener((index, _) => _changes.Add(index));
        _content = scroll.Content;
        _host.Step();
    }

    /// <summary>Presses, moves <paramref name="distance"/> across in even steps over <paramref name="seconds"/>, releases.</summary>
    private void Swipe(float distance, float seconds)
    {
        var host = _host!;
        var frames = Math.Max(1, (int)MathF.Round(seconds / host.FrameLength));
        host.Down(_press);
        host.Step();
        for (var i = 1; i <= frames; i++)
        {
            host.Move(_press + new Vector2(distance * i / frames, 0f));
            host.Step();
        }

        host.Up(_press + new Vector2(distance, 0f));
        host.Step();
    }

    private void Settle() => _host!.StepUntil(() => _snap!.TargetItem is null && !_snap.IsDragging, 600, "the view to come to rest");

    private static RectTransform LayoutAt(SceneObject node, Vector2 bottomLeft, Vector2 size)
    {
        var rect = node.GetRectTransform();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = bottomLeft;
        rect.SizeDelta = size;
        return rect;
    }
}
