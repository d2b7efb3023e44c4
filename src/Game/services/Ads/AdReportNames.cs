using System.Globalization;

namespace Veltrix;

/// <summary>The event and key names the ad layer reports under.</summary>
public static class AdReportNames
{
    /// <summary>The event-log and attribution event of every ad step.</summary>
    public const string Impression = "impression";

    /// <summary>The attribution event that follows a clicked ad.</summary>
    public const string AdClicked = "af_ad_clicked";

    public const string Revenue = "af_revenue";

    public const string Currency = "af_currency";
}
