/*
 * Runs a match as one state machine driven from two sides: the local player's calls and the
 * opponent's messages, which transports pass to OnRecvInternal. The usual path is NONE, OPEN,
 * OPENED, READY, PLAY, FIN, REMATCH and back to OPENED, while Close drops to NONE from anywhere.
 * Ready and rematch need both players, so each side's answer is stored on its Match.User and
 * whichever answer comes second completes the step. The state and both users live in the shared
 * Match session, while the pending callbacks belong to this instance.
 */
using Meshwork.Engine.Logging;
using Veltrix.Diagnostics;
using Zelva;

namespace Veltrix.MultiPlayer;

/// <summary>
/// The two-player protocol, whatever carries the messages: the ready handshake, game messages, the end of the game
/// decided by the master, and the rematch question. A call in the wrong state is reported and the code goes on.
/// Transports derive from it and carry the bytes. Main thread.
/// </summary>
public class MatchImplBase
{
    /// <summary>
    /// Kept for the case where the opponent is ready first: ReceiveReady stores the message here,
    /// and the later local Ready hands it to its callback.
    /// </summary>
    public object? opponentReadyMessage;

    /// <summary>
    /// A pending callback is cleared as it is answered, so null means nobody is waiting for that
    /// step.
    /// </summary>
    private Action<bool>? openCallback;
    private Action<Match.User?, object?>? readyCallback;
    private Action<bool>? rematchCallback;

    /// <summary>
    /// The numeric order matters: Ready accepts a state greater than OPEN, so a new value must be
    /// placed with that comparison in mind.
    /// </summary>
    public enum STATE
    {
        NONE = 0,
        OPEN = 1,
        OPENED = 2,
        READY = 3,
        PLAY = 4,
        FIN = 5,
        REMATCH = 6,
    }

    public event Action<object?>? OnRecv;

    public event Action<object?>? OnFin;

    public event Action<bool>? OnClose;

    /// <summary>The match's state; one for the whole run, shared by every transport.</summary>
    public static STATE state
    {
        get => Match.Session.state;
        // Transports can move the state through this setter, which logs the change. Close writes
        // the session field directly, so its step to NONE does not appear in this log.
        protected set
        {
            var session = Match.Session;
            Log.Current.Info("Match101.Set state called : " + session.state + "->" + value);
            session.state = value;
        }
    }

    public void Open(int gameVariant, Action<bool> callback)
    {
        Debugger.Assert(state == STATE.NONE, "Match101.Open state:" + state);
        Debugger.Assert(callback is not null, "Match101.Open callback is null");
        // The callback and the state are set before OpenImpl runs, because a transport may report
        // the pairing from inside that call and OnOpenInternal expects both.
        openCallback = callback;
        state = STATE.OPEN;
        OpenImpl(gameVariant, callback!);
    }

    public void Ready(object? userData, object? pkt, Action<Match.User?, object?> callback)
    {
        Debugger.Assert(state > STATE.OPEN, "Match101.Ready state:" + state);
        Debugger.Log("Match101.Ready called " + state);
        var me = Match.Me;
        if (me is not null)
        {
            // Recorded on the user as well as in the state, because ReceiveReady looks at me.ready
            // to decide whether the opponent's message completes the handshake.
            me.userData = userData;
            me.ready = true;
        }

        SendInternal(PACKET.READY, new ReadyPacket { userData = userData, message = pkt });
        state = STATE.READY;
        readyCallback = callback;
        // The opponent was ready first, so this call completes the handshake and the state passes
        // through READY to PLAY at once. If the opponent is not ready yet, the state stays READY
        // until ReceiveReady finishes the job.
        if (Match.Opponent is { ready: true } opponent)
        {
            Debugger.Assert(readyCallback is not null && opponentReadyMessage is not null, "Match101.Ready callback or opponent message is null");
            state = STATE.PLAY;
            var message = opponentReadyMessage;
            // The answer is put off so the caller's callback does not run inside its own Ready
            // call. The message is captured now, and the callback is looked up later, so a Close
            // in between leaves nothing to call twice.
            TaskManager.DoNextFrame(() => AnswerReady(opponent, message), 1);
        }
    }

    public void Send(object? msg) => SendInternal(PACKET.PLAY, msg);

