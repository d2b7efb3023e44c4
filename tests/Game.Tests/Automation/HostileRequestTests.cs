/*
 * Sends hand-built requests over a loopback socket to the automation server of a freshly started
 * game and checks how they are refused. Both tests expect HTTP 200 with the default error
 * envelope, so the refusal shows in the body and not in the status code. Each then asks for
 * /alive/ on a new connection, which is answered only if the listener outlived the bad request.
 */
using System.Text.Json.Nodes;
using QRV;

namespace Meshwork.Game.Tests.Automation;

/// <summary>Requests no driver sends, written by hand on a raw socket: each one is refused and the game keeps serving.</summary>
public sealed class HostileRequestTests : IDisposable
{
    private readonly AutomationHarness _game = new();

    public void Dispose() => _game.Dispose();

    private string Listener => "127.0.0.1:" + _game.Port;

    [Theory]
    [InlineData("utf-7")]
    [InlineData("UTF-7")]
    [InlineData("\"unicode-1-1-utf-7\"")]
    public void A_body_in_a_charset_the_runtime_refuses_gets_the_error_envelope_and_the_server_goes_on(string charset)
    {
        // An ordinary command body, which leaves the charset in the Content-Type header as the odd
        // part of the request.
        var body = AutomationHarness.ActionBody("GetElementText", new JsonObject { ["elementId"] = "1" });

        var answer = RawHttpClient.Exchange(_game.Port, RawHttpClient.Request(
            "POST", "/action/", Listener, body, "Content-Type: application/json; charset=" + charset));

        Assert.Equal(200, answer.Status);
        Assert.Equal(Server.DefaultErrorEnvelope, answer.Body);
        Assert.Contains(_game.Host.LogLines, line => line.Contains("is refused", StringComparison.Ordinal));
        Assert.True(_game.Server.ListenerThreadRunning);
        Assert.Equal(Server.AliveAnswer, RawHttpClient.Exchange(_game.Port, RawHttpClient.Request("GET", "/alive/", Listener)).Body);
    }

    [Theory]
    [InlineData(2 * 1024 * 1024, false)]
    [InlineData(2 * 1024 * 1024, true)]
    [InlineData(Server.MaxBodyBytes + 1, false)]
    public void A_body_over_the_limit_is_taken_in_and_the_client_reads_the_refusal(int size, bool chunked)
    {
        using var client = new RawHttpClient(_game.Port);
        var head = "POST /action/ HTTP/1.1\r\nHost: " + Listener + "\r\nContent-Type: application/json\r\n"
            + (chunked ? "Transfer-Encoding: chunked\r\n" : "Content-Length: " + size + "\r\n") + "\r\n";
        var filler = new string(' ', size);

        // The whole request is sent before the answer is read, as an HTTP client does.
        Exception? sendFailure = null;
        // Writing gets its own thread because a body this large can fill the socket buffers, and a
        // blocked write here would keep the answer from being read.
        var sender = new Thread(() =>
        {
            try
            {
                client.Write(head);
                // A chunk opens with its length in hex, so 2 * 1024 * 1024 goes out as 200000; the
                // zero-length chunk ends the body.
                client.Write(chunked ? size.ToString("x") + "\r\n" + filler + "\r\n0\r\n\r\n" : filler);
            }
            catch (IOException failure)
            {
                // Kept for the assert below, since an exception escaping the thread would end the
                // test process.
                sendFailure = failure;
            }
        });
        sender.Start();
        var answer = client.ReadToEnd();

        Assert.True(sender.Join(TimeSpan.FromSeconds(20)), "the body could not be sent");
        Assert.Null(sendFailure);
        Assert.Equal(200, answer.Status);
        Assert.Equal(Server.DefaultErrorEnvelope, answer.Body);
        Assert.Equal(Server.AliveAnswer, RawHttpClient.Exchange(_game.Port, RawHttpClient.Request("GET", "/alive/", Listener)).Body);
    }
}
