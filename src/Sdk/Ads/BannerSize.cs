namespace Meshwork.Sdk.Ads;

/// <summary>The largest banner the game accepts, in density-independent pixels.</summary>
public readonly record struct BannerSize(int Width, int Height)
{
    /// <summary>The standard phone banner.</summary>
    public static readonly BannerSize Size320x50 = new(320, 50);
}
