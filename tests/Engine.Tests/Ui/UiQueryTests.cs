/*
 * Checks UiQuery.IsVisible, the click count of repeated taps, and the pointer data that drags and
 * bare move events carry. Each test builds a small tree through the fixture, acts on it through
 * the headless host or UiEvents, and then reads the query's answer or what a log component
 * recorded. xUnit creates a new instance of the class for each test case, so hosts and event lists
 * are not shared between cases.
 */
using System.Numerics;
using Meshwork.Engine.Ui;
using Meshwork.Engine.Ui.Events;

namespace Meshwork.Engine.Tests.Ui;

public sealed class UiQueryTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public enum Hider
    {
        Nothing,
        OffScreen,
        HalfOnScreen,
        Inactive,
        GroupFadedOut,
        CanvasDisabled,
        ScrolledOutOfTheMask,
        ZeroSize,
    }

    public void Dispose() => _ui.Dispose();

    [Theory]
    [InlineData(Hider.Nothing, true)]
    [InlineData(Hider.OffScreen, false)]
    [InlineData(Hider.HalfOnScreen, true)]
    [InlineData(Hider.Inactive, false)]
    [InlineData(Hider.GroupFadedOut, false)]
    [InlineData(Hider.CanvasDisabled, false)]
    [InlineData(Hider.ScrolledOutOfTheMask, false)]
    [InlineData(Hider.ZeroSize, false)]
    public void VisibilityNeedsAnActiveDrawnOpaqueOnScreenRectangle(Hider hider, bool visible)
    {
        var canvas = _ui.Canvas("Canvas");
        var viewport = _ui.Box("viewport", canvas.SceneObject, 100f, 100f, 300f, 300f);
        viewport.AddComponent<RectMask>();
        var item = _ui.ImageBox("item", viewport, 10f, 10f, 50f, 50f);
        var rect = item.RectTransform;
        switch (hider)
        {
            // The viewport starts at x 100, so the item's left edge lands at 2100 on a 640-wide
            // screen. The mask is switched off so that the screen bounds alone can hide the item.
            case Hider.OffScreen:
                rect.AnchoredPosition = new Vector2(2000f, 10f);
                viewport.GetComponent<RectMask>()!.Enabled = false;
                break;
            case Hider.HalfOnScreen:
                // 100 - 125 puts the item from x -25 to 25, so half of its 50 pixels stay on
                // screen.
                rect.AnchoredPosition = new Vector2(-125f, 10f);
                viewport.GetComponent<RectMask>()!.Enabled = false;
                break;
            case Hider.Inactive:
                // The parent is deactivated, not the item, so the query has to respect inherited
                // state.
                viewport.SetActive(false);
                break;
            case Hider.GroupFadedOut:
                canvas.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;
                break;
            case Hider.CanvasDisabled:
                canvas.Enabled = false;
                break;
            case Hider.ScrolledOutOfTheMask:
                // The item now spans x 500 to 550, still on the screen but outside the mask, which
                // ends at 400.
                rect.AnchoredPosition = new Vector2(400f, 10f);
                break;
            case Hider.ZeroSize:
                // The height stays 50, so one zero side must be enough to hide it.
                rect.SizeDelta = new Vector2(0f, 50f);
                break;
        }

        Assert.Equal(visible, UiQuery.IsVisible(item.SceneObject));
    }

    [Fact]
    public void QuickSecondTapOnTheSameObjectCountsAsADoubleClick()
    {
        var canvas = _ui.Canvas("Canvas");
        var button = _ui.ImageBox("button", canvas.SceneObject, 0f, 0f, 100f, 100f).SceneObject;
        var log = _ui.Log<PressLog>(button);

        _ui.Host.Tap(button);
        _ui.Host.Tap(button);
        Assert.Equal(2, log.LastData!.ClickCount);

        // The half-second pause must end the double-click window, so the next tap counts from 1
        // again.
        _ui.Host.StepSeconds(0.5f);
        _ui.Host.Tap(button);
        Assert.Equal(1, log.LastData.ClickCount);
    }

    [Fact]
    public void DragObjectStartsAtTheObjectAndMoveWithPointerDataHasNoDirection()
    {
        var canvas = _ui.Canvas("Canvas");
        var handle = _ui.ImageBox("handle", canvas.SceneObject, 100f, 100f, 40f, 40f).SceneObject;
        var log = _ui.Log<DragLog>(handle);
        _ui.Log<MoveLog>(handle);

        _ui.Host.DragObject(handle, new Vector2(300f, 120f), frames: 4);
        // The 40-pixel handle at (100, 100) has its centre at (120, 120), and the press position
        // must stay there after the drag has moved on to x 300.
        Assert.Equal(new Vector2(120f, 120f), log.LastData!.PressPosition);
        Assert.Equal("handle:EndDrag", _ui.Events[^1]);

        Assert.True(UiEvents.Move(handle, new Vector2(5f, 5f)));
        Assert.Equal("handle:MoveNone", _ui.Events[^1]);
    }
}
