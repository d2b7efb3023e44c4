using Meshwork.Sdk.Attribution;

namespace Meshwork.Sdk.Desktop.Attribution;

/// <summary>
/// What the desktop attribution SDK answers, and when. Change them on the main thread; a change applies to the
/// answers delivered after it.
/// </summary>
public sealed class DesktopAttributionSettings
{
    /// <summary>The conversion data of an install nobody sent: an organic one.</summary>
    public const string OrganicConversion = "{\"af_status\":\"Organic\",\"af_message\":\"organic install\",\"is_first_launch\":\"true\"}";

    /// <summary>Unscaled engine seconds from a request to its answer.</summary>
    public double AnswerSeconds { get; set; } = 0.5;

    /// <summary>The conversion data delivered, as the SDK's JSON text.</summary>
    public string ConversionData { get; set; } = OrganicConversion;

    /// <summary>When set, conversion requests fail with this error text instead.</summary>
    public string? ConversionError { get; set; }

    /// <summary>Whether invite link requests fail.</summary>
    public bool InviteLinkFails { get; set; }
}
