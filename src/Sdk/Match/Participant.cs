namespace Meshwork.Sdk.Match;

/// <summary>One player in a real-time room.</summary>
public sealed record Participant(string ParticipantId, string DisplayName);
