namespace Meshwork.Sdk.Match;

/// <summary>The game-services client's real-time rooms: quick games between strangers, reliable messages to all.</summary>
public interface IRealTimeClient
{
    /// <summary>Whether this device sits in a connected room.</summary>
    bool IsRoomConnected { get; }

    /// <summary>Starts pairing this device with between <paramref name="minOpponents"/> and <paramref name="maxOpponents"/> others.</summary>
    void CreateQuickGame(int minOpponents, int maxOpponents, int variant, IRealTimeListener listener);

    /// <summary>Leaves the room; the listener is told <see cref="IRealTimeListener.OnLeftRoom"/>.</summary>
    void LeaveRoom();

    /// <summary>Sends <paramref name="data"/> to every other participant of the room.</summary>
    void SendMessageToAll(bool reliable, byte[] data);

    /// <summary>The room's connected participants, this device included.</summary>
    IReadOnlyList<Participant> GetConnectedParticipants();

    /// <summary>This device's participant, or null outside a room.</summary>
    Participant? GetSelf();
}
