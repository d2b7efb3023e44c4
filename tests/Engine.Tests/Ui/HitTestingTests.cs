/*
 * Checks which object the pointer reaches when graphics overlap, and which handlers then hear of
 * it. Tests either ask the event system directly with a raycast, or move and tap the host's
 * pointer and compare the fixture's list of "object:Event" entries. That list is shared by the log
 * components in a test, so it records the order of events across objects as well. Screen
 * coordinates have their origin at the bottom left, and canvas units match pixels.
 */
using System.Numerics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Engine.Ui.Events;

namespace Meshwork.Engine.Tests.Ui;

public sealed class HitTestingTests : IDisposable
{
    /// <summary>
    /// The middle of the 640 x 1136 screen, which lies inside the world, front and back boxes of
    /// the first test.
    /// </summary>
    private static readonly Vector2 Point = new(320f, 568f);

    private readonly UiFixture _ui = new();

    /// <summary>
    /// Says what lets the pointer through in a case, from nothing to all three canvases.
    /// </summary>
    public enum Blocker
    {
        Nothing,
        FrontGraphicNotRaycastTarget,
        FrontCanvasRaycastOff,
        FrontGroupLetsThrough,
        FrontObjectInactive,
        BothOverlaysLetThrough,
        EverythingLetsThrough,
    }

    public void Dispose() => _ui.Dispose();

    [Theory]
    [InlineData(Blocker.Nothing, "front")]
    [InlineData(Blocker.FrontGraphicNotRaycastTarget, "back")]
    [InlineData(Blocker.FrontCanvasRaycastOff, "back")]
    [InlineData(Blocker.FrontGroupLetsThrough, "back")]
    [InlineData(Blocker.FrontObjectInactive, "back")]
    [InlineData(Blocker.BothOverlaysLetThrough, "world")]
    [InlineData(Blocker.EverythingLetsThrough, null)]
    public void PressGoesToTheFrontMostCatchingGraphicAcrossCanvases(Blocker blocker, string? expected)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera2D>();
        var world = WorldCanvas(camera);
        var worldBox = _ui.ImageBox("world", world.SceneObject, 220f, 468f, 200f, 200f);

        // The front canvas is enabled first, so only its sorting order can put it in front.
        var front = _ui.Canvas("Front", sortingOrder: 5);
        var frontBox = _ui.ImageBox("front", front.SceneObject, 270f, 518f, 100f, 100f);
        var back = _ui.Canvas("Back", sortingOrder: 1);
        var backBox = _ui.ImageBox("back", back.SceneObject, 0f, 0f, 640f, 1136f);
        // Every box logs, so a press that reached a wrong or a second box would show up in the
        // events.
        foreach (var box in new[] { worldBox, frontBox, backBox })
        {
            _ui.Log<PressLog>(box.SceneObject);
        }

        // Raycasts can be switched off on the graphic, its canvas, a group or the whole object;
        // each way must uncover the next layer: front, then back, then world.
        switch (blocker)
        {
            case Blocker.FrontGraphicNotRaycastTarget:
                frontBox.RaycastTarget = false;
                break;
            case Blocker.FrontCanvasRaycastOff:
                front.RaycastEnabled = false;
                break;
            case Blocker.FrontGroupLetsThrough:
                frontBox.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case Blocker.FrontObjectInactive:
                frontBox.SceneObject.SetActive(false);
                break;
            case Blocker.BothOverlaysLetThrough:
                front.RaycastEnabled = false;
                back.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case Blocker.EverythingLetsThrough:
                front.RaycastEnabled = false;
                back.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                world.RaycastEnabled = false;
                break;
        }

        _ui.Host.Tap(Point);

