/*
 * Checks the static helpers of Element that describe a node: its path, its rectangle and its
 * displayed and enabled flags, plus the id rules of Sticky. The tests build small scenes of their
 * own on a headless host, and the Sticky test steps a frame before it looks at the results.
 */
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Game.Tests.Fixtures;
using QRV;

namespace Meshwork.Game.Tests.Automation;

/// <summary>Paths, screen rectangles and flags of elements.</summary>
public sealed class ElementTests : IDisposable
{
    private readonly HeadlessHost _host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Paths_name_the_ancestors_and_the_component_class()
    {
        var canvas = UiFactory.CreateCanvas("Canvas").SceneObject;
        var button = DemoScreen.Box("Button", canvas, 0, 0, 10, 10);
        var buttonComponent = button.AddComponent<Button>();
        var image = button.AddComponent<Image>();
        var root = new SceneObject("Root");
        var label = root.AddComponent<Label>();

        Assert.Equal("/Canvas/Button", Element.ConstructXPath(button.Transform));
        Assert.Equal("/Canvas/Button:", Element.ConstructXPath(buttonComponent));
        Assert.Equal("/Canvas/Button:Image", Element.ConstructXPath(image));
        Assert.Equal("/Root", Element.ConstructXPath(root.Transform));
        Assert.Equal("/Root:Label", Element.ConstructXPath(label));
    }

    /// <summary>
    /// The first case fills the 640 by 1136 screen exactly, so touching the edges still counts as
    /// displayed. The other cases go over by one pixel: 1 + 640 = 641, x = -1, and 1037 + 100 =
    /// 1137.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 640f, 1136f, true)]
    [InlineData(1f, 0f, 640f, 100f, false)]
    [InlineData(-1f, 0f, 50f, 100f, false)]
    [InlineData(0f, 1037f, 50f, 100f, false)]
    public void Displayed_means_wholly_on_screen(float x, float y, float width, float height, bool displayed)
    {
        var canvas = UiFactory.CreateCanvas("Canvas").SceneObject;
        var box = DemoScreen.Box("Box", canvas, x, y, width, height);

        Assert.Equal(displayed, Element.DetermineDisplayed(box.Transform));
        var rect = Element.ConstructScreenRect(box.Transform);
        // The rectangle is not clipped to the screen: the last case gives y = 1136 - 1037 - 100 =
        // -1.
        Assert.Equal(new ElementRect(x, 1136f - y - height, width, height), rect);
    }

    [Fact]
    public void Only_a_switched_off_behaviour_is_disabled()
    {
        var node = new SceneObject("Node");
        var image = node.AddComponent<Image>();

        Assert.True(Element.GetEnabled(node.Transform));
        image.Enabled = false;
        Assert.False(Element.GetEnabled(image));
    }

    [Fact]
    public void A_second_sticky_on_one_object_is_refused_at_start()
    {
        var node = new SceneObject("Twice");
        node.AddComponent<Sticky>();
        node.AddComponent<Sticky>();

        // The refusal is logged when the components start, which this step brings about.
        _host.Step();

        Assert.Contains(_host.LogLines, l => l.Contains("You cannot attach more than one Sticky component to a single game object.", StringComparison.Ordinal));
        // A Sticky that was never configured gets a generated id, marked UNSAFE and ending in a
        // lowercase guid.
        var single = new SceneObject("Once").AddComponent<Sticky>();
        _host.Step();
        Assert.Matches("^QRV-UNSAFE-[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", single.Id);
    }
}
