using Meshwork.Sdk.Ads;

namespace Meshwork.Sdk.Desktop.Ads;

/// <summary>One ad request the game made, with the engine's unscaled time when it was made.</summary>
public sealed record AdRequestRecord(AdFormat Format, string AdUnitId, double Time);
