namespace Meshwork.Sdk.Attribution;

/// <summary>
/// The install-attribution SDK as the game uses it. The SDK answers by messages to a receiver object named when the
/// answer is asked for (<see cref="MessageSent"/>), raised on one of its own worker threads: the game hands them to
/// its main thread. Operations are called on the main thread and never throw.
/// </summary>
public interface IAttributionSdk
{
    /// <summary>A message for a receiver object; raised on a worker thread of the SDK.</summary>
    event Action<AttributionMessage>? MessageSent;

    /// <summary>The SDK's id of this install, made when the app first started the SDK; empty before that.</summary>
    string AttributionId { get; }

    /// <summary>Whether the SDK may collect the device identifier.</summary>
    void SetCollectDeviceId(bool collect);

    /// <summary>The device identifier the SDK files this install under.</summary>
    void SetDeviceId(string deviceId);

    void SetAppId(string appId);

    /// <summary>The id of the invite links the SDK makes.</summary>
    void SetInviteLinkId(string linkId);

    /// <summary>Starts the SDK with the app's SDK key; later calls are ignored.</summary>
    void Start(string sdkKey);

    /// <summary>Asks for the install's conversion data, answered to <paramref name="receiver"/> once the SDK has it.</summary>
    void GetConversionData(string receiver);

    /// <summary>Asks for an invite link with <paramref name="parameters"/>, answered to the receiver's success or failure method.</summary>
    void GenerateUserInviteLink(IReadOnlyDictionary<string, string> parameters, string receiver, string successMethod, string failureMethod);

    /// <summary>True stops all tracking (nothing is sent or delivered until resumed); false resumes it.</summary>
    void StopTracking(bool stop);

    /// <summary>An in-app event with text values under named keys, in the order given.</summary>
    void TrackRichEvent(string eventName, IReadOnlyList<KeyValuePair<string, string>> values);

    /// <summary>The push token the SDK uses to measure uninstalls.</summary>
    void SetUninstallToken(string token);
}