    public void Fin(object? pkt)
    {
        Debugger.Assert(state == STATE.PLAY, "Match101.Fin state is not PLAY : " + state);
        Debugger.Log("Match101.Fin isMaster(" + Match.IsMaster + "), pkt(" + pkt?.GetType().Name + ")");
        // The master alone decides the end. For example, the other player calls Fin, REQFIN
        // reaches the master, the master's Fin sends FIN back, and both sides raise OnFin with
        // that payload. Until FIN arrives, the requesting side stays in PLAY.
        if (Match.IsMaster)
        {
            SendInternal(PACKET.FIN, pkt);
            FinInternal(pkt);
        }
        else
        {
            SendInternal(PACKET.REQFIN, pkt);
        }
    }

    public void ReMatch(bool answer, Action<bool> callback)
    {
        Debugger.Assert(state == STATE.FIN, "Match101.ReMatch state is not FIN : " + state);
        Debugger.Log("Match101.ReMatch , state " + state);
        state = STATE.REMATCH;
        // On the wire 1 is yes and 2 is no; any other value counts as not answered in the checks
        // for 1 or 2.
        var mine = answer ? 1 : 2;
        if (Match.Me is { } me)
        {
            me.rematchAnswer = mine;
        }

        rematchCallback = callback;
        SendInternal(PACKET.REMATCH, mine);
        // If the opponent has already answered, the question is settled here; otherwise
        // ReceiveRematch settles it. With 1 here and 2 there the result is false.
        if (Match.Opponent is { rematchAnswer: 1 or 2 } opponent)
        {
            FinishRematch(mine == 1 && opponent.rematchAnswer == 1);
        }
    }

    /// <summary>
    /// Ends the match from any state. Every pending callback is answered (an open false, a ready with no opponent,
    /// a rematch false) so no caller is left waiting on a match that is gone.
    /// </summary>
    public void Close(bool opponent)
    {
        Debugger.Log("Match101.Close called " + state);
        if (state == STATE.NONE)
        {
            return;
        }

        // The state and the callback fields are reset before anything is invoked, so a callback
        // that calls Close again returns at the NONE check and no callback is answered twice.
        Match.Session.state = STATE.NONE;
        var open = openCallback;
        var ready = readyCallback;
        var rematch = rematchCallback;
        openCallback = null;
        readyCallback = null;
        rematchCallback = null;
        open?.Invoke(false);
        ready?.Invoke(null, null);
        rematch?.Invoke(false);
        OnClose?.Invoke(opponent);
        // The transport is taken down last, after the callbacks and OnClose listeners have run.
        CloseImpl(opponent);
    }

    /// <summary>
    /// The base bodies of these three methods just assert, so a transport has to override them.
    /// </summary>
    protected virtual void OpenImpl(int gameVariant, Action<bool> callback) => Debugger.Assert(false, "MatchImplBase.OpenImpl called");

    protected virtual void CloseImpl(bool opponent) => Debugger.Assert(false, "MatchImplBase.CloseImpl called");

    protected virtual void SendInternalImpl(PACKET cmd, object? msg) => Debugger.Assert(false, "MatchImplBase.SendInternalImpl called");

    /// <summary>A transport reports the pairing's outcome.</summary>
    protected void OnOpenInternal(bool success)
    {
        Debugger.Assert(state == STATE.OPEN, "Match101.OnOpenInternal state: " + state);
        Debugger.Assert(openCallback is not null, "MatchImplBase.OnOpenInternal : openCallback is null");
        if (state != STATE.OPENED)
        {
            // A failed pairing goes back to NONE, the state Open requires, so another attempt can
            // follow.
            state = success ? STATE.OPENED : STATE.NONE;
        }

        var callback = openCallback;
        // Cleared before the call, so a later Close does not also answer this open with false.
        openCallback = null;
        callback?.Invoke(success);
    }

