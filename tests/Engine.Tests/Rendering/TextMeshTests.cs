/*
 * Checks world-space text from the scene object down to the draw command the renderer received.
 * Each test builds objects in a fresh headless host with one camera, steps a frame, and reads the
 * commands of the last frame back. The helpers Sprite and Text create the objects, while Commands
 * and DrawnNames pick out what those objects drew.
 */
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Tests.Rendering;

/// <summary>World-space text: drawn by its mesh renderer through the camera, sorted among the sprites.</summary>
[Collection(SteadyFrameCollection.Name)]
public sealed class TextMeshTests : IDisposable
{
    private static readonly Sprite _square = new("square", string.Empty, 100, 100, 100f);

    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the
    /// camera object is created there.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessOptions { InMemoryPreferences = true });

    public TextMeshTests()
    {
        var camera = new SceneObject("camera").AddComponent<Camera2D>();
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheTextIsDrawnAmongTheSpritesByItsSortingOrderAndMovesWhenTheOrderChanges()
    {
        Sprite("below", 1);
        Sprite("above", 3);
        var label = Text("label", "42", order: 2);

        Assert.Equal(new[] { "below", "label", "above" }, DrawnNames());

        // Order 4 now beats the sprite's 3, so the label moves to the end, which is the front of
        // the picture.
        label.SortingOrder = 4;
        Assert.Equal(new[] { "below", "above", "label" }, DrawnNames());

        // The layer is compared before the order: at layer -1 the label goes behind both sprites
        // although its order of 4 is the highest.
        label.SortingLayer = -1;
        Assert.Equal(new[] { "label", "below", "above" }, DrawnNames());
    }

    [Fact]
    public void WithoutAnEnabledRendererOrAnyTextNothingIsDrawn()
    {
        var label = Text("label", "hi", order: 0);
        // A TextMesh only holds the text. Without a MeshRenderer on the same object it must not
        // show up among the drawn names.
        var bare = new SceneObject("bare").AddComponent<TextMesh>();
        bare.Text = "no renderer";
        Assert.Equal(new[] { "label" }, DrawnNames());

        label.Enabled = false;
        Assert.Empty(DrawnNames());
        label.Enabled = true;
        // The renderer is enabled again first, so the empty text alone has to be what stops the
        // drawing.
        label.SceneObject.GetComponent<TextMesh>()!.Text = string.Empty;
        Assert.Empty(DrawnNames());
    }

    [Theory]
    [InlineData(TextAlign.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAlign.UpperLeft, 0f, 1f)]
    [InlineData(TextAlign.LowerRight, 1f, 0f)]
    [InlineData(TextAlign.MiddleLeft, 0f, 0.5f)]
    public void TheTextSitsOnItsObjectByItsAnchorAtTheCamerasScale(TextAlign anchor, float pivotX, float pivotY)
    {
        var renderer = Text("label", "Gears", order: 0);
        var text = renderer.SceneObject.GetComponent<TextMesh>()!;
        text.Anchor = anchor;
        text.FontSize = 0.3f;
        text.Color = new Color(1f, 0.5f, 0f, 1f);
        renderer.Transform.LocalPosition = new Vector3(1f, -2f, 0f);
        renderer.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        renderer.Transform.LocalRotation = 15f;

        _host.Step();
        var command = Assert.Single(Commands());

        Assert.Equal(DrawKind.Text, command.Kind);
        Assert.Equal("Gears", command.Text);
        // Font size 0.3 times the object's scale of 2 is 0.6 world units, which at 100 pixels per
        // unit makes 60 pixels.
        Assert.Equal(60f, command.FontSize, 3);
        // The camera looks at the origin, which lands on (320, 568). One unit right adds 100 and
        // two units down take away 200, giving (420, 368). The object's scale affects the font
        // size but not this point.
        Assert.True(Vector2.Distance(new Vector2(420f, 368f), command.Position) < 0.01f, command.Position.ToString());
        // The size is measured at the final 60 pixels, so the scale is already in it and must not
        // be applied again.
        Assert.True(Vector2.Distance(_host.Runtime.TextMeasurer.Measure("Gears", 60f), command.Size) < 0.01f, command.Size.ToString());
        Assert.Equal(new Vector2(pivotX, pivotY), command.Pivot);
        Assert.Equal(anchor, command.Align);
        Assert.Equal(15f, command.Rotation, 3);
        Assert.Equal(text.Color, command.Color);
    }

    [Fact]
    public void ASteadyFrameWithTextAllocatesNothing()
    {
        Sprite("below", 1);
        Text("label", "Score 120", order: 2);
        // Lets the first frames do their one-time work before allocations are counted.
        _host.Step(5);

        Assert.Equal(0, ThreadAllocations.During(() => _host.Step(30)));
    }

    private static void Sprite(string name, int order)
    {
        var renderer = new SceneObject(name).AddComponent<SpriteRenderer>();
        renderer.Sprite = _square;
        renderer.SortingOrder = order;
    }

    /// <summary>
    /// Returns the renderer and not the text, because sorting and Enabled are set on it; tests
    /// reach the TextMesh through its SceneObject.
    /// </summary>
    private static MeshRenderer Text(string name, string text, int order)
    {
        var target = new SceneObject(name);
        target.AddComponent<TextMesh>().Text = text;
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>
    /// Reads the last finished frame, so a Step must come first. Commands from other sources, such
    /// as the camera's background, are filtered out by Source0, which is the TextMesh for text and
    /// the SpriteRenderer for sprites.
    /// </summary>
    private List<DrawCommand> Commands()
    {
        var commands = new List<DrawCommand>();
        foreach (var command in _host.Renderer.LastFrame.Commands)
        {
            if (command.Source0 is SpriteRenderer or TextMesh)
            {
                commands.Add(command);
            }
        }

        return commands;
    }

    /// <summary>
    /// Steps a frame itself, so changes made just before the call are already in the result. The
    /// names come in draw order, back to front.
    /// </summary>
    private List<string> DrawnNames()
    {
        _host.Step();
        return Commands().Select(c => ((Component)c.Source0!).SceneObject.Name).ToList();
    }
}
