namespace Meshwork.Sdk.Ads;

/// <summary>What the game starts the mediation with: one of its ad units and the networks to mediate, in order.</summary>
public sealed record MediationSdkConfiguration(string AdUnitId, IReadOnlyList<MediatedNetwork> MediatedNetworks);
