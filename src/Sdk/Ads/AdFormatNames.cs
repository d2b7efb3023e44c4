namespace Meshwork.Sdk.Ads;

/// <summary>How impression records name each format, as the real mediation reports it.</summary>
public static class AdFormatNames
{
    public const string Banner = "Banner";

    public const string Fullscreen = "Fullscreen";

    public const string RewardedVideo = "Rewarded Video";

    /// <summary>The impression-record text of <paramref name="format"/>.</summary>
    public static string Of(AdFormat format) => format switch
    {
        AdFormat.Banner => Banner,
        AdFormat.Interstitial => Fullscreen,
        _ => RewardedVideo,
    };
}