    /// <summary>A message from the opponent, already decoded.</summary>
    protected void OnRecvInternal(PACKET cmd, object? msg)
    {
        Debugger.Log("Match101.OnRecvInternal : " + cmd);
        switch (cmd)
        {
            case PACKET.READY:
                ReceiveReady(msg);
                break;
            case PACKET.PLAY:
                OnRecv?.Invoke(msg);
                break;
            case PACKET.FIN:
                Debugger.Assert(!Match.IsMaster, "Match101.OnReceive FIN at the master");
                FinInternal(msg);
                break;
            case PACKET.REQFIN:
                Debugger.Assert(Match.IsMaster, "Match101.OnReceive REQFIN at the non-master");
                // Both players may end the match at about the same time. If the master has already
                // left PLAY when the request arrives, it is logged and dropped, so OnFin is not
                // raised a second time.
                if (state == STATE.PLAY)
                {
                    Fin(msg);
                }
                else
                {
                    Log.Current.Warning("Match101.OnRealTimeMessageReceived : packet.reqfin dupplicated" + state);
                }

                break;
            case PACKET.REMATCH:
                ReceiveRematch(msg);
                break;
            default:
                Debugger.Assert(false, "Match101.OnReceive Unknown command : " + (int)cmd);
                break;
        }
    }

    protected void SendInternal(PACKET cmd, object? msg)
    {
        Debugger.Log("Match101.Send : cmd(" + (int)cmd + "), msg type" + msg?.GetType().FullName);
        SendInternalImpl(cmd, msg);
    }

    private void ReceiveReady(object? msg)
    {
        if (msg is not ReadyPacket packet)
        {
            Debugger.Assert(false, "OnRealTimeMessageReceived.packet is null:" + msg?.GetType().Name);
            return;
        }

        var me = Match.Me;
        var opponent = Match.Opponent;
        Debugger.Assert(me is not null, "OnRealTimeMessageReceived.PACKET.READY me null");
        Debugger.Assert(opponent is not null, "OnRealTimeMessageReceived.PACKET.READY opponent null");
        Debugger.Assert(state is STATE.OPENED or STATE.READY, "OnRealTimeMessageReceived opened nor ready" + state);
        if (me is null || opponent is null)
        {
            return;
        }

        // Stored even when the local player is not ready yet; the later Ready call reads these
        // fields to see that the opponent came first.
        opponent.ready = true;
        opponent.userData = packet.userData;
        opponentReadyMessage = packet.message;
        // The local player was waiting, so play starts now and the callback runs within the
        // receive, without the frame's delay that Ready uses.
        if (me.ready)
        {
            Debugger.Assert(readyCallback is not null, "OnRealTimeMessageReceived.readycallback is null");
            state = STATE.PLAY;
            AnswerReady(opponent, packet.message);
        }
    }

    private void ReceiveRematch(object? msg)
    {
        Debugger.Assert(state is STATE.FIN or STATE.REMATCH, "Match101.OnReceive REMATCH state: " + state);
        // A payload that is not an int becomes 0, which is not a yes, so it cannot produce an
        // agreed rematch.
        var answer = msg is int number ? number : 0;
        Debugger.Assert(answer != 0, "MatchImplBase.OnRecv[Packet.REMATCH] Recieve message must 1 or 2,msg is" + answer);
        if (Match.Opponent is not { } opponent)
        {
            return;
        }

        opponent.rematchAnswer = answer;
        if (Match.Me is { rematchAnswer: 1 or 2 } me)
        {
            FinishRematch(me.rematchAnswer == 1 && answer == 1);
        }
    }

    private void FinishRematch(bool result)
    {
        // Both outcomes return to OPENED, with the users reset before the callback runs, so that
        // the callback can call Ready for the next round.
        state = STATE.OPENED;
        Match.InitUser();
        var callback = rematchCallback;
        rematchCallback = null;
        callback?.Invoke(result);
    }

    private void FinInternal(object? msg)
    {
        Debugger.Assert(state == STATE.PLAY, "Match101.FinInternal state is not PLAY : " + state);
        // Set before the event, so an OnFin listener can call ReMatch, which expects FIN.
        state = STATE.FIN;
        OnFin?.Invoke(msg);
    }

    private void AnswerReady(Match.User opponent, object? message)
    {
        // Shared by both orders of the handshake. After a Close the field is null and the deferred
        // call from Ready does nothing.
        var callback = readyCallback;
        readyCallback = null;
        callback?.Invoke(opponent, message);
    }

    /// <summary>What a player sends with ready: its user data and a message for the opponent.</summary>
    public sealed class ReadyPacket
    {
        /// <summary>
        /// This value ends up on the opponent's Match.User, while message goes to the ready
        /// callback.
        /// </summary>
        public object? userData;
        public object? message;
    }
}
