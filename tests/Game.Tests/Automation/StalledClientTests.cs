/*
 * Opens a raw connection that sends part of a request and goes silent, then times what another
 * caller gets: an answer to /alive/ or a stop of the server. The wait on `Server.Serving` must
 * come between the two, since otherwise the second action could overtake the stalled one and the
 * test would pass without a stall. Both tests end by reading the stalled connection to its end and
 * requiring a status other than 200.
 */
using System.Diagnostics;
using QRV;

namespace Meshwork.Game.Tests.Automation;

/// <summary>Clients that start a request and go silent must not hold the one-request-at-a-time listener.</summary>
public sealed class StalledClientTests : IDisposable
{
    private static readonly TimeSpan Prompt = TimeSpan.FromSeconds(2);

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
    public void Alive_is_answered_promptly_behind_a_stalled_request_and_the_stalled_one_is_dropped(string stall, string sent)
    {
        using var stalled = new RawHttpClient(_game.Port);
        stalled.Write(sent.Replace("{listener}", "127.0.0.1:" + _game.Port));
        Assert.True(_game.Server.Serving.WaitOne(TimeSpan.FromSeconds(10)), "the stalled connection was never taken up");

        var clock = Stopwatch.StartNew();
        var alive = RawHttpClient.Exchange(_game.Port, RawHttpClient.Request("GET", "/alive/", "127.0.0.1:" + _game.Port));
        clock.Stop();

        Assert.Equal(Server.AliveAnswer, alive.Body);
        Assert.True(clock.Elapsed < Prompt, $"behind {stall}, /alive/ took {clock.Elapsed.TotalMilliseconds:F0} ms");
        Assert.NotEqual(200, stalled.ReadToEnd().Status);
    }

    [Fact]
    public void A_stop_during_a_stalled_body_returns_at_once_and_drops_the_client()
    {
        using var stalled = new RawHttpClient(_game.Port);
        stalled.Write("POST /action/ HTTP/1.1\r\nHost: 127.0.0.1:" + _game.Port + "\r\nContent-Length: 200\r\n\r\n{\"cmd\":");
        Assert.True(_game.Server.Serving.WaitOne(TimeSpan.FromSeconds(10)), "the stalled connection was never taken up");

        var clock = Stopwatch.StartNew();
        Server.Deactivate();
        clock.Stop();

        Assert.True(clock.Elapsed < TimeSpan.FromMilliseconds(500), $"the stop held the main thread for {clock.Elapsed.TotalMilliseconds:F0} ms");
        // The listener thread must have ended by the time `Deactivate` returns, not some time
        // later.
        Assert.False(_game.Server.ListenerThreadRunning);
        Assert.NotEqual(200, stalled.ReadToEnd().Status);
    }
}
