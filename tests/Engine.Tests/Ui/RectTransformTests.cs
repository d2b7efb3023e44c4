/*
 * Checks that anchors, offsets, pivots, scale and rotation give the expected world and screen
 * rectangles, and that canvases map units to pixels in each render mode. Tests build a small tree
 * through UiFixture, change one property and compare exact numbers from RectTransform or
 * UiQuery.ScreenRect. The expected values rest on a 640 x 1136 screen with its origin at the
 * bottom left. Layout results are read straight after a change, except where a canvas has to
 * follow its camera, which takes a Host.Step first.
 */
using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;

namespace Meshwork.Engine.Tests.Ui;

public sealed class RectTransformTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no scene objects are carried
    /// over through this field.
    /// </summary>
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void ParentResizeReplacesStretchedAndCornerAnchoredChildren()
    {
        var canvas = _ui.Canvas("Canvas");
        var panel = _ui.Box("panel", canvas.SceneObject, 100f, 100f, 200f, 100f);
        var fill = UiFactory.CreateUiObject("fill", panel).GetRectTransform();
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        fill.OffsetMin = new Vector2(10f, 10f);
        // With stretched anchors the offsets are insets from the parent's corners: the panel spans
        // 100..300 by 100..200, so the fill runs from 110 to 290 and from 110 to 180.
        fill.OffsetMax = new Vector2(-10f, -20f);
        var badge = UiFactory.CreateUiObject("badge", panel).GetRectTransform();
        badge.AnchorMin = Vector2.One;
        badge.AnchorMax = Vector2.One;
        badge.Pivot = Vector2.One;
        // Measured from the panel's top right corner (300, 200) to the badge's own top right
        // pivot, which gives (295, 195).
        badge.AnchoredPosition = new Vector2(-5f, -5f);
        badge.SizeDelta = new Vector2(20f, 20f);

        Assert.Equal(new Rect(110f, 110f, 180f, 70f), UiQuery.ScreenRect(fill));
        Assert.Equal(new Vector3(295f, 195f, 0f), badge.Position);

        // The panel grows from its bottom left corner, so its top right moves to (400, 300). The
        // insets stay, and SizeDelta remains OffsetMax minus OffsetMin, (-20, -30), whatever the
        // parent's size.
        panel.GetRectTransform().SizeDelta = new Vector2(300f, 200f);

        Assert.Equal(new Rect(110f, 110f, 280f, 170f), UiQuery.ScreenRect(fill));
        Assert.Equal(new Vector2(-20f, -30f), fill.SizeDelta);
        Assert.Equal(new Vector3(395f, 295f, 0f), badge.Position);
        Assert.Equal(new Vector2(-5f, -5f), badge.AnchoredPosition);
    }

    [Fact]
    public void OverlayCanvasUnitsArePixelsAndWorldMathAgreesWithTheRect()
    {
        var canvas = _ui.Canvas("Canvas");
        var rect = UiFactory.CreateUiObject("centre", canvas.SceneObject).GetRectTransform();
        rect.SizeDelta = new Vector2(40f, 20f);
        // The object has default anchors and pivot, which the numbers show to be centred: the
        // canvas centre (320, 568) plus (10, -8) is (330, 560).
        rect.AnchoredPosition = new Vector2(10f, -8f);
        Span<Vector3> corners = stackalloc Vector3[4];

        rect.GetWorldCorners(corners);

        Assert.Equal(new Vector2(640f, 1136f), canvas.RectTransform.Size);
        Assert.Equal(new Vector3(330f, 560f, 0f), rect.Position);
        Assert.Equal(new Vector2(310f, 550f), rect.TransformPoint(new Vector2(-20f, -10f)));
        // Corners come in the order bottom left, top left, top right, bottom right.
        Assert.Equal(new Vector3(310f, 550f, 0f), corners[0]);
        Assert.Equal(new Vector3(310f, 570f, 0f), corners[1]);
        Assert.Equal(new Vector3(350f, 570f, 0f), corners[2]);
        Assert.Equal(new Vector3(350f, 550f, 0f), corners[3]);
    }

    [Fact]
    public void MovingTheTransformItselfMovesTheAnchoredPosition()
    {
        var canvas = _ui.Canvas("Canvas");
        var rect = _ui.Box("box", canvas.SceneObject, 50f, 60f, 10f, 10f).GetRectTransform();

        rect.LocalPosition += new Vector3(5f, -10f, 0f);
        Assert.Equal(new Vector2(55f, 50f), rect.AnchoredPosition);

        // The overlay canvas has its world origin at the bottom left corner, where this box is
        // anchored, so world and anchored positions are the same numbers here.
        rect.Position = new Vector3(300f, 400f, 0f);
        Assert.Equal(new Vector2(300f, 400f), rect.AnchoredPosition);
        Assert.Equal(new Rect(300f, 400f, 10f, 10f), UiQuery.ScreenRect(rect));
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlaceAndReanchorsInTheNewParent()
    {
        var canvas = _ui.Canvas("Canvas");
        var left = _ui.Box("left", canvas.SceneObject, 0f, 0f, 100f, 100f);
        var right = _ui.Box("right", canvas.SceneObject, 300f, 300f, 100f, 100f);
        var item = _ui.Box("item", left, 10f, 10f, 20f, 20f);

        // By default the world place is kept, so the anchored position is rewritten against the
        // new parent: 10 - 300 = -290.
        item.SetParent(right);
        Assert.Equal(new Vector3(10f, 10f, 0f), item.Transform.Position);
        Assert.Equal(new Vector2(-290f, -290f), item.GetRectTransform().AnchoredPosition);

        // Without worldPositionStays the anchored position is kept instead, and the object jumps
        // to -290 because the left box starts at 0.
        item.SetParent(left, worldPositionStays: false);
        Assert.Equal(new Vector3(-290f, -290f, 0f), item.Transform.Position);
    }

    [Fact]
    public void ScaleAndRotationCarryIntoTheScreenRect()
    {
        var canvas = _ui.Canvas("Canvas");
        var rect = UiFactory.CreateUiObject("icon", canvas.SceneObject).GetRectTransform();
        rect.SizeDelta = new Vector2(100f, 50f);
        // Scaling works around the central pivot: 200 x 100 pixels about (320, 568) starts at
        // (220, 518).
        rect.LocalScale = new Vector3(2f, 2f, 1f);
        Assert.Equal(new Rect(220f, 518f, 200f, 100f), UiQuery.ScreenRect(rect));

        rect.LocalRotation = 90f;
        var turned = UiQuery.ScreenRect(rect);
        // The screen rectangle bounds the turned corners, so a quarter turn swaps width and
        // height. Rounding to three places absorbs the error of the float rotation.
        Assert.Equal(100f, turned.Width, 3);
        Assert.Equal(200f, turned.Height, 3);
    }

    [Fact]
    public void WorldAndCameraCanvasesMapThroughTheCamera()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera2D>();
        camera.Transform.Position = new Vector3(1f, 2f, 0f);
        var world = UiFactory.CreateCanvas("Board", CanvasRenderMode.WorldSpace);
        world.WorldCamera = camera;
        var rect = world.RectTransform;
        rect.SizeDelta = new Vector2(200f, 100f);
        rect.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        rect.AnchoredPosition = new Vector2(1f, 2f);

        // 2 x 1 world units around the camera's centre, at 100 pixels a unit.
        Assert.Equal(new Rect(220f, 518f, 200f, 100f), UiQuery.ScreenRect(rect));

        var page = UiFactory.CreateCanvas("Page", CanvasRenderMode.ScreenSpaceCamera);
        page.WorldCamera = camera;
        // The page canvas takes its placement from the camera during a frame, so a step must come
        // before world positions are read.
        _ui.Host.Step();
        var corner = _ui.Box("corner", page.SceneObject, 0f, 0f, 64f, 64f).GetRectTransform();
        Assert.Equal(new Rect(0f, 0f, 64f, 64f), UiFixture.Rounded(UiQuery.ScreenRect(corner)));
        // The page's bottom left lies half a screen from the camera's centre, 320 and 568 pixels
        // at 100 pixels a unit, hence 3.2 and 5.68 units.
        Assert.Equal(new Vector3(1f - 3.2f, 2f - 5.68f, 0f), corner.Position, new Vector3Tolerance(0.0001f));

        // After the next step the page has followed the camera, so the same box covers the same
        // pixels.
        camera.Transform.Position = new Vector3(-4f, 0f, 0f);
        _ui.Host.Step();
        Assert.Equal(new Rect(0f, 0f, 64f, 64f), UiFixture.Rounded(UiQuery.ScreenRect(corner)));
    }

    /// <summary>
    /// The width and height ratios to 640 x 1136 are blended as logarithms. For 1280 x 1136 they
    /// are 2 and 1, so a match of 0.5 gives 2 to the power 0.5, about 1.4142, and not the plain
    /// mean of 1.5.
    /// </summary>
    [Theory]
    [InlineData(640f, 1136f, 0f, 1f)]
    [InlineData(1280f, 2272f, 0.5f, 2f)]
    [InlineData(1280f, 1136f, 0f, 2f)]
    [InlineData(1280f, 1136f, 1f, 1f)]
    [InlineData(1280f, 1136f, 0.5f, 1.4142135f)]
    public void ScalerMatchesWidthOrHeightInLogSpace(float width, float height, float match, float expected)
    {
        var scaler = _ui.Canvas("Canvas").GetComponent<CanvasScaler>()!;
        scaler.MatchWidthOrHeight = match;

        Assert.Equal(expected, scaler.ComputeScaleFactor(new Vector2(width, height)), 4);
    }

    [Fact]
    public void ConstantPixelSizeScalerShrinksTheCanvasRect()
    {
        var canvas = _ui.Canvas("Canvas");
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        scaler.ScaleFactor = 2f;
        var box = _ui.Box("box", canvas.SceneObject, 10f, 10f, 100f, 100f).GetRectTransform();

        // The canvas rectangle is the screen divided by the factor, 640 / 2 by 1136 / 2, while a
        // child's units are multiplied by 2 on their way to pixels.
        Assert.Equal(new Vector2(320f, 568f), canvas.RectTransform.Size);
        Assert.Equal(new Rect(20f, 20f, 200f, 200f), UiQuery.ScreenRect(box));
        Assert.Equal(2f, canvas.ScaleFactor);
    }

    /// <summary>
    /// Compares by distance because the camera mapping leaves small float errors that exact
    /// equality would reject.
    /// </summary>
    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Two vectors that count as equal can differ in their bits, so a constant hash is what
        /// keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
