/*
 * Sends hand-built HTTP requests to the harness's live listener and checks the status, the
 * cross-origin grant and the demo screen's click count. Click requests carry the id of a real
 * button, looked up first through the harness, so a refusal cannot be put down to a bad element.
 * Their raw exchange blocks, so it runs on a pool thread while Answer steps frames on the test
 * thread for the server's jobs.
 */
using System.Text.Json.Nodes;
using QRV;

namespace Meshwork.Game.Tests.Automation;

/// <summary>
/// What a web page open in the tester's browser can send to the loopback port, written byte by byte on a raw
/// socket against the real listener: none of it may reach the game, while test drivers keep working.
/// </summary>
public sealed class BrowserRequestTests : IDisposable
{
    private readonly AutomationHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Rows vary either the Origin or the Host while the rest stays valid. Even the listener's own
    /// address is refused as an Origin, and the last row adds a second Host header.
    /// </summary>
    [Theory]
    [InlineData("Origin: http://evil.example", "{listener}")]
    [InlineData("Origin: null", "{listener}")]
    [InlineData("Origin: http://127.0.0.1:{port}", "{listener}")]
    [InlineData("", "evil.example:{port}")]
    [InlineData("", "127.0.0.1:1")]
    [InlineData("", "127.0.0.1")]
    [InlineData("", "127.0.0.1:{port}@evil.example")]
    [InlineData("", null)]
    [InlineData("Host: evil.example:{port}", "{listener}")]
    public void A_click_sent_as_a_web_page_can_send_it_is_refused_and_clicks_nothing(string header, string? host)
    {
        var body = AutomationHarness.ActionBody("ClickElement", new JsonObject { ["elementId"] = _game.Find("PlayButton") });
        // Browsers send text/plain across origins without a preflight, so the server has to refuse
        // this request itself.
        string[] headers = header.Length > 0 ? [Fill(header)!, "Content-Type: text/plain"] : ["Content-Type: text/plain"];
        var request = RawHttpClient.Request("POST", "/action/", Fill(host), body, headers);

        var answer = _game.Answer(Task.Run(() => RawHttpClient.Exchange(_game.Port, request)));
        // Extra frames give a click that was queued despite the refusal time to land before the
        // count is read.
        _game.Host.Step(3);

        Assert.Equal(403, answer.Status);
        Assert.False(answer.GrantsCrossOrigin);
        Assert.Equal(0, _game.Screen.Clicks);
    }

    [Fact]
    public void A_preflight_gets_no_permission()
    {
        // This call blocks the test thread and no frame is stepped, so the reply must come without
        // a main-thread job.
        var answer = RawHttpClient.Exchange(_game.Port, RawHttpClient.Request("OPTIONS", "/action/", Fill("{listener}"), "",
            "Origin: http://evil.example", "Access-Control-Request-Method: POST", "Access-Control-Request-Headers: content-type"));

        Assert.False(answer.GrantsCrossOrigin);
        Assert.NotInRange(answer.Status, 200, 299);
    }

    public static TheoryData<string, string[]> DriverHeaders => new()
    {
        { "curl", new[] { "Content-Type: application/x-www-form-urlencoded" } },
        { "WebDriver client", new[] { "Accept: application/json", "Content-Type: application/json;charset=UTF-8", "Connection: keep-alive" } },
        { "curl with a large body", new[] { "Content-Type: application/json", "Expect: 100-continue" } },
        { "chunked upload", new[] { "Content-Type: application/json", "Transfer-Encoding: chunked" } },
    };

    [Theory]
    [MemberData(nameof(DriverHeaders))]
    public void Test_drivers_still_click(string driver, string[] headers)
    {
        var body = AutomationHarness.ActionBody("ClickElement", new JsonObject { ["elementId"] = _game.Find("PlayButton") });
        var chunked = headers.Contains("Transfer-Encoding: chunked");
        // The chunked case sends the body in two pieces: all but the last 10 characters, with the
        // length in hex, then "a" (10) and the rest, then the closing zero chunk. A 90-character
        // body starts with "50". Character counts serve as byte counts because ToJsonString
        // escapes non-ASCII text by default. The Content-Length line is removed because it would
        // contradict the chunked encoding.
        var request = chunked
            ? RawHttpClient.Request("POST", "/action/", Fill("{listener}"), "", headers).Replace("Content-Length: 0\r\n", "")
                + (body.Length - 10).ToString("x") + "\r\n" + body[..^10] + "\r\n" + "a\r\n" + body[^10..] + "\r\n0\r\n\r\n"
            : RawHttpClient.Request("POST", "/action/", Fill("{listener}"), body, headers);

        var answer = _game.Answer(Task.Run(() => RawHttpClient.Exchange(_game.Port, request)));

        Assert.True(answer.Status == 200, driver + " got " + answer.Status);
        // Status 200 covers only the HTTP exchange; the envelope's "0" shows that the command
        // itself succeeded.
        Assert.Equal("0", (string?)AutomationHarness.Envelope(answer.Body)["status"]);
        Assert.Equal(1, _game.Screen.Clicks);
    }

    /// <summary>
    /// The order matters: {listener} expands to text that contains {port}, so the port must be
    /// filled in second. A null text stays null.
    /// </summary>
    private string? Fill(string? text) => text?.Replace("{listener}", "127.0.0.1:{port}").Replace("{port}", _game.Port.ToString());
}
