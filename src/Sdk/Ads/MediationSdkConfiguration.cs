namespace Meshwork.Sdk.Ads;

/// <summary>One mediated ad network and its own settings (none for most networks).</summary>
public sealed record MediatedNetwork(string Name, IReadOnlyDictionary<string, string>? Configuration = null);

/// <summary>What the game starts the mediation with: one of its ad units and the networks to mediate, in order.</summary>
public sealed record MediationSdkConfiguration(string AdUnitId, IReadOnlyList<MediatedNetwork> MediatedNetworks);
