/*
 * Checks what the UI hands to the renderer by building small canvases through the fixture,
 * stepping the headless host and reading the commands of the last frame. The tests cover draw
 * order, the command chosen for each image type, text, shadows, group alpha, clipping, mirroring
 * and allocation in a settled frame. The helpers at the end turn that frame into kinds or names,
 * or find one command by object name. They see only the latest frame, so a change to the tree
 * shows up after another Step.
 */
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Engine.Ui.Layout;

namespace Meshwork.Engine.Tests.Ui;

[Collection(SteadyFrameCollection.Name)]
public sealed class CanvasDrawTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void CanvasesDrawBySortingOrderAndObjectsBySiblingOrderChildrenAfterParents()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera2D>();
        // Created before the lower canvas on purpose of the check: creation order alone would put
        // it first, so only the sorting order can explain the expected result.
        var top = _ui.Canvas("Top", sortingOrder: 2);
        _ui.ImageBox("top", top.SceneObject, 0f, 0f, 10f, 10f);
        var bottom = _ui.Canvas("Bottom", sortingOrder: 1);
        var a = _ui.ImageBox("a", bottom.SceneObject, 0f, 0f, 10f, 10f);
        _ui.ImageBox("a.child", a.SceneObject, 0f, 0f, 5f, 5f);
        var b = _ui.ImageBox("b", bottom.SceneObject, 0f, 0f, 10f, 10f);
        var world = UiFactory.CreateCanvas("World", CanvasRenderMode.WorldSpace);
        world.WorldCamera = camera;
        world.SortingOrder = 7;
        _ui.ImageBox("world", world.SceneObject, 0f, 0f, 10f, 10f);

        _ui.Host.Step();
        // The world canvas comes first although its order, 7, is the highest, because the layer is
        // compared before the order and its camera layer lies below the overlay layers.
        Assert.Equal(new[] { "world", "a", "a.child", "b", "top" }, DrawnNames());

        // Two independent changes: b moves ahead of a within its canvas, while the top canvas
        // drops to order 0 and so falls below the other one, which stays at 1.
        b.SceneObject.SetAsFirstSibling();
        top.SortingOrder = 0;
        _ui.Host.Step();
        Assert.Equal(new[] { "world", "top", "b", "a", "a.child" }, DrawnNames());

        var worldCommand = CommandOf("world");
        Assert.Equal(camera.DrawLayer(0), worldCommand.Layer);
        Assert.Equal(7, worldCommand.Order);
        // An overlay canvas puts its sorting order into the layer itself, here 1 above the overlay
        // base, whereas the world canvas carries it in the command's order.
        Assert.Equal(DrawLayers.Overlay + 1, CommandOf("a").Layer);
    }

    [Fact]
    public void ImageKindsFollowTypeAndSprite()
    {
        var canvas = _ui.Canvas("Canvas");
        // The single-value Vector4 gives all four sides a border of 8, which leaves a 14 by 14
        // centre in the 30 by 30 sprite to slice around.
        var framed = new Sprite("frame", "frame.png", 30, 30, border: new Vector4(8f));
        var plain = new Sprite("dot", "dot.png", 20, 10);
        var flat = _ui.ImageBox("flat", canvas.SceneObject, 0f, 0f, 100f, 50f);
        flat.Color = Color.Red;
        var sliced = _ui.ImageBox("sliced", canvas.SceneObject, 0f, 0f, 100f, 50f);
        sliced.Sprite = framed;
        sliced.Type = ImageType.Sliced;
        var radial = _ui.ImageBox("radial", canvas.SceneObject, 0f, 0f, 100f, 50f);
        radial.Sprite = plain;
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillAmount = 0.25f;
        radial.FillOrigin = 2;
        radial.FillClockwise = false;
        var bar = _ui.ImageBox("bar", canvas.SceneObject, 10f, 20f, 100f, 50f);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.3f;
        var fitted = _ui.ImageBox("fitted", canvas.SceneObject, 200f, 200f, 100f, 100f);
        fitted.Sprite = plain;
        fitted.PreserveAspect = true;
        // Moving the pivot keeps the anchored position, so (200, 200) becomes the centre of the
        // box instead of its bottom-left corner.
        fitted.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // A filled image with nothing to fill must leave no command at all, not one of zero size.
        var empty = _ui.ImageBox("empty", canvas.SceneObject, 0f, 0f, 100f, 50f);
        empty.Type = ImageType.Filled;
        empty.FillAmount = 0f;

        _ui.Host.Step();

        var flatCommand = CommandOf("flat");
        Assert.Equal((DrawKind.Quad, (Sprite?)null, Color.Red), (flatCommand.Kind, flatCommand.Sprite, flatCommand.Color));
        Assert.Equal(DrawKind.NineSlice, CommandOf("sliced").Kind);
        var radialCommand = CommandOf("radial");
        Assert.Equal((DrawKind.Filled, FillMethod.Radial360, 0.25f, 2, false), (radialCommand.Kind, radialCommand.FillMethod, radialCommand.FillAmount, radialCommand.FillOrigin, radialCommand.FillClockwise));
        var barCommand = CommandOf("bar");
        // A horizontal fill without a sprite needs no special kind: it becomes a plain quad cut to
        // 0.3 of the width, 100 to 30, with height and position untouched.
        Assert.Equal(DrawKind.Quad, barCommand.Kind);
        Assert.Equal(30f, barCommand.Size.X, 3);
        Assert.Equal(50f, barCommand.Size.Y);
        Assert.Equal(new Vector2(10f, 20f), barCommand.Position);
        var fittedCommand = CommandOf("fitted");
        // The 20 by 10 sprite fits the 100 by 100 box at the smaller of the scales 5 and 10,
        // giving 100 by 50.
        Assert.Equal(new Vector2(100f, 50f), fittedCommand.Size);
        Assert.Equal(new Vector2(200f, 200f), fittedCommand.Position);
        Assert.DoesNotContain("empty", DrawnNames());

        // Takes effect on the rectangle at once, so no further Step is needed before reading the
        // size.
        fitted.SetNativeSize();
        Assert.Equal(new Vector2(20f, 10f), fitted.RectTransform.Size);
    }

    [Fact]
    public void LabelDrawsItsRectangleAndTypography()
    {
        var canvas = _ui.Canvas("Canvas");
        var label = _ui.Box("title", canvas.SceneObject, 40f, 900f, 300f, 60f).AddComponent<Label>();
        label.Text = "Level 3";
        label.FontSize = 32f;
        label.Alignment = TextAlign.MiddleCenter;
        label.Wrap = false;
        label.Color = Color.Yellow;
        label.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // Makes up for the centred pivot: 40 + 300 / 2 = 190 and 900 + 60 / 2 = 930, so the label
        // still covers the rectangle it was built with.
        label.RectTransform.AnchoredPosition = new Vector2(190f, 930f);

        _ui.Host.Step();
        var command = CommandOf("title");

        Assert.True(_ui.Host.Renderer.DrewText("Level 3"));
        Assert.Equal(DrawKind.Text, command.Kind);
        Assert.Equal((new Vector2(190f, 930f), new Vector2(300f, 60f), new Vector2(0.5f, 0.5f)), (command.Position, command.Size, command.Pivot));
        Assert.Equal((32f, TextAlign.MiddleCenter, false, Color.Yellow), (command.FontSize, command.Align, command.Wrap, command.Color));
    }

    [Fact]
    public void ShadowDrawsADarkerOffsetCopyFirst()
    {
        var canvas = _ui.Canvas("Canvas");
        var image = _ui.ImageBox("button", canvas.SceneObject, 100f, 100f, 50f, 50f);
        image.Color = new Color(1f, 1f, 1f, 0.5f);
        var shadow = image.SceneObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.8f);
        shadow.EffectDistance = new Vector2(3f, -4f);

        _ui.Host.Step();
        var frame = _ui.Host.Renderer.LastFrame;

        // The shadow adds one command ahead of the image's own, so the image paints over it.
        Assert.Equal(2, frame.Count);
        // The effect distance is added to the image's position: 100 + 3 and 100 - 4.
        Assert.Equal(new Vector2(103f, 96f), frame[0].Position);
        // The shadow's alpha is multiplied by the image's, 0.8 * 0.5 = 0.4, so a fading image
        // takes its shadow with it.
        Assert.Equal(new Color(0f, 0f, 0f, 0.4f), frame[0].Color);
        Assert.Equal(new Vector2(100f, 100f), frame[1].Position);
        Assert.Equal(image.Color, frame[1].Color);
    }

    [Fact]
    public void GroupAlphaMultipliesAndInvisibleOrInactiveThingsAreNotDrawn()
    {
        var canvas = _ui.Canvas("Canvas");
        var popup = _ui.Box("popup", canvas.SceneObject, 0f, 0f, 200f, 200f);
        var group = popup.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var inner = _ui.Box("inner", popup, 0f, 0f, 100f, 100f);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var panel = _ui.ImageBox("panel", inner, 0f, 0f, 50f, 50f);
        panel.Color = new Color(1f, 1f, 1f, 0.8f);
        // Covers both ways to hide something: this one deactivates the whole object, the next
        // disables only the image component.
        _ui.ImageBox("off", popup, 0f, 0f, 50f, 50f).SceneObject.SetActive(false);
        _ui.ImageBox("disabled", popup, 0f, 0f, 50f, 50f).Enabled = false;

        _ui.Host.Step();
        Assert.Equal(new[] { "panel" }, DrawnNames());
        // The panel's own alpha is multiplied by every group above it: 0.8 * 0.5 * 0.5 = 0.2. The
        // comparison allows for float rounding.
        Assert.Equal(0.2f, CommandOf("panel").Color.A, 5);

        // Zero on the outer group is enough to drop the panel, although the inner group and the
        // panel keep their own alpha.
        group.Alpha = 0f;
        _ui.Host.Step();
        Assert.Empty(DrawnNames());
    }

    [Fact]
    public void RectMaskBracketsItsChildrenWithItsScreenRectangle()
    {
        var canvas = _ui.Canvas("Canvas");
        var viewport = _ui.ImageBox("viewport", canvas.SceneObject, 10f, 20f, 300f, 100f);
        viewport.SceneObject.AddComponent<RectMask>();
        _ui.ImageBox("item", viewport.SceneObject, 0f, 0f, 50f, 50f);
        _ui.ImageBox("after", canvas.SceneObject, 0f, 0f, 50f, 50f);

        _ui.Host.Step();
        var frame = _ui.Host.Renderer.LastFrame;

        // The viewport's own image is drawn before the clip opens, the item falls inside it, and
        // the clip closes before the next sibling, which is therefore not cut.
        Assert.Equal(new[] { DrawKind.Quad, DrawKind.ClipBegin, DrawKind.Quad, DrawKind.ClipEnd, DrawKind.Quad }, Kinds(frame));
        Assert.Equal((new Vector2(10f, 20f), new Vector2(300f, 100f)), (frame[1].Position, frame[1].Size));
    }

    [Fact]
    public void MirroredRectangleFlipsAndReachesTheOtherWay()
    {
        var canvas = _ui.Canvas("Canvas");
        var arrow = _ui.ImageBox("arrow", canvas.SceneObject, 100f, 100f, 40f, 20f);
        // The pivot is at the left edge, x = 100, so mirroring swings the 40 pixel width to the
        // other side and the arrow covers 60 to 100.
        arrow.RectTransform.LocalScale = new Vector3(-1f, 1f, 1f);

        _ui.Host.Step();
        var command = CommandOf("arrow");

        Assert.True(command.FlipX);
        Assert.False(command.FlipY);
        // The size stays positive, so the pivot is mirrored from 0 to 1: the rectangle then
        // reaches left from x = 100 while FlipX turns the picture.
        Assert.Equal(new Vector2(1f, 0f), command.Pivot);
        Assert.Equal(new Rect(60f, 100f, 40f, 20f), UiQuery.ScreenRect(arrow.RectTransform));
    }

    /// <summary>
    /// Puts canvases, layout, text, shadow, mask, scrolling and buttons into one tree, so an
    /// allocation made per frame by any of them makes the total nonzero.
    /// </summary>
    [Fact]
    public void SteadyUiFrameAllocatesNothing()
    {
        var canvas = _ui.Canvas("Canvas");
        var popup = _ui.Canvas("Popup", sortingOrder: 3);
        popup.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
        var dim = _ui.ImageBox("dim", popup.SceneObject, 0f, 0f, 640f, 1136f);
        dim.SceneObject.AddComponent<Shadow>();
        var row = _ui.Box("row", canvas.SceneObject, 0f, 900f, 640f, 100f);
        row.AddComponent<HorizontalLayoutGroup>().Spacing = 4f;
        row.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 5; i++)
        {
            var button = _ui.ImageBox("button" + i, row, 0f, 0f, 80f, 80f).SceneObject.AddComponent<Button>();
            var label = UiFactory.CreateStretched("Label", button.SceneObject).AddComponent<Label>();
            label.Text = "Level " + i;
        }

        var viewObject = _ui.ImageBox("view", canvas.SceneObject, 0f, 0f, 640f, 300f).SceneObject;
        viewObject.AddComponent<RectMask>();
        var view = viewObject.AddComponent<ScrollRect>();
        // Much wider than the 640 pixel view, so the scroll area has real horizontal room to move.
        view.Content = _ui.Box("content", viewObject, 0f, 0f, 2000f, 300f).GetRectTransform();
        view.Vertical = false;
        _ui.ImageBox("item", view.Content.SceneObject, 10f, 10f, 100f, 100f);
        var toggle = _ui.ImageBox("toggle", canvas.SceneObject, 0f, 500f, 60f, 60f).SceneObject.AddComponent<Toggle>();
        toggle.IsOn = true;

        // Leave the mouse resting over a button, as a player's would.
        _ui.Host.Move(new Vector2(40f, 940f));
        // Lets layout, hover and first-use work settle, so that only repeated per-frame cost is
        // measured.
        _ui.Host.Step(30);
        var allocated = ThreadAllocations.During(() => _ui.Host.Step(100));

        Assert.Equal(0, allocated);
        // Guards against a pass on an empty screen, which would also allocate nothing.
        Assert.True(_ui.Host.Renderer.LastFrame.Count > 15);
    }

    /// <summary>
    /// Copies the kinds in draw order into an array, so that a test can compare the whole sequence
    /// at once.
    /// </summary>
    private static DrawKind[] Kinds(DrawList frame)
    {
        var kinds = new DrawKind[frame.Count];
        for (var i = 0; i < frame.Count; i++)
        {
            kinds[i] = frame[i].Kind;
        }

        return kinds;
    }

    /// <summary>
    /// Lists names in draw order, once per command, so a component behind several commands appears
    /// several times. Commands whose source is not a component are skipped.
    /// </summary>
    private List<string> DrawnNames()
    {
        var names = new List<string>();
        foreach (var command in _ui.Host.Renderer.LastFrame.Commands)
        {
            if (command.Source0 is Component component)
            {
                names.Add(component.Name);
            }
        }

        return names;
    }

    /// <summary>
    /// Returns the first command in draw order whose source is a graphic of that name. Components
    /// share their object's name, so the type check keeps out commands from others on it, such as a
    /// mask. Throws if nothing matches, so a missing object fails with its name.
    /// </summary>
    private DrawCommand CommandOf(string name)
    {
        foreach (var command in _ui.Host.Renderer.LastFrame.Commands)
        {
            if (command.Source0 is Component component && component.Name == name && component is Graphic)
            {
                return command;
            }
        }

        throw new InvalidOperationException($"{name} was not drawn");
    }
}
