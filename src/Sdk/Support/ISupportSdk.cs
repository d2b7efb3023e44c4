namespace Meshwork.Sdk.Support;

/// <summary>The customer-support client as the game uses it: help pages and a conversation with support.</summary>
public interface ISupportSdk
{
    /// <summary>Sets the client up once with the app's credentials.</summary>
    void Install(string apiKey, string domainName, string appId, IReadOnlyDictionary<string, string> config);

    /// <summary>Facts sent along with every conversation.</summary>
    void SetMetadata(IReadOnlyDictionary<string, string> metadata);

    /// <summary>Opens the help pages over the game.</summary>
    void ShowFaqs();

    /// <summary>Opens a conversation with support over the game.</summary>
    void ShowConversation();

    /// <summary>The push token that support's replies are sent to.</summary>
    void RegisterDeviceToken(string token);
}
