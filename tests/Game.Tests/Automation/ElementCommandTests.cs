/*
 * Sends element commands to the demo screen through a CommandRunner and checks the text that comes
 * back, or the change left on the screen's objects. Most tests first turn a selector into an
 * element id with Find, then pass that id to a second command. Value returns the result of a
 * command expected to succeed, Failure the message of one expected to fail. Commands count y from
 * the top, while the scene counts it from the bottom of a screen 1136 pixels high.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using QRV;

namespace Meshwork.Game.Tests.Automation;

/// <summary>The element commands run on the main thread against the demo screen.</summary>
public sealed class ElementCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so clicks, texts and recorded
    /// events start afresh.
    /// </summary>
    private readonly CommandRunner _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Find_by_name_answers_the_transform_and_with_a_class_part_that_component()
    {
        var transformId = _game.Find("PlayButton");
        var imageId = _game.Find("PlayButton:Image");

        Assert.Same(_game.Screen.PlayButton.Transform, JobRequest.GetElementById(transformId));
        Assert.Same(_game.Screen.PlayButton.GetComponent<Image>(), JobRequest.GetElementById(imageId));
        Assert.Equal(_game.Screen.PlayButton.GetComponent<Image>()!.InstanceId.ToString(), imageId);
        // Asking again must give the id already handed out, since a driver may hold on to it
        // between commands.
        Assert.Equal(transformId, _game.Find("PlayButton"));
    }

    [Fact]
    public void Find_by_class_name_tag_and_path_reach_the_same_objects()
    {
        _game.Screen.Hold.SceneObject.Tag = "HoldTag";
        var hold = _game.Find("HoldButton");

        Assert.Equal(hold, _game.Find(nameof(HoldRecorder), "class name"));
        Assert.Equal(hold, _game.Find("HoldTag", "tag name"));
        Assert.Equal(hold, _game.Find("/DemoCanvas/HoldButton", "xpath"));
        var imagePath = Element.ConstructXPath(_game.Screen.Hold.GetComponent<Image>()!);
        Assert.Equal(_game.Find("HoldButton:Image"), _game.Find(imagePath, "xpath"));
    }

    [Fact]
    public void Find_multiple_answers_an_array_possibly_empty()
    {
        // One match still comes back as an array, because multiple is set. Label is the name of
        // the child inside PlayButton, so the id belongs to a nested object.
        Assert.Equal(
            "[{\"ELEMENT\":\"" + _game.Find("Label") + "\"}]",
            _game.Value("FindElement", new JsonObject { ["strategy"] = "name", ["selector"] = "Label", ["multiple"] = true }));
        // The string yes counts as true for multiple: with false, the same selector fails with a
        // Could not find message, as the first case of the next theory shows.
        Assert.Equal("[]", _game.Value("FindElement", new JsonObject { ["strategy"] = "name", ["selector"] = "Nope", ["multiple"] = "yes" }));
    }

    /// <summary>
    /// Messages are compared whole, so a change of wording fails here. Without a class part the
    /// search is for a Transform. The last case names an object that exists but was set inactive,
    /// and the xpath lookup does not find it.
    /// </summary>
    [Theory]
    [InlineData("name", "Nope", false, "Could not find <Transform> on <Nope>")]
    [InlineData("name", "PlayButton:Toggle", false, "Could not find <Toggle> on <PlayButton>")]
    [InlineData("name", "PlayButton:Image", true, "FindElement - Multiple strategy does not currently support component selection")]
    [InlineData("id", "12", true, "FindElement - You cannot find multiple of the same id")]
    [InlineData("xpath", "/DemoCanvas", true, "FindElement - Do not currently support xpath")]
    [InlineData("class name", "Image:Image", false, "Find strategy type class name cannot have component part: Image:Image")]
    [InlineData("link text", "PlayButton", false, "Find strategy type unsupported: link text")]
    [InlineData("xpath", "/DemoCanvas/HiddenPanel", false, "Could not find <Transform> on </DemoCanvas/HiddenPanel>")]
    public void Find_failures_say_why(string strategy, string selector, bool multiple, string message)
    {
        Assert.Equal(message, _game.Failure("FindElement", new JsonObject { ["strategy"] = strategy, ["selector"] = selector, ["multiple"] = multiple }));
    }

    [Fact]
    public void An_id_of_a_destroyed_element_resolves_to_no_such_element()
    {
        var id = _game.Find("Gear (Clone):Image");
        SceneObject.DestroyImmediate(_game.Host.Find("Gear (Clone)"));

        Assert.StartsWith("No such element", _game.Failure("GetElementAttribute", CommandRunner.Params(id, ("attribute", "name"))));
        // The text abc was never handed out as an id, and it fails in the same way as a destroyed
        // element.
        Assert.StartsWith("No such element", _game.Failure("GetElementText", CommandRunner.Params("abc")));
    }

    [Fact]
    public void Sticky_ids_stay_the_same_and_resolve_without_the_registry()
    {
        var id = _game.Find("Stuck:Image");

        Assert.Equal("QRV-" + DemoScreen.StickyGuid + ":Image", id);
        var stuck = _game.Host.Find("Stuck")!;
        // This id is put together by hand before a Find has returned it, so it must resolve from
        // the guid and the class name alone.
        Assert.Same(stuck.Transform, JobRequest.GetElementById("QRV-" + DemoScreen.StickyGuid + ":RectTransform"));
        Assert.Equal("QRV-" + DemoScreen.StickyGuid + ":RectTransform", _game.Find("Stuck"));
    }

    [Theory]
    [InlineData("name", "Button")]
    [InlineData("className", "Meshwork.Engine.Ui.Button")]
    [InlineData("displayed", "true")]
    [InlineData("enabled", "true")]
    [InlineData("selected", "false")]
    public void Attributes_describe_the_component(string attribute, string expected)
    {
        var id = _game.Find("PlayButton:Button");

        Assert.Equal(expected, _game.Value("GetElementAttribute", CommandRunner.Params(id, ("attribute", attribute))));
    }

    [Fact]
    public void An_unknown_attribute_or_reflection_type_is_unsupported()
    {
        var id = _game.Find("PlayButton");

        Assert.Equal("Unsupported element request", _game.Failure("GetElementAttribute", CommandRunner.Params(id, ("attribute", "colour"))));
        Assert.Equal("Unsupported element request", _game.Failure("ElementReflection", CommandRunner.Params(id, ("type", "field"), ("name", "x"))));
    }

    [Fact]
    public void Texts_are_read_extended_and_cleared()
    {
        var score = _game.Find("Score");
        var field = _game.Find("NameField");
        _game.Screen.NameField.Text = "old";

        _game.Value("SetElementText", CommandRunner.Params(score, ("text", "abc"), ("replace", false)));
        Assert.Equal("12abc", _game.Value("GetElementText", CommandRunner.Params(score)));

        _game.Value("ClearElementText", CommandRunner.Params(score));
        Assert.Equal("", _game.Screen.Score.Text);
        // Clearing is refused for the InputField, whose Label sits on a child object, and the
        // refusal must leave the text alone.
        Assert.Contains("has no text component", _game.Failure("ClearElementText", CommandRunner.Params(field)));
        Assert.Equal("old", _game.Screen.NameField.Text);
        Assert.Contains("has no text component", _game.Failure("GetElementText", CommandRunner.Params(_game.Find("HoldButton"))));
    }

    [Fact]
    public void Location_and_size_are_whole_screen_pixels_from_the_top_left()
    {
        // The fraction shows that 10.9 is cut to 10, not rounded to 11. For y, the top edge lies
        // 1000 + 40 = 1040 above the bottom, which is 1136 - 1040 = 96 from the top.
        _game.Screen.Score.SceneObject.GetRectTransform().AnchoredPosition = new Vector2(10.9f, 1000f);
        var score = _game.Find("Score");

        Assert.Equal("{\"x\":\"10\",\"y\":\"96\",\"z\":\"0\"}", _game.Value("GetElementLocation", CommandRunner.Params(score)));
        Assert.Equal("{\"width\":\"100\",\"height\":\"40\",\"depth\":\"0\"}", _game.Value("GetElementSize", CommandRunner.Params(score)));
    }

    [Fact]
    public void Reflection_reads_properties_and_calls_parameterless_methods()
    {
        var keeper = _game.Find("Score:ScoreKeeper");

        // The order matters, since these calls share one counter: it starts at 7, Bump raises it
        // to 8 and ResetPoints sets it to 0. A void method answers with an empty text.
        Assert.Equal("7", _game.Value("ElementReflection", CommandRunner.Params(keeper, ("type", "property"), ("name", "Points"))));
        Assert.Equal("8", _game.Value("ElementReflection", CommandRunner.Params(keeper, ("type", "method0"), ("name", "Bump"))));
        Assert.Equal("", _game.Value("ElementReflection", CommandRunner.Params(keeper, ("type", "method0"), ("name", "ResetPoints"))));
        Assert.Equal(0, _game.Screen.Keeper.Points);
    }

    /// <summary>
    /// A null result fails just as a missing member does, but with its own message, so a caller can
    /// tell the two apart.
    /// </summary>
    [Theory]
    [InlineData("property", "Nickname", "is null")]
    [InlineData("property", "Nope", "No public property 'Nope'")]
    [InlineData("method0", "Missing", "returned null")]
    [InlineData("method0", "Nope", "No public method 'Nope()'")]
    public void Reflection_of_a_missing_or_null_member_fails(string type, string name, string message)
    {
        var keeper = _game.Find("Score:ScoreKeeper");

        Assert.Contains(message, _game.Failure("ElementReflection", CommandRunner.Params(keeper, ("type", type), ("name", name))));
    }

    [Fact]
    public void Touch_down_move_and_up_reach_the_element_itself_without_a_click()
    {
        var hold = _game.Find("HoldButton");

        // The driver's y of 1000 becomes 1136 - 1000 = 136 on the engine's screen.
        _game.Value("TouchDownElement", CommandRunner.Params(hold, ("x", 350), ("y", 1000)));
        Assert.Equal(new Vector2(350, 136), _game.Screen.Hold.LastPosition);
        _game.Value("TouchMoveElement", CommandRunner.Params(hold, ("x", 360), ("y", 1000)));
        // Without x and y the release lands on the element's centre: 300 + 200 / 2 = 400 and 100 +
        // 80 / 2 = 140.
        _game.Value("TouchUpElement", CommandRunner.Params(hold));

        Assert.Equal(new[] { "down", "move", "up" }, _game.Screen.Hold.Events);
        Assert.Equal(new Vector2(400, 140), _game.Screen.Hold.LastPosition);
    }

    [Fact]
    public void A_long_press_of_zero_seconds_releases_on_the_next_frame_and_a_vanished_element_fails_first()
    {
        var hold = _game.Find("HoldButton");
        var start = _game.Host.FrameCount;

        // A negative duration is treated as zero: the press goes down, and the release follows one
        // frame later.
        _game.Value("TouchLongClickElement", CommandRunner.Params(hold, ("duration", -3)));

        Assert.Equal(new[] { "down", "up" }, _game.Screen.Hold.Events);
        Assert.Equal(1, _game.Host.FrameCount - start);
        Assert.StartsWith("No such element", _game.Failure("TouchLongClickElement", CommandRunner.Params("T999999", ("duration", 1))));
    }

    [Fact]
    public void A_complex_tap_goes_through_the_pointer_dispatch_to_what_lies_under_it()
    {
        // The play button's centre is (200, 140) in the engine's y-up screen, (200, 996) for the driver.
        _game.Value("ComplexTapElement", new JsonObject { ["x"] = 200, ["y"] = 996 });

        // The request names no element, so a click counted by the button's own listener shows that
        // the position alone found it.
        Assert.Equal(1, _game.Screen.Clicks);
    }
}
