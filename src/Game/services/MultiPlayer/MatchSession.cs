/*
 * Holds the players, the state and the message codec in one object, so that static accessors such
 * as MatchImplBase.state and the transports work on the same match.
 */
namespace Veltrix.MultiPlayer;

/// <summary>The match module's state for one run: the facade's fields and the protocol's one state.</summary>
public sealed class MatchSession
{
    public Match.User? Me;
    public Match.User? Opponent;
    public bool isMaster;
    public int gameVariant;
    public MatchImplBase? impl;
    public MatchImplBase.STATE state = MatchImplBase.STATE.NONE;
    public readonly MatchPayloadCodec Codec = new();

    public event Action<object?>? OnSend;
    public event Action<object?>? OnRecv;
    public event Action<object?>? OnFin;
    public event Action<bool>? OnClose;

    /// <summary>
    /// C# lets just the declaring class invoke an event, so code elsewhere in the assembly raises
    /// these through the methods below.
    /// </summary>
    internal void RaiseSend(object? message) => OnSend?.Invoke(message);

    internal void RaiseRecv(object? message) => OnRecv?.Invoke(message);

    internal void RaiseFin(object? message) => OnFin?.Invoke(message);

    internal void RaiseClose(bool opponent) => OnClose?.Invoke(opponent);
}
