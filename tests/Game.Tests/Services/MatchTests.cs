/*
 * Plays the two-player match through the static Match class, first over the one-sided loopback and
 * then over a LoopbackRoom in which the test acts as the peer. A room test selects the
 * implementation with Match.SetActive, opens the room, usually reaches PLAY through ReachPlay,
 * then injects encoded packets and steps the host so that they are handled. Results are read from
 * the callbacks, the static match state, the packets the device sent and the list filled by the
 * constructor's event handlers.
 */
using Meshwork.Engine.Hosting;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Sdk.Desktop.Match;
using Meshwork.Sdk.Match;
using Veltrix.Diagnostics;
using Veltrix.MultiPlayer;

namespace Meshwork.Game.Tests.Services;

/// <summary>The two-player match over the loopback transport and over the desktop's real-time room.</summary>
public sealed class MatchTests : IDisposable
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// Holds the match events as text in arrival order, so one comparison checks kind, content,
    /// order and count.
    /// </summary>
    private readonly List<string> _events = new();
    /// <summary>
    /// Assigned inside the start callback, which has run by the time the constructor returns.
    /// </summary>
    private LoopbackRoom _room = null!;

    public MatchTests()
    {
        _host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true }, runtime =>
        {
            _room = new LoopbackRoom(runtime);
            runtime.SetService<IRealTimeClient>(_room);
        });
        Debugger.EnableLocalLog = true;
        Match.OnRecv += message => _events.Add("recv " + message);
        Match.OnFin += message => _events.Add("fin " + message);
        Match.OnClose += opponent => _events.Add("close " + opponent);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheLoopbackPairsAnswersReadyAndEchoesAMessageASecondApart()
    {
        Match.SetActive(new MatchEditor101());
        bool? opened = null;
        Match.Open(7, result => opened = result);

        // The two steps bracket the one-second delay: no answer at 0.9 seconds, an answer by 1.1.
        _host.StepSeconds(0.9f);
        Assert.Null(opened);
        _host.StepSeconds(0.2f);
        Assert.True(opened);
        Assert.True(Match.IsOpen && Match.IsMaster);

        Match.User? opponent = null;
        Match.Ready("alice", "hi", (user, _) => opponent = user);
        _host.StepSeconds(1.1f);
        // The loopback has no second player, so the opponent carries this side's own user data
        // back.
        Assert.Equal("alice", opponent?.userData);
        Assert.Equal(MatchImplBase.STATE.PLAY, MatchImplBase.state);

        Match.Send("move 3");
        _host.StepSeconds(1.1f);
        Assert.Equal(new[] { "recv move 3" }, _events);
    }

    [Fact]
    public void AMatchOverTheRoomIsPlayedToTheEndAndARepeatedEndIsIgnored()
    {
        var codec = Match.Codec;
        Match.SetActive(new MatchGPGS101());
        var opened = OpenRoom();
        Assert.True(opened);

        Match.User? opponent = null;
        Match.Ready("me", null, (user, _) => opponent = user);
        // Read without stepping the host: Ready sends its packet within the call.
        var sentReady = Assert.Single(_room.SentByDevice);
        Assert.True(codec.TryDecode(sentReady, out var command, out var payload, out _));
        Assert.Equal(PACKET.READY, command);
        Assert.Equal("me", Assert.IsType<MatchImplBase.ReadyPacket>(payload).userData);

        _room.SendFromPeer(codec.Encode(PACKET.READY, new MatchImplBase.ReadyPacket { userData = "peer", message = "gl" }));
        _host.Step(2);
        Assert.Equal("peer", opponent?.userData);

        // Our own 42 goes out to the peer and is not echoed by the room, so only the peer's 17
        // shows up among the events.
        Match.Send(42);
        _room.SendFromPeer(codec.Encode(PACKET.PLAY, 17));
        // A REQFIN from the peer ends the match here, and this side confirms it with a FIN as its
        // last packet.
        _room.SendFromPeer(codec.Encode(PACKET.REQFIN, "peer won"));
        _host.Step(2);
        Assert.Equal(new[] { "recv 17", "fin peer won" }, _events);
        Assert.Equal(MatchImplBase.STATE.FIN, MatchImplBase.state);
        Assert.True(codec.TryDecode(_room.SentByDevice[^1], out var last, out _, out _));
        Assert.Equal(PACKET.FIN, last);

        // The state is already FIN, so the repeat is only logged and the event count stays at two.
        _room.SendFromPeer(codec.Encode(PACKET.REQFIN, "again"));
        _host.Step(2);
        Assert.Equal(2, _events.Count);
        Assert.Contains(_host.LogLines, line => line.Contains("packet.reqfin dupplicated", StringComparison.Ordinal));
    }

    [Fact]
    public void TheNonMastersEndOnlyAsksAndTheGameEndsWithTheMastersAnswer()
    {
        // Must be set before the room opens, because opening decides which side is master.
        _room.DeviceFirst = false;
        Match.SetActive(new MatchGPGS101());
        Assert.True(OpenRoom());
        Assert.False(Match.IsMaster);
        ReachPlay();

        Match.Fin("I won");
        Assert.True(Match.Codec.TryDecode(_room.SentByDevice[^1], out var command, out _, out _));
        Assert.Equal(PACKET.REQFIN, command);
        // Asking does not end the match: the state remains PLAY and no event is raised until the
        // master's FIN arrives.
        Assert.Equal(MatchImplBase.STATE.PLAY, MatchImplBase.state);

        _room.SendFromPeer(Match.Codec.Encode(PACKET.FIN, "I won"));
        _host.Step(2);
        Assert.Equal(MatchImplBase.STATE.FIN, MatchImplBase.state);
        Assert.Equal(new[] { "fin I won" }, _events);
    }

    [Fact]
    public void ARematchRefusedByOneSideEndsFalseAndOpenedAgain()
    {
        Match.SetActive(new MatchGPGS101());
        Assert.True(OpenRoom());
        ReachPlay();
        Match.Fin("done");

        bool? rematch = null;
        Match.ReMatch(true, result => rematch = result);
        // On the wire 1 accepts a rematch and 2 refuses it, so our yes against the peer's 2 gives
        // false.
        _room.SendFromPeer(Match.Codec.Encode(PACKET.REMATCH, 2));
        _host.Step(2);

        Assert.False(rematch);
        // The pairing survives a refusal; only the ready flag and the stored rematch answer are
        // reset, which leaves both sides able to get ready again.
        Assert.Equal(MatchImplBase.STATE.OPENED, MatchImplBase.state);
        Assert.False(Match.Me!.ready);
        Assert.Equal(0, Match.Opponent!.rematchAnswer);
    }

    /// <summary>
    /// A rematch needs both sides: peer 1 with our no gives false, peer 2 with our yes gives false,
    /// and only peer 1 with our yes gives true.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, true, false)]
    [InlineData(1, true, true)]
    public void WhenThisSideAnswersTheRematchLastItsAnswerSettlesItAtOnce(int peerAnswer, bool mine, bool expected)
    {
        Match.SetActive(new MatchGPGS101());
        Assert.True(OpenRoom());
        ReachPlay();
        Match.Fin("done");
        _room.SendFromPeer(Match.Codec.Encode(PACKET.REMATCH, peerAnswer));
        _host.Step(2);

        bool? rematch = null;
        Match.ReMatch(mine, result => rematch = result);

        // No step comes between the call and this check, since the peer's stored answer lets
        // ReMatch settle within the call.
        Assert.Equal(expected, rematch);
        Assert.Equal(MatchImplBase.STATE.OPENED, MatchImplBase.state);
        Assert.False(Match.Me!.ready);
    }

    [Fact]
    public void TheOpenerHearsAFailedPairingWithTheMatchAlreadyBackToNone()
    {
        _room.PeerJoins = false;
        Match.SetActive(new MatchGPGS101());
        MatchImplBase.STATE? stateWhenTold = null;

        // Captures the state inside the callback, because a check made after the step could not
        // tell whether the reset came before or after the answer.
        Match.Open(1, _ => stateWhenTold = MatchImplBase.state);
        _host.StepSeconds(LoopbackRoom.DelaySeconds + 0.1f);

        Assert.Equal(MatchImplBase.STATE.NONE, stateWhenTold);
    }

    [Fact]
    public void ReadyAfterTheOpponentIsAnsweredInTheNextFrameNotInTheCall()
    {
        Match.SetActive(new MatchGPGS101());
        Assert.True(OpenRoom());
        // The peer's READY arrives while this side is not ready yet, so it has to be remembered
        // until Ready is called.
        _room.SendFromPeer(Match.Codec.Encode(PACKET.READY, new MatchImplBase.ReadyPacket { userData = "peer" }));
        _host.Step(2);

        Match.User? opponent = null;
        Match.Ready("me", null, (user, _) => opponent = user);

        // The state changes within the call but the callback waits for the next frame, so a caller
        // must not expect its opponent when Ready returns.
        Assert.Null(opponent);
        Assert.Equal(MatchImplBase.STATE.PLAY, MatchImplBase.state);
        _host.Step();
        Assert.Equal("peer", opponent?.userData);
    }

    /// <summary>
    /// A message is one command byte followed by JSON with a type tag "t" and a value "v". The rows
    /// break this form in different ways, except the last, which is well formed but comes from a
    /// sender outside the match.
    /// </summary>
    public static TheoryData<string, byte[], string?> RefusedMessages => new()
    {
        { "empty", [], null },
        { "command only", [(byte)PACKET.PLAY], null },
        { "unknown command", [99, (byte)'{', (byte)'}'], null },
        { "not json", [(byte)PACKET.PLAY, (byte)'x'], null },
        { "a type the peer names", Bytes(PACKET.PLAY, "{\"t\":\"System.IO.FileInfo\",\"v\":\"/etc/passwd\"}"), null },
        { "untagged", Bytes(PACKET.PLAY, "{\"v\":1}"), null },
        { "a stranger", Bytes(PACKET.PLAY, "{\"t\":\"int\",\"v\":1}"), "p_stranger" },
    };

    [Theory]
    [MemberData(nameof(RefusedMessages))]
    public void MalformedOrStrangeMessagesAreRefusedAndLogged(string what, byte[] message, string? sender)
    {
        _ = what;
        Match.SetActive(new MatchGPGS101());
        Assert.True(OpenRoom());
        ReachPlay();
        // Counted beforehand so that the check below demands exactly one new refusal line,
        // whatever was logged earlier.
        var warnings = _host.LogLines.Count(line => line.Contains("refused", StringComparison.Ordinal));

        _room.SendFromPeer(message, sender);
        _host.Step(2);

        Assert.Empty(_events);
        Assert.Equal(MatchImplBase.STATE.PLAY, MatchImplBase.state);
        Assert.Equal(warnings + 1, _host.LogLines.Count(line => line.Contains("refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void ARoomWithoutAnOpponentIsAFailedPairing()
    {
        _room.PeerJoins = false;
        Match.SetActive(new MatchGPGS101());

        // A null result fails this assertion too, so it also proves that the opener was answered.
        Assert.False(OpenRoom());
        Assert.Equal(MatchImplBase.STATE.NONE, MatchImplBase.state);
        Assert.Contains(_host.LogLines, line => line.Contains("a match needs two participants", StringComparison.Ordinal));
    }

    [Fact]
    public void ClosingAnswersEveryPendingCallback()
    {
        Match.SetActive(new MatchGPGS101());
        Assert.True(OpenRoom());
        // A list rather than a single variable, so that a callback answered twice would be
        // noticed.
        var readyAnswers = new List<Match.User?>();
        Match.Ready("me", null, (user, _) => readyAnswers.Add(user));

        _room.PeerLeaves();
        _host.Step(2);

        Assert.Equal(new Match.User?[] { null }, readyAnswers);
        Assert.Equal(MatchImplBase.STATE.NONE, MatchImplBase.state);
        Assert.Equal("close True", _events[^1]);
    }

    [Fact]
    public void SendingWithoutASubscriberStillSends()
    {
        Match.SetActive(new MatchGPGS101());
        Assert.True(OpenRoom());
        ReachPlay();
        // Taken after ReachPlay, which has already sent a READY packet.
        var sent = _room.SentByDevice.Count;

        Match.Send("ping");

        Assert.Equal(sent + 1, _room.SentByDevice.Count);
    }

    /// <summary>
    /// Bypasses the codec, so a test can build messages that Encode would not produce.
    /// </summary>
    private static byte[] Bytes(PACKET command, string json) => [(byte)command, .. System.Text.Encoding.UTF8.GetBytes(json)];

    /// <summary>
    /// Steps just past the room's delay and returns the opener's answer, or null when none came.
    /// </summary>
    private bool? OpenRoom()
    {
        bool? opened = null;
        Match.Open(1, result => opened = result);
        _host.StepSeconds(LoopbackRoom.DelaySeconds + 0.1f);
        return opened;
    }

    /// <summary>
    /// Needs an open room. It leaves this side's READY among the sent packets, which is why tests
    /// look at the last packet or compare counts.
    /// </summary>
    private void ReachPlay()
    {
        Match.Ready("me", null, (_, _) => { });
        _room.SendFromPeer(Match.Codec.Encode(PACKET.READY, new MatchImplBase.ReadyPacket { userData = "peer" }));
        _host.Step(2);
        Assert.Equal(MatchImplBase.STATE.PLAY, MatchImplBase.state);
    }
}
