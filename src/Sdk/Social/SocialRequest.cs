namespace Meshwork.Sdk.Social;

/// <summary>A graph request: a path on the player's account, a verb, text fields and at most one file.</summary>
public sealed record SocialRequest(
    string Path,
    SocialHttpMethod Method,
    IReadOnlyDictionary<string, string>? Fields = null,
    string? FileField = null,
    string? FileName = null,
    byte[]? FileBytes = null);