        // The raycast must agree with the tap. With no catcher left, its object is null and the
        // event list stays empty.
        Assert.Equal(expected, EventSystem.Current.Raycast(Point).SceneObject?.Name);
        Assert.Equal(expected is null ? [] : new[] { $"{expected}:Down", $"{expected}:Up", $"{expected}:Click" }, _ui.Events);
    }

    [Fact]
    public void LaterSiblingsAndChildrenAreInFrontAndSiblingOrderCanChange()
    {
        var canvas = _ui.Canvas("Canvas");
        var first = _ui.ImageBox("first", canvas.SceneObject, 0f, 0f, 400f, 400f);
        var second = _ui.ImageBox("second", canvas.SceneObject, 100f, 100f, 400f, 400f);
        var child = _ui.ImageBox("child", first.SceneObject, 250f, 250f, 50f, 50f);
        var results = new List<RaycastResult>();

        // The point lies in all three boxes. A child is in front of its parent but still behind
        // the parent's later sibling, so second beats child here. Moving first to the end brings
        // its child forward along with it.
        EventSystem.Current.RaycastAll(new Vector2(275f, 275f), results);
        Assert.Equal(new[] { "second", "child", "first" }, Names(results));

        first.SceneObject.SetAsLastSibling();
        // The same list is passed again and must come back with just the new hits, otherwise the
        // names would pile up.
        EventSystem.Current.RaycastAll(new Vector2(275f, 275f), results);
        Assert.Equal(new[] { "child", "first", "second" }, Names(results));
        Assert.Equal(child.SceneObject, EventSystem.Current.Raycast(new Vector2(275f, 275f)).SceneObject);
    }

    [Fact]
    public void EqualSortingOrdersPutTheLaterEnabledCanvasInFront()
    {
        var older = _ui.Canvas("Older");
        _ui.ImageBox("older", older.SceneObject, 0f, 0f, 640f, 1136f);
        var newer = _ui.Canvas("Newer");
        _ui.ImageBox("newer", newer.SceneObject, 0f, 0f, 640f, 1136f);

        Assert.Equal("newer", EventSystem.Current.Raycast(Point).SceneObject?.Name);

        // Switching a canvas off and on makes it the latest enabled, so the tie now goes to older
        // although it was created first.
        older.Enabled = false;
        older.Enabled = true;
        Assert.Equal("older", EventSystem.Current.Raycast(Point).SceneObject?.Name);
    }

    [Fact]
    public void RectMaskHidesTheOutsideOfItsChildrenFromThePointer()
    {
        var canvas = _ui.Canvas("Canvas");
        var viewport = _ui.Box("viewport", canvas.SceneObject, 100f, 100f, 200f, 200f);
        viewport.AddComponent<RectMask>();
        _ui.ImageBox("item", viewport, 150f, 50f, 200f, 100f);

        // The item covers x 250 to 450 but the mask ends at 300. So 280 hits, while 320 lies
        // inside the item and still finds nothing.
        Assert.Equal("item", EventSystem.Current.Raycast(new Vector2(280f, 200f)).SceneObject?.Name);
        Assert.False(EventSystem.Current.Raycast(new Vector2(320f, 200f)).IsValid);
    }

    [Fact]
    public void PressBubblesToTheNearestHandlerAndTheClickToTheNearestClickHandler()
    {
        var canvas = _ui.Canvas("Canvas");
        var panel = _ui.ImageBox("panel", canvas.SceneObject, 0f, 0f, 640f, 1136f);
        _ui.Log<PressLog>(panel.SceneObject);
        var holder = _ui.Box("holder", panel.SceneObject, 100f, 100f, 200f, 200f);
        _ui.Log<DownUpLog>(holder);
        // The icon has no handler itself, so the press climbs to holder. The panel listens for
        // down as well, but hears nothing because the nearest handler ends the climb.
        _ui.ImageBox("icon", holder, 0f, 0f, 200f, 200f);

        _ui.Host.Tap(new Vector2(200f, 200f));

        // The down handler takes the press; the click handler further up does not match it, so no click.
        Assert.Equal(new[] { "holder:Down", "holder:Up" }, _ui.Events);
    }

    [Fact]
    public void EnterAndExitFollowThePointerUpToTheCommonAncestor()
    {
        var canvas = _ui.Canvas("Canvas");
        var panel = _ui.ImageBox("panel", canvas.SceneObject, 0f, 0f, 640f, 600f);
        _ui.Log<HoverLog>(panel.SceneObject);
        var a = _ui.ImageBox("a", panel.SceneObject, 0f, 0f, 100f, 100f);
        _ui.Log<HoverLog>(a.SceneObject);
        var b = _ui.ImageBox("b", panel.SceneObject, 200f, 0f, 100f, 100f);
        _ui.Log<HoverLog>(b.SceneObject);

        // A step after each move lets every position be handled in its own frame; otherwise the
        // stop over a would be lost.
        _ui.Host.Move(new Vector2(50f, 50f));
        _ui.Host.Step();
        _ui.Host.Move(new Vector2(250f, 50f));
        _ui.Host.Step();
        _ui.Host.Move(new Vector2(250f, 900f));
        _ui.Host.Step();

        // Going from a to b leaves panel alone, since it is an ancestor of both. Entering and
        // leaving are both reported from the inner object outwards.
        Assert.Equal(new[] { "a:Enter", "panel:Enter", "a:Exit", "b:Enter", "b:Exit", "panel:Exit" }, _ui.Events);
    }

    /// <summary>
    /// Gives a world canvas whose box coordinates equal screen pixels, so the same Point can be
    /// used for it and for the overlays.
    /// </summary>
    private Canvas WorldCanvas(Camera2D camera)
    {
        var canvas = UiFactory.CreateCanvas("World", CanvasRenderMode.WorldSpace);
        canvas.WorldCamera = camera;
        var rect = canvas.RectTransform;

        // 1136 canvas units tall at 0.01 world units each fill the camera's 11.36-unit view: one unit per pixel.
        rect.SizeDelta = new Vector2(640f, 1136f);
        rect.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        return canvas;
    }

    /// <summary>
    /// Keeps the order of the results, front-most first, and expects each result to have an object.
    /// </summary>
    private static string[] Names(List<RaycastResult> results)
    {
        var names = new string[results.Count];
        for (var i = 0; i < results.Count; i++)
        {
            names[i] = results[i].SceneObject!.Name;
        }

        return names;
    }
}
