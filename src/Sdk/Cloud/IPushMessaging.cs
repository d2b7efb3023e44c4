namespace Meshwork.Sdk.Cloud;

/// <summary>
/// The cloud services' push-messaging client as the game uses it: the token that addresses this install, and the messages sent to it. A handler
/// added to <see cref="TokenReceived"/> is told the token on a worker thread of the client, soon after it subscribes
/// and again whenever the token changes; it must hand any game work to the main thread itself.
/// </summary>
public interface IPushMessaging
{
    /// <summary>Raised on a worker thread with the sender and the token.</summary>
    event Action<object?, string>? TokenReceived;

    /// <summary>Raised on a worker thread with the sender and each push message that arrives.</summary>
    event Action<object?, PushMessage>? MessageReceived;
}
