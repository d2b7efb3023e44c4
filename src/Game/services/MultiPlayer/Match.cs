using Meshwork.Engine.Hosting;
using Veltrix.Diagnostics;
using Zelva;

namespace Veltrix.MultiPlayer;

/// <summary>
/// A two-player real-time game: pair with a stranger, exchange a ready handshake with user data, trade game messages,
/// agree on the end (the master decides) and ask for a rematch. The protocol lives in <see cref="MatchImplBase"/>;
/// the transport is chosen with <see cref="SetActive"/>. Main thread.
/// </summary>
public static class Match
{
    /// <summary>Raised with each game message this side sends.</summary>
    public static event Action<object?>? OnSend
    {
        add => Session.OnSend += value;
        remove => Session.OnSend -= value;
    }

    /// <summary>Raised with each game message received.</summary>
    public static event Action<object?>? OnRecv
    {
        add => Session.OnRecv += value;
        remove => Session.OnRecv -= value;
    }

    /// <summary>Raised with the final packet when the game ends.</summary>
    public static event Action<object?>? OnFin
    {
        add => Session.OnFin += value;
        remove => Session.OnFin -= value;
    }

    /// <summary>Raised when the match closes; true when the opponent's side caused it.</summary>
    public static event Action<bool>? OnClose
    {
        add => Session.OnClose += value;
        remove => Session.OnClose -= value;
    }

    public static User? Me
    {
        get => Session.Me;
        set => Session.Me = value;
    }

    public static User? Opponent
    {
        get => Session.Opponent;
        set => Session.Opponent = value;
    }

    public static bool IsMaster
    {
        get => Session.isMaster;
        set => Session.isMaster = value;
    }

    public static int gameVariant => Session.gameVariant;

    /// <summary>The game message types that may travel between the devices, by tag.</summary>
    public static MatchPayloadCodec Codec => Session.Codec;

    public static string TypeName => Session.impl?.GetType().FullName ?? string.Empty;

    public static bool IsOpen => Session.state > MatchImplBase.STATE.OPEN;

    private static readonly RuntimeLocal<MatchSession> _sessionSlot = new(static _ => new MatchSession());


    internal static MatchSession Session => _sessionSlot.Value;

    private static MatchImplBase Impl => Session.impl ?? throw new InvalidOperationException("no match transport is active");

    public static void SetActive(MatchImplBase impl)
    {
        Debugger.Log("Match.SetActive : " + impl.GetType().FullName);
        var session = Session;
        if (session.impl is { } previous)
        {
            previous.OnRecv -= FireOnRecv;
            previous.OnFin -= FireOnFin;
            previous.OnClose -= FireOnClose;
        }

        session.impl = impl;
        impl.OnRecv += FireOnRecv;
        impl.OnFin += FireOnFin;
        impl.OnClose += FireOnClose;
    }

    public static void Open(int gameVariant, Action<bool> callback)
    {
        Session.gameVariant = gameVariant;
        Impl.Open(gameVariant, callback);
    }

    public static void Ready(object? userData, object? pkt, Action<User?, object?> callback) => Impl.Ready(userData, pkt, callback);

    public static void ReMatch(bool answer, Action<bool> callback) => Impl.ReMatch(answer, callback);

    public static void Close(bool opponent) => Impl.Close(opponent);

    public static void Fin(object? pkt) => Impl.Fin(pkt);

    public static void Send(object? msg)
    {
        Impl.Send(msg);
        FireOnSend(msg);
    }

    public static void InitUser()
    {
        var session = Session;
        Debugger.Assert(session.Me is not null, "Match101.InitUser :: Me. is null");
        Debugger.Assert(session.Opponent is not null, "Match101.InitUser :: Opponent. is null");
        foreach (var user in new[] { session.Me, session.Opponent })
        {
            if (user is not null)
            {
                user.ready = false;
                user.rematchAnswer = 0;
            }
        }
    }

    public static void FireOnSend(object? msg) => Session.RaiseSend(msg);

    public static void FireOnRecv(object? msg) => Session.RaiseRecv(msg);

    public static void FireOnFin(object? msg) => Session.RaiseFin(msg);

    public static void FireOnClose(bool opponent) => Session.RaiseClose(opponent);

    /// <summary>One of the two players.</summary>
    public sealed class User
    {
        /// <summary>What the player sent with ready.</summary>
        public object? userData;

        public bool ready;

        /// <summary>0 none yet, 1 yes, 2 no.</summary>
        public int rematchAnswer;
    }
}
