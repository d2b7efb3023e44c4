using Veltrix;
using Zelva;

namespace Meshwork.Screens;

/// <summary>The room a menu page keeps for the banner under its content, measured once per page.</summary>
internal sealed class PageBanner
{
    private readonly ZVPageHandler _page;
    private float _height = -1f;

    public PageBanner(ZVPageHandler page) => _page = page;

    /// <summary>No banner shows in tester mode or once the ad-free item is owned.</summary>
    public static bool IsFree => Profile.IsEnableCheat || Wallet.GetItemCount("adfree") > 0;

    /// <summary>
    /// The banner's height in the page's canvas units: 0 when no banner shows, otherwise the ad layer's banner height
    /// in device pixels converted once and kept.
    /// </summary>
    public float Height
    {
        get
        {
            if (IsFree)
            {
                return 0f;
            }

            if (_height < 0f)
            {
                _height = Measure();
            }

            return _height;
        }
    }

    private float Measure()
    {
        var canvas = _page.PageCanvas;
        var scaler = _page.CS;
        var screenHeight = Meshwork.Engine.Hosting.Screen.Height;
        if (canvas is null || scaler is null || screenHeight <= 0)
        {
            return 0f;
        }

        var pixels = canvas.PixelRect;
        if (pixels.Width <= 0f)
        {
            return 0f;
        }

        var bannerPixels = ScreenServices.Current.Ads.GetBannerHeightInPixel();
        return pixels.Height * (scaler.ReferenceResolution.X / pixels.Width) / screenHeight * bannerPixels;
    }
}
