namespace Veltrix;

/// <summary>The names of the events and parameters the ad layer sends to the attribution SDK as rich events.</summary>
public static class AFInAppEvents
{
    /// <summary>Every ad step; also the event-log event of the same step.</summary>
    public const string IMPRESSION = "impression";

    /// <summary>The event that follows a clicked ad.</summary>
    public const string AD_CLICKED = "af_ad_clicked";

    public const string TYPE = "ad_type";
    public const string NETWORK = "ad_network";
    public const string ZONE = "ad_zone";
    public const string STATUS = "ad_status";
    public const string DELAY = "ad_delay";
    public const string REVENUE = "af_revenue";
    public const string CURRENCY = "af_currency";
}
