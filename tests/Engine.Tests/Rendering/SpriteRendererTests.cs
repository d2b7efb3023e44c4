/*
 * Checks the draw commands that sprite renderers produce through the cameras: position, size,
 * pivot, flips, order and culling. Each test has its own headless host, builds cameras and
 * renderers with the helpers at the end, and reads the commands of the frame just drawn.
 * SpriteCommands steps the host itself, so changes to the scene must come before the call. The
 * expected numbers rest on a screen of 640 x 1136 pixels, where the default camera shows 100
 * pixels to a unit and its own position falls on (320, 568).
 */
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Tests.Rendering;

public sealed class SpriteRendererTests : IDisposable
{
    /// <summary>
    /// The pivot is off-centre on both axes and the sides differ, so a mirrored or swapped axis
    /// shows up in the result.
    /// </summary>
    private static readonly Sprite Box = new("box", string.Empty, 64, 32, 100f, new Vector2(0.25f, 0.75f));
    /// <summary>
    /// 100 pixels at 100 pixels a unit make this exactly one unit square.
    /// </summary>
    private static readonly Sprite Square = new("square", string.Empty, 100, 100, 100f);

    private readonly HeadlessHost _host = new(new HeadlessOptions { InMemoryPreferences = true });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void SpriteIsDrawnAtItsScreenPointWithItsSizeThroughTheCamera()
    {
        var camera = Camera("camera", new Vector2(1f, 2f));
        var renderer = Renderer("box", Box, new Vector2(2f, 3f));
        renderer.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        renderer.Transform.LocalRotation = 30f;
        renderer.Color = new Color(1f, 0.5f, 0.25f, 0.8f);
        renderer.SortingLayer = 3;
        renderer.SortingOrder = 7;

        var command = Assert.Single(SpriteCommands());

        // 100 pixels a unit: one unit right of and above the camera's centre of a 640 x 1136 screen.
        Assert.Equal(DrawKind.Quad, command.Kind);
        Assert.Same(Box, command.Sprite);
        Assert.Same(renderer, command.Source0);
        AssertClose(new Vector2(420f, 668f), command.Position);
        // 64 x 32 pixels at the doubled scale; sprite and camera both use 100 pixels a unit, so no
        // other factor comes in.
        AssertClose(new Vector2(128f, 64f), command.Size);
        Assert.Equal(new Vector2(0.25f, 0.75f), command.Pivot);
        Assert.Equal(30f, command.Rotation, 3);
        Assert.Equal(renderer.Color, command.Color);
        Assert.Equal(camera.DrawLayer(3), command.Layer);
        Assert.Equal(7, command.Order);
        Assert.False(command.FlipX);
        Assert.False(command.FlipY);
    }

    [Fact]
    public void ChildSpriteFollowsItsParentAndACameraWithAnotherZoom()
    {
        var camera = Camera("camera", Vector2.Zero);
        // The size is half the visible height: 1136 / (2 × 2.84) = 200.
        camera.OrthographicSize = 2.84f; // 200 pixels a unit
        var board = new SceneObject("board");
        board.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
        board.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        board.Transform.LocalRotation = 10f;
        var renderer = new SceneObject("gear", board).AddComponent<SpriteRenderer>();
        renderer.Sprite = Square;
        renderer.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        renderer.Transform.LocalRotation = 20f;

        var command = Assert.Single(SpriteCommands());

        var world = board.Transform.TransformPoint(new Vector2(0f, 2f));
        // The board halves the child's offset to one unit and turns it by 10 degrees.
        // TransformPoint gives about (-1.17, 0.98), which lands near (85, 765) on screen.
        AssertClose(new Vector2(320f + (world.X * 200f), 568f + (world.Y * 200f)), command.Position);
        // One unit of sprite × the parent's 0.5 × 200 pixels = 100. The rotation checked next is
        // the parent's 10 degrees plus the child's own 20.
        AssertClose(new Vector2(100f, 100f), command.Size);
        Assert.Equal(30f, command.Rotation, 3);
    }

