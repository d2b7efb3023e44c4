namespace Meshwork.Sdk.Social;

/// <summary>The feed-share dialog's contents.</summary>
public sealed record FeedShare(string? ToId, Uri? Link, string LinkName, string LinkCaption, string LinkDescription, Uri? Picture, string? MediaSource);
