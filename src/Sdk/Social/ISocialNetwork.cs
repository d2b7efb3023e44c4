namespace Meshwork.Sdk.Social;

/// <summary>
/// The social network's client as the game uses it. Every handler is called on the main thread, at the earliest
/// during the call that gave it.
/// </summary>
public interface ISocialNetwork
{
    /// <summary>Whether a player is logged in now.</summary>
    bool IsLoggedIn { get; }

    /// <summary>Asks the player to log in granting <paramref name="permissions"/>.</summary>
    void LogInWithPublishPermissions(IReadOnlyList<string> permissions, Action<SocialResult> handler);

    /// <summary>Sends one graph request.</summary>
    void Request(SocialRequest request, Action<SocialResult> handler);

    /// <summary>Opens the feed-share dialog.</summary>
    void Share(FeedShare share, Action<SocialResult> handler);
}
