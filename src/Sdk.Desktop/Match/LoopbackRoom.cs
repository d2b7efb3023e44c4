using Meshwork.Engine.Hosting;
using Meshwork.Sdk.Match;

namespace Meshwork.Sdk.Desktop.Match;

/// <summary>
/// The desktop's real-time room: this device and one local peer, connected one second after a quick game starts.
/// What the device sends is kept in <see cref="SentByDevice"/>; the peer speaks through <see cref="SendFromPeer"/>,
/// delivered on the next frame. With <see cref="MirrorPeer"/> the peer answers every message by sending the same
/// bytes back one second later, which is enough to play a game against oneself.
/// </summary>
public sealed class LoopbackRoom : IRealTimeClient, IFrameStage
{
    /// <summary>Seconds between a quick game's start and the room's connection, and of the mirror's answers.</summary>
    public const float DelaySeconds = 1f;

    private readonly Runtime _runtime;
    private readonly List<(double DueAt, Action Deliver)> _pending = new();
    private readonly List<byte[]> _sentByDevice = new();
    private IRealTimeListener? _listener;
    private bool _stageAdded;

    public LoopbackRoom(Runtime runtime)
    {
        _runtime = runtime;
    }

    public Participant Device { get; set; } = new("p_device", "Player");

    public Participant Peer { get; set; } = new("p_peer", "Peer");

    /// <summary>Whether the device is listed first among the participants (the first one is the match's master).</summary>
    public bool DeviceFirst { get; set; } = true;

    /// <summary>Whether the peer echoes each message back after <see cref="DelaySeconds"/>.</summary>
    public bool MirrorPeer { get; set; }

    /// <summary>Whether the peer ever turns up; without it the room connects with the device alone.</summary>
    public bool PeerJoins { get; set; } = true;

    public bool IsRoomConnected { get; private set; }

    public IReadOnlyList<byte[]> SentByDevice => _sentByDevice;

    public void CreateQuickGame(int minOpponents, int maxOpponents, int variant, IRealTimeListener listener)
    {
        _listener = listener;
        Later(0, () => listener.OnRoomSetupProgress(50f));
        Later(DelaySeconds, () =>
        {
            IsRoomConnected = true;
            if (PeerJoins)
            {
                listener.OnPeersConnected([Peer.ParticipantId]);
            }

            listener.OnRoomConnected(true);
        });
    }

    public void LeaveRoom()
    {
        var listener = _listener;
        IsRoomConnected = false;
        _listener = null;
        _pending.Clear();
        if (listener is not null)
        {
            Later(0, listener.OnLeftRoom);
        }
    }

    public void SendMessageToAll(bool reliable, byte[] data)
    {
        _sentByDevice.Add(data);
        if (MirrorPeer)
        {
            var copy = (byte[])data.Clone();
            Later(DelaySeconds, () => _listener?.OnRealTimeMessageReceived(true, Peer.ParticipantId, copy));
        }
    }

    /// <summary>The peer (or, with another id, a stranger) sends <paramref name="data"/>; it arrives on the next frame.</summary>
    public void SendFromPeer(byte[] data, string? senderId = null) =>
        Later(0, () => _listener?.OnRealTimeMessageReceived(true, senderId ?? Peer.ParticipantId, data));

    /// <summary>The peer leaves the room.</summary>
    public void PeerLeaves() => Later(0, () => _listener?.OnParticipantLeft(Peer));

    public IReadOnlyList<Participant> GetConnectedParticipants()
    {
        if (!IsRoomConnected)
        {
            return [];
        }

        if (!PeerJoins)
        {
            return [Device];
        }

        return DeviceFirst ? [Device, Peer] : [Peer, Device];
    }

    public Participant? GetSelf() => IsRoomConnected ? Device : null;

    void IFrameStage.RunStage(Runtime runtime)
    {
        // Only what was due when the frame began: a message sent from a delivery waits for the next frame.
        var now = _runtime.Clock.UnscaledSeconds;
        var count = _pending.Count;
        for (var i = 0; i < count && i < _pending.Count; i++)
        {
            if (_pending[i].DueAt <= now)
            {
                var deliver = _pending[i].Deliver;
                _pending.RemoveAt(i--);
                count--;
                deliver();
            }
        }
    }

    private void Later(float seconds, Action deliver)
    {
        if (!_stageAdded)
        {
            _runtime.AddStage(FrameStage.MatchRoom, this);
            _stageAdded = true;
        }

        _pending.Add((_runtime.Clock.UnscaledSeconds + seconds, deliver));
    }
}