    /// <summary>
    /// On each axis the flip is the sign of the combined scale, parent included, exclusive-or the
    /// flag, so two causes cancel. A flipped axis turns its pivot p into 1 - p: scale X -1 without
    /// the flag gives 0.75 instead of 0.25, and with the flag it is back at 0.25.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, false, false, false, false, 0.25f, 0.75f)]
    [InlineData(-1f, 1f, 1f, false, false, true, false, 0.75f, 0.75f)]
    [InlineData(1f, -1f, 1f, false, false, false, true, 0.25f, 0.25f)]
    [InlineData(-2f, -3f, 1f, false, false, true, true, 0.75f, 0.25f)]
    [InlineData(1f, 1f, 1f, true, true, true, true, 0.75f, 0.25f)]
    [InlineData(-1f, 1f, 1f, true, false, false, false, 0.25f, 0.75f)]
    [InlineData(1f, 1f, -1f, false, false, true, false, 0.75f, 0.75f)]
    [InlineData(-1f, 1f, -1f, false, false, false, false, 0.25f, 0.75f)]
    public void NegativeScaleFlipsLikeTheFlagsAndBothCancel(
        float scaleX, float scaleY, float parentScaleX, bool flagX, bool flagY, bool flipX, bool flipY, float pivotX, float pivotY)
    {
        Camera("camera", Vector2.Zero);
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = new Vector3(parentScaleX, 1f, 1f);
        var renderer = new SceneObject("box", parent).AddComponent<SpriteRenderer>();
        renderer.Sprite = Box;
        renderer.Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);
        renderer.FlipX = flagX;
        renderer.FlipY = flagY;

        var command = Assert.Single(SpriteCommands());

        Assert.Equal(flipX, command.FlipX);
        Assert.Equal(flipY, command.FlipY);

