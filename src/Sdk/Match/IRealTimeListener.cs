namespace Meshwork.Sdk.Match;

/// <summary>What a real-time room tells its game. Every call arrives on the main thread.</summary>
public interface IRealTimeListener
{
    void OnRoomSetupProgress(float percent);

    void OnRoomConnected(bool success);

    void OnLeftRoom();

    void OnParticipantLeft(Participant participant);

    void OnPeersConnected(string[] participantIds);

    void OnPeersDisconnected(string[] participantIds);

    void OnRealTimeMessageReceived(bool isReliable, string senderId, byte[] data);
}
