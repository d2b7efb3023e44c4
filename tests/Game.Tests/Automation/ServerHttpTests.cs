/*
 * Runs the automation server end to end: an HTTP client posts commands to the listener, and the
 * game answers them as its frames are stepped. The harness holds the host, server, client and demo
 * screen. Its Answer method keeps the game stepping until a pending task is done, so a test must
 * not simply block on a request that needs a frame. An envelope with status 0 means success, and
 * 13 an error.
 */
using System.Text.Json.Nodes;
using System.Xml.Linq;
using QRV;

namespace Meshwork.Game.Tests.Automation;

/// <summary>The real listener on a free loopback port, driven by an HTTP client while the headless game steps frames.</summary>
public sealed class ServerHttpTests : IDisposable
{
    private readonly AutomationHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Alive_answers_the_ready_text()
    {
        using var response = _game.Answer(_game.Http.GetAsync("/alive/"));

        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal(Server.AliveAnswer, _game.Answer(response.Content.ReadAsStringAsync()));
    }

    [Fact]
    public void Page_source_lists_the_demo_screen()
    {
        var document = XDocument.Parse(_game.Value("PageSource"));

        Assert.Equal("hierarchy", document.Root!.Name.LocalName);
        var canvas = Assert.Single(document.Root.Elements("DemoCanvas"));
        var play = canvas.Element("PlayButton")!;
        Assert.Equal("true", (string?)play.Attribute("clickable"));
        Assert.Equal("/DemoCanvas/PlayButton", (string?)play.Attribute("xpath"));
        // The bounds give left and top, then width and height: the button's top edge is 1136 - 100
        // - 80 = 956 from the top of the screen.
        Assert.Equal("[100,956][200,80]", (string?)play.Attribute("bounds"));
        Assert.Equal("Gear (Clone)", (string?)canvas.Element("Gear..Clone.")!.Attribute("name"));
        Assert.Null(canvas.Element("HiddenPanel"));
    }

    [Fact]
    public void A_button_found_by_name_is_clicked_and_its_handler_runs()
    {
        var id = _game.Find("PlayButton");

        Assert.Equal("", _game.Value("ClickElement", new JsonObject { ["elementId"] = id }));

        Assert.Equal(1, _game.Screen.Clicks);
        // The click must not change the id under which the button is known.
        Assert.Equal(id, _game.Find("PlayButton"));
    }

    [Fact]
    public void An_input_field_takes_text_set_from_outside()
    {
        var id = _game.Find("NameField");

        _game.Value("SetElementText", new JsonObject { ["elementId"] = id, ["text"] = "Ada", ["replace"] = true });
        _game.Value("SetElementText", new JsonObject { ["elementId"] = id, ["text"] = " L.", ["replace"] = false });

        Assert.Equal("Ada L.", _game.Screen.NameField.Text);
        Assert.Equal("Ada L.", _game.Value("GetElementText", new JsonObject { ["elementId"] = id }));
    }

    [Fact]
    public void A_long_press_holds_its_request_and_those_behind_it_until_the_release()
    {
        var id = _game.Find("HoldButton");
        var press = _game.PostAsync(AutomationHarness.ActionBody("TouchLongClickElement", new JsonObject { ["elementId"] = id, ["duration"] = 1.5 }));
        // Frames are stepped until the press is on its way, so that the alive request is sent
        // behind it.
        _game.Host.StepUntil(() => _game.WaitForWorkOrAnswer(press) || _game.Screen.Hold.Events.Count > 0, 20_000, "the press");
        var alive = _game.Http.GetStringAsync("/alive/");

        // After 1 of the 1.5 seconds the button is still held, and alive waits its turn.
        _game.Host.StepSeconds(1f);
        Assert.False(press.IsCompleted);
        Assert.False(alive.IsCompleted);

        var envelope = AutomationHarness.Envelope(_game.Answer(press));
        Assert.Equal(Server.AliveAnswer, _game.Answer(alive));

        Assert.Equal("0", (string?)envelope["status"]);
        Assert.Equal(new[] { "down", "up" }, _game.Screen.Hold.Events);
        var held = _game.Screen.Hold.UpTime - _game.Screen.Hold.DownTime;
        // The release comes on a frame, so it may be up to 1/60 second late; the 0.0001 leaves
        // room for float rounding.
        Assert.InRange(held, 1.5f - 0.0001f, 1.5f + (1f / 60f) + 0.0001f);
    }

    /// <summary>
    /// The cases go from a body that is not JSON, through a JSON array, a wrong cmd, an unknown
    /// action and absent params, to an element id that resolves to nothing.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"cmd\": \"query\", \"action\": \"PageSource\", \"params\": {}}")]
    [InlineData("{\"cmd\": \"action\", \"action\": \"NoSuchCommand\", \"params\": {}}")]
    [InlineData("{\"cmd\": \"action\", \"action\": \"PageSource\"}")]
    [InlineData("{\"cmd\": \"action\", \"action\": \"GetElementText\", \"params\": {\"elementId\": \"abc\"}}")]
    public void Bad_requests_get_the_error_envelope_and_the_server_keeps_serving(string body)
    {
        var envelope = AutomationHarness.Envelope(_game.Answer(_game.PostAsync(body)));

        Assert.Equal("13", (string?)envelope["status"]);
        Assert.Equal("0", (string?)_game.Send("GetElementText", new JsonObject { ["elementId"] = _game.Find("Score") })["status"]);
    }

    [Fact]
    public void Two_hundred_requests_in_a_row_all_succeed()
    {
        var id = _game.Find("Score");
        for (var i = 0; i < 200; i++)
        {
            var envelope = _game.Send(i % 2 == 0 ? "GetElementText" : "GetElementSize", new JsonObject { ["elementId"] = id });
            Assert.True((string?)envelope["status"] == "0", $"request {i}: {envelope.ToJsonString()}");
        }
    }

    [Fact]
    public void Stopping_with_a_request_waiting_releases_it_and_a_later_activation_serves_again()
    {
        var pending = _game.PostAsync(AutomationHarness.ActionBody("PageSource"));
        // Waiting here makes sure that Deactivate meets a request already in the queue, not one
        // still on its way.
        _game.WaitForQueuedJob();

        Server.Deactivate();

        // WaitOne blocks this thread, so no frame is stepped meanwhile and the release has to come
        // from Deactivate itself.
        Assert.True(((IAsyncResult)pending).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(10)), "the waiting request was not released");
        Assert.Equal("13", (string?)AutomationHarness.Envelope(_game.Answer(pending))["status"]);
        Assert.False(_game.Server.ListenerThreadRunning);
        Assert.Equal(EServerState.STOPPED, _game.Server.State);

        // The same client is used again, so the listener must come back where that client expects
        // it.
        Server.Activate();
        Assert.Equal(Server.AliveAnswer, _game.Answer(_game.Http.GetStringAsync("/alive/")));
    }
}
