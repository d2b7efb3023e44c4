namespace Veltrix;

/// <summary>The bits of the mode that <see cref="AdManager.Run"/> is started with.</summary>
public static class AdManagerMode
{
    public const int Banner = 1;

    public const int Interstitial = 16;

    public const int Video = 256;

    /// <summary>Every kind at once, the mode of a player with ads.</summary>
    public const int All = Banner | Interstitial | Video;
}
