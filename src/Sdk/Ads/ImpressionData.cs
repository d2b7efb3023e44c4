namespace Meshwork.Sdk.Ads;

/// <summary>
/// What the mediation reports for one ad impression, revenue included. Any field may be missing (null), as the real
/// service leaves out what a network did not tell it.
/// </summary>
public sealed record ImpressionData
{
    public string? AdUnitId { get; init; }

    public string? AdUnitName { get; init; }

    /// <summary>"Banner", "Fullscreen" or "Rewarded Video" (see <see cref="AdFormatNames"/>).</summary>
    public string? AdUnitFormat { get; init; }

    public string? ImpressionId { get; init; }

    public string? Currency { get; init; }

    /// <summary>What the publisher earned for this impression, in <see cref="Currency"/>.</summary>
    public double? PublisherRevenue { get; init; }

    public string? AdGroupId { get; init; }

    public string? AdGroupName { get; init; }

    public string? AdGroupType { get; init; }

    public int? AdGroupPriority { get; init; }

    public string? Country { get; init; }

    /// <summary>How the revenue was arrived at ("publisher_defined", "estimated", "exact").</summary>
    public string? Precision { get; init; }

    /// <summary>The mediated network that served the ad.</summary>
    public string? NetworkName { get; init; }

    public string? NetworkPlacementId { get; init; }
}
