using QRV;

namespace Meshwork.Game.Tests.Automation;

/// <summary>Clients that start a request and go silent must not hold the one-request-at-a-time listener.</summary>
public sealed class StalledClientTests : IDisposable
{
    private readonly AutomationHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The body case announces 200 bytes and sends 16; the chunk case announces hexadecimal 40,
    /// which is 64 bytes, and sends 7. The {listener} mark is filled in by the test, because the
    /// port is known only once the harness exists.
    /// </summary>
    public static TheoryData<string, string> Stalls => new()
    {
        { "half a body", "POST /action/ HTTP/1.1\r\nHost: {listener}\r\nContent-Length: 200\r\n\r\n{\"cmd\":\"action\"," },
        { "half a chunk", "POST /action/ HTTP/1.1\r\nHost: {listener}\r\nTransfer-Encoding: chunked\r\n\r\n40\r\n{\"cmd\":" },
        { "an unfinished head", "POST /action/ HTTP/1.1\r\nHost: {listener}\r\nContent-Le" },
        { "nothing at all", "" },
    };

    [Theory]
    [MemberData(nameof(Stalls))]
    public void Alive_is_answered_behind_a_stalled_request_once_the_server_drops_the_stalled_one(string stall, string sent)
    {
        using var stalled = new RawHttpClient(_game.Port);
        stalled.Write(sent.Replace("{listener}", "127.0.0.1:" + _game.Port));
        Assert.True(_game.Server.Serving.WaitOne(TimeSpan.FromSeconds(10)), "the stalled connection was never taken up");

        var alive = RawHttpClient.Exchange(_game.Port, RawHttpClient.Request("GET", "/alive/", "127.0.0.1:" + _game.Port));

        // One request at a time: the answer to "/alive/" means the stalled request was over, and the stalled client,
        // which never closed its side, was told it timed out.
        Assert.Equal(Server.AliveAnswer, alive.Body);
        Assert.True(stalled.ReadToEnd().Status == 408, "behind " + stall + ", the stalled request did not end in a timeout");
    }

    [Fact]
    public void A_stop_during_a_stalled_body_drops_the_client_without_waiting_for_its_timeout()
    {
        using var stalled = new RawHttpClient(_game.Port);
        stalled.Write("POST /action/ HTTP/1.1\r\nHost: 127.0.0.1:" + _game.Port + "\r\nContent-Length: 200\r\n\r\n{\"cmd\":");
        Assert.True(_game.Server.Serving.WaitOne(TimeSpan.FromSeconds(10)), "the stalled connection was never taken up");

        Server.Deactivate();

        // Had the stop waited for the request's own timeout, the client would have been told so (408): it is cut off.
        Assert.False(_game.Server.ListenerThreadRunning);
        Assert.Equal(0, stalled.ReadToEnd().Status);
    }
}
