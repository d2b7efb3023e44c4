/*
 * Sends the PageSource command through a CommandRunner, parses the answer as XML and checks which
 * objects appear, under which element names and with which attributes. The demo screen supplies
 * most of the tree. Tests that need more objects add them before calling Document, which sends the
 * command again at each call.
 */
using System.Xml.Linq;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using QRV;
using QRV.Requests;

namespace Meshwork.Game.Tests.Automation;

/// <summary>The page source document of the demo screen, built on the main thread.</summary>
public sealed class PageSourceTests : IDisposable
{
    private readonly CommandRunner _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_root_without_ui_is_skipped_and_its_canvas_sits_under_the_root_with_its_own_index()
    {
        var hierarchy = Document().Root!;

        Assert.Null(hierarchy.Element("World"));
        var hud = Assert.Single(hierarchy.Elements("HudCanvas"));
        // World holds Plain at 0 and HudCanvas at 1, and that sibling index is kept.
        Assert.Equal("1", (string?)hud.Attribute("index"));
        Assert.Equal("/World/HudCanvas", (string?)hud.Attribute("xpath"));
        Assert.NotNull(hud.Element("Lamp"));
    }

    [Fact]
    public void Attributes_carry_class_sticky_id_flags_and_clickability()
    {
        var derived = DemoScreen.Box("FancyOnly", _game.Screen.Canvas.SceneObject, 0, 0, 10, 10);
        derived.AddComponent<FancyButton>();
        derived.AddComponent<Image>();
        var canvas = Document().Root!.Element("DemoCanvas")!;

        var stuck = canvas.Element("Stuck")!;
        Assert.Equal("QRV-" + DemoScreen.StickyGuid, (string?)stuck.Attribute("resource-id"));
        Assert.Equal("", (string?)canvas.Element("PlayButton")!.Attribute("resource-id"));
        Assert.Equal(typeof(SceneObject).FullName, (string?)stuck.Attribute("class"));
        Assert.Equal(typeof(SceneObject).FullName, (string?)stuck.Attribute("package"));
        Assert.Equal("true", (string?)canvas.Element("NameField")!.Attribute("clickable"));
        Assert.Equal("false", (string?)canvas.Element("Score")!.Attribute("clickable"));
        // FancyButton derives from Button, yet it must not be reported as clickable: a subclass
        // does not count.
        Assert.Equal("false", (string?)canvas.Element("FancyOnly")!.Attribute("clickable"));
        // The comparison covers order as well as names, so a new or moved attribute fails here.
        Assert.Equal(
            new[] { "class", "package", "isQRV", "name", "xpath", "index", "resource-id", "enabled", "displayed", "bounds", "clickable", "checkable" },
            stuck.Attributes().Select(a => a.Name.LocalName));
    }

    [Fact]
    public void Names_that_are_not_xml_names_are_escaped_and_never_break_the_document()
    {
        var canvas = _game.Screen.Canvas.SceneObject;
        DemoScreen.Box("1st place", canvas, 0, 0, 10, 10).AddComponent<Image>();
        // U+0001 may not appear in XML 1.0 even when escaped, so the name attribute carries U+FFFD
        // in its place, while the element name spells the code out as _x0001_.
        DemoScreen.Box("bad\u0001name:x", canvas, 0, 0, 10, 10).AddComponent<Image>();

        var names = Document().Root!.Element("DemoCanvas")!.Elements().ToDictionary(e => e.Name.LocalName, e => (string?)e.Attribute("name"));

        Assert.Equal("1st place", names["_x0031_st.place"]);
        Assert.Equal("bad\uFFFDname:x", names["bad_x0001_name_x003A_x"]);
    }

    /// <summary>
    /// For (x) both brackets become dots, but an XML name may not start with a dot, so the first is
    /// escaped to _x002E_ and the last stays. A digit may not come first either, hence _x0037_ for
    /// 7.
    /// </summary>
    [Theory]
    [InlineData("Gear (Clone)", "Gear..Clone.")]
    [InlineData("Play Button", "Play.Button")]
    [InlineData("7", "_x0037_")]
    [InlineData("(x)", "_x002E_x.")]
    [InlineData("", "_")]
    public void Element_names_replace_brackets_and_blanks_then_escape_the_rest(string name, string expected)
    {
        Assert.Equal(expected, PageSource.FormatXMLNodeName(name));
    }

    [Fact]
    public void The_document_is_one_line_with_an_xml_declaration()
    {
        var text = _game.Value("PageSource");

        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"utf-8\"?><hierarchy>", text);
        Assert.DoesNotContain('\n', text);
    }

    private XDocument Document() => XDocument.Parse(_game.Value("PageSource"));
}
