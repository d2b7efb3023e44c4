namespace Meshwork.Sdk.Ads;

/// <summary>The three kinds of ad unit the mediation serves.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    RewardedVideo,
}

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

/// <summary>Where a banner is anchored on the screen.</summary>
public enum BannerPosition
{
    TopCenter,
    BottomCenter,
}

/// <summary>The largest banner the game accepts, in density-independent pixels.</summary>
public readonly record struct BannerSize(int Width, int Height)
{
    /// <summary>The standard phone banner.</summary>
    public static readonly BannerSize Size320x50 = new(320, 50);
}
