/*
 * Runs a match over a real-time room, turning the room client's callbacks into the open, receive
 * and close steps of the base class. OpenImpl asks for a quick game with this object as listener;
 * the answer arrives in OnRoomConnected, which seats both players through TakeSeats before
 * reporting the result with OnOpenInternal. From then on outgoing packets are encoded by the
 * shared codec, and incoming ones must pass the sender check and the decoder before OnRecvInternal
 * sees them. The opponent's id links these steps: it is set when seats are taken and cleared on
 * opening and closing.
 */
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Sdk.Match;
using Veltrix.Diagnostics;

namespace Veltrix.MultiPlayer;

/// <summary>
/// The transport over the game services' real-time rooms: a quick game with exactly one stranger, reliable messages
/// to all. What arrives comes from another device, so a message is taken only from the paired opponent and only
/// when it decodes into one of the codec's known types; anything else is logged and dropped.
/// </summary>
public sealed class MatchGPGS101 : MatchImplBase, IRealTimeListener
{
    /// <summary>Never set; the variant of a quick game started after authentication.</summary>
    public int gameVariant;

    private readonly IRealTimeClient _client;
    /// <summary>
    /// Null while nobody is seated, and OnRealTimeMessageReceived then refuses every message.
    /// </summary>
    private string? _opponentId;

    public MatchGPGS101(IRealTimeClient? client = null)
    {
        _client = client ?? GameServices.Require<IRealTimeClient>();
    }

    public void OnRoomSetupProgress(float percent) => Debugger.Log("MatchGPGS101.OnRoomSetupProgress : " + percent);

    public void OnRoomConnected(bool success)
    {
        Debugger.Log("MatchGPGS101.OnRoomConnected : " + success);
        // An answer that comes when no opening is pending, such as after a close, must not reach
        // the opener.
        if (state != STATE.OPEN)
        {
            return;
        }

        // TakeSeats runs only for a connected room, and before OnOpenInternal, so that the
        // players, the master role and the opponent's id are in place when the opener is told.
        if (success && !TakeSeats())
        {
            // A room without exactly one opponent cannot be played; the opener hears a failed pairing.
            success = false;
            _client.LeaveRoom();
        }

        OnOpenInternal(success);
    }

    public void OnLeftRoom()
    {
        Debugger.Log("MatchGPGS101.OnLeftRoom");
        // Leaving a room can itself lead here; in state NONE the match is already closed and must
        // not be closed again.
        if (state != STATE.NONE)
        {
            Close(false);
        }
    }

    public void OnParticipantLeft(Participant participant)
    {
        Debugger.Log("MatchGPGS101.OnParticipantLeft : " + participant.DisplayName);
        Close(true);
    }

    public void OnPeersConnected(string[] participantIds) => Debugger.Log("MatchGPGS101.OnPeersConnected : " + participantIds.Length);

    public void OnPeersDisconnected(string[] participantIds)
    {
        Debugger.Log("MatchGPGS101.OnPeersDisconnected : " + participantIds.Length);
        Close(true);
    }

    public void OnRealTimeMessageReceived(bool isReliable, string senderId, byte[] data)
    {
        // The log line reads the first byte before any check, so null or empty data has to be
        // caught here; it is logged as cmd(-1) with length 0.
        var length = data?.Length ?? 0;
        Debugger.Log("MatchGPGS101.OnRealTimeMessageReceived : cmd(" + (length > 0 ? data![0] : -1) + ") isReliable(" + isReliable + ") senderId(" + senderId + ") dateLen(" + length + ")");
        if (_opponentId is null || !string.Equals(senderId, _opponentId, StringComparison.Ordinal))
        {
            Log.Current.Warning("MatchGPGS101.OnRealTimeMessageReceived : refused a message from '" + senderId + "', who is not the opponent");
            return;
        }

        if (!Match.Codec.TryDecode(data, out var command, out var payload, out var reason))
        {
            Log.Current.Warning("MatchGPGS101.OnRealTimeMessageReceived : refused a malformed message: " + reason);
            return;
        }

        OnRecvInternal(command, payload);
    }

    /// <summary>Not called by anything in this game.</summary>
    public void OnAuthenticated(bool success)
    {
        Debugger.Log("MatchGPGS101.OnAuthenticated : " + success);
        Debugger.Assert(state == STATE.OPEN, "MatchGPGS101.OnAuthenticated state:" + state);
        if (!success)
        {
            OnOpenInternal(false);
            return;
        }

        _client.CreateQuickGame(1, 1, gameVariant, this);
    }

    protected override void OpenImpl(int gameVariant, Action<bool> callback)
    {
        if (_client.IsRoomConnected)
        {
            _client.LeaveRoom();
        }

        // Forgets the last opponent so that nothing is accepted until the new room is seated. The
        // variant passed on below is the parameter, which hides the field of the same name.
        _opponentId = null;
        _client.CreateQuickGame(1, 1, gameVariant, this);
    }

    protected override void SendInternalImpl(PACKET cmd, object? msg) => _client.SendMessageToAll(true, Match.Codec.Encode(cmd, msg));

    protected override void CloseImpl(bool opponent)
    {
        Debugger.Log("MatchGPGS101.CloseImpl called");
        // Cleared before leaving, so a message that arrives during or after the departure is
        // refused.
        _opponentId = null;
        _client.LeaveRoom();
    }

    /// <summary>
    /// Makes fresh users, then takes the master role from the list order: with participants A and
    /// B, A becomes master and B does not. Exactly one master results only if both devices get the
    /// list in the same order.
    /// </summary>
    private bool TakeSeats()
    {
        var participants = _client.GetConnectedParticipants();
        var self = _client.GetSelf();
        Match.Me = new Match.User();
        Match.Opponent = new Match.User();
        if (participants.Count != 2 || self is null)
        {
            Log.Current.Warning("MatchGPGS101.OnRoomConnected : a match needs two participants, the room has " + participants.Count);
            Debugger.Assert(false, "MatchGPGS101.OnRoomConencted participant length not 2: " + participants.Count);
            return false;
        }

        if (participants[0].ParticipantId == self.ParticipantId)
        {
            Match.IsMaster = true;
            _opponentId = participants[1].ParticipantId;
        }
        else if (participants[1].ParticipantId == self.ParticipantId)
        {
            Match.IsMaster = false;
            _opponentId = participants[0].ParticipantId;
        }
        else
        {
            Debugger.Assert(false, "MatchGPGS101.OnRoomConencted any match " + self.ParticipantId + "," + participants[0].ParticipantId + "," + participants[1].ParticipantId);
            return false;
        }

        Debugger.Log("MatchGPGS101.OnRoomConencted IsMaster set : " + Match.IsMaster);
        return true;
    }
}
