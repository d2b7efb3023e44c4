namespace Meshwork.Sdk.Ads;

/// <summary>One mediated ad network and its own settings (none for most networks).</summary>
public sealed record MediatedNetwork(string Name, IReadOnlyDictionary<string, string>? Configuration = null);