        // The picture is mirrored about the object's origin, so the drawn rectangle's pivot mirrors with it.
        Assert.Equal(new Vector2(pivotX, pivotY), command.Pivot);
        // The sign goes into the flip, so the size stays positive: scales of -2 and -3 give 128 x
        // 96.
        AssertClose(new Vector2(64f * MathF.Abs(scaleX * parentScaleX), 32f * MathF.Abs(scaleY)), command.Size);
    }

    [Fact]
    public void SortingLayerThenSortingOrderThenEnableOrderDecideTheDrawOrder()
    {
        Camera("camera", Vector2.Zero);
        Renderer("order5", Square, Vector2.Zero).SortingOrder = 5;
        Renderer("order-1", Square, Vector2.Zero).SortingOrder = -1;
        var onTop = Renderer("layer1", Square, Vector2.Zero);
        onTop.SortingLayer = 1;
        // The lowest order of the five sits on the highest layer, so it is drawn last only if the
        // layer is compared first.
        onTop.SortingOrder = -100;
        Renderer("order3-first", Square, Vector2.Zero).SortingOrder = 3;
        Renderer("order3-second", Square, Vector2.Zero).SortingOrder = 3;

        Assert.Equal(new[] { "order-1", "order3-first", "order3-second", "order5", "layer1" }, SpriteCommands().Select(Name));

        // Changing the order takes effect in the next frame.
        onTop.SortingLayer = 0;
        // On the same layer as the others, its order of -100 now puts it first.
        Assert.Equal(new[] { "layer1", "order-1", "order3-first", "order3-second", "order5" }, SpriteCommands().Select(Name));
    }

    [Fact]
    public void EveryCameraDrawsTheSpritesInDepthOrderAboveItsBackground()
    {
        var front = Camera("front", new Vector2(1f, 0f));
        front.Depth = 1;
        var back = Camera("back", Vector2.Zero);
        back.BackgroundColor = new Color(0.1f, 0.2f, 0.3f);
        var renderer = Renderer("gear", Square, Vector2.Zero);
        // Far below the default layer, to show that the background still comes before sprites on
        // very low layers.
        renderer.SortingLayer = -499;

        // Steps directly instead of calling SpriteCommands, which would filter out the background
        // command.
        _host.Step();
        var commands = _host.Renderer.LastFrame.Commands.ToArray();

        // The back camera's background, then the gear seen by the back camera, then the gear seen
        // by the front one, which was given no background color.
        Assert.Equal(3, commands.Length);
        Assert.Same(back, commands[0].Source0);
        Assert.Equal(DrawKind.Quad, commands[0].Kind);
        // A background is a quad without a sprite, with its pivot in the corner so that it covers
        // the screen from (0, 0).
        Assert.Null(commands[0].Sprite);
        Assert.Equal(back.BackgroundColor, commands[0].Color);
        Assert.Equal(Vector2.Zero, commands[0].Position);
        Assert.Equal(Vector2.Zero, commands[0].Pivot);
        Assert.Equal(new Vector2(640f, 1136f), commands[0].Size);
        Assert.Equal(back.DrawLayer(-499), commands[1].Layer);
        AssertClose(new Vector2(320f, 568f), commands[1].Position);
        Assert.Equal(front.DrawLayer(-499), commands[2].Layer);
        // The front camera stands one unit to the right, so the same gear appears 100 pixels
        // further left.
        AssertClose(new Vector2(220f, 568f), commands[2].Position);
    }

    [Fact]
    public void NothingIsDrawnWithoutACameraOrForDisabledInactiveOrEmptyRenderers()
    {
        var shown = Renderer("shown", Square, Vector2.Zero);
        // The renderer is valid here, so the empty result is due to the missing camera alone.
        Assert.Empty(SpriteCommands());

        var camera = Camera("camera", Vector2.Zero);
        Renderer("disabled", Square, Vector2.Zero).Enabled = false;
        Renderer("inactive", Square, Vector2.Zero).SceneObject.SetActive(false);
        Renderer("empty", null, Vector2.Zero);
        // A scale of 0 on one axis leaves the sprite without area, so it yields no command.
        Renderer("flat", Square, Vector2.Zero).Transform.LocalScale = new Vector3(0f, 1f, 1f);
        Assert.Equal(new[] { "shown" }, SpriteCommands().Select(Name));

        camera.Enabled = false;
        Assert.Empty(SpriteCommands());
        // The camera comes back on so that the last check depends only on the inactive object.
        camera.Enabled = true;
        shown.SceneObject.SetActive(false);
        Assert.Empty(SpriteCommands());
    }

    /// <summary>
    /// A square is kept while its centre is less than half the view plus half a unit away: 3.7
    /// across and 6.18 up. So 3.6 and 5.9 still show an edge, while at 5 the near edge is at 4.5,
    /// beyond the view's 3.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(3.6f, 0f, true)]
    [InlineData(-3.6f, 5.9f, true)]
    [InlineData(5f, 0f, false)]
    [InlineData(-5f, 0f, false)]
    [InlineData(0f, 7f, false)]
    [InlineData(0f, -7f, false)]
    [InlineData(10f, 10f, false)]
    public void SpritesFullyOutsideTheViewAreCulled(float x, float y, bool drawn)
    {
        // The view is 6.4 units wide and 11.36 tall around the camera; the sprite is one unit square.
        Camera("camera", Vector2.Zero);
        Renderer("square", Square, new Vector2(x, y));

        Assert.Equal(drawn ? 1 : 0, SpriteCommands().Count);
    }

    /// <summary>
    /// The cast holds for commands from SpriteCommands, which keeps only those whose source is a
    /// SpriteRenderer.
    /// </summary>
    private static string Name(DrawCommand command) => ((SpriteRenderer)command.Source0!).Name;

    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        // Positions pass through float rotation and scaling, so they are compared within a
        // hundredth of a pixel.
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }

    private List<DrawCommand> SpriteCommands()
    {
        // Each call runs a new frame, so two calls in one test compare two frames, not two views
        // of the same one.
        _host.Step();
        var commands = new List<DrawCommand>();
        foreach (var command in _host.Renderer.LastFrame.Commands)
        {
            if (command.Source0 is SpriteRenderer)
            {
                commands.Add(command);
            }
        }

        return commands;
    }

    private static Camera2D Camera(string name, Vector2 position)
    {
        var camera = new SceneObject(name).AddComponent<Camera2D>();
        camera.Transform.LocalPosition = new Vector3(position, -10f);
        return camera;
    }

    private static SpriteRenderer Renderer(string name, Sprite? sprite, Vector2 position)
    {
        var renderer = new SceneObject(name).AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Transform.LocalPosition = new Vector3(position, 0f);
        return renderer;
    }
}
