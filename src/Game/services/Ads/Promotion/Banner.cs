using Veltrix.Diagnostics;

namespace Veltrix.Promotion;

/// <summary>
/// The banner contract of the ad layer. The base bodies report a missing override and answer as not loaded, not
/// loadable, not visible and not hidden.
/// </summary>
public class Banner : AdUnit
{
    /// <summary>Stored; the mediated banner sits at the bottom centre whatever it says.</summary>
    public bool bannerOnBottom = true;

    public AdManagerCallbackListener admanagerCallback;

    public Banner(string? networkAdapterName = null)
        : base(AdManager.AdType.BANNER, networkAdapterName)
    {
        admanagerCallback = new AdManagerCallbackListener();
    }

    /// <summary>The banner is on screen; read by the ad layer's drawing pass every frame.</summary>
    public bool IsVisible => IsVisibleImpl();

    public bool IsHidden => IsHiddenImpl();

    /// <summary>
    /// Makes the mediated banner for ad unit <paramref name="key1"/>, whatever <paramref name="stype"/> names, with a
    /// fresh callback listener.
    /// </summary>
    public static Banner Create(string stype, string key1, bool bannerOnBottom)
    {
        Banner banner = new MoPubBannerImpl(stype, bannerOnBottom, key1);
        banner.bannerOnBottom = bannerOnBottom;
        banner.admanagerCallback = new AdManagerCallbackListener();
        Debugger.Log(banner.GetType().Name + "] Banner.Create");
        return banner;
    }

    /// <summary>Refreshes the banner; the base does nothing.</summary>
    public virtual void Reload()
    {
    }

    public virtual int GetBannerHeightInPixel()
    {
        MissingOverride(nameof(GetBannerHeightInPixel));
        return 0;
    }

    public virtual void Show() => MissingOverride(nameof(Show));

    public virtual void Hide() => MissingOverride(nameof(Hide));

    public virtual bool IsVisibleImpl() => MissingOverride(nameof(IsVisibleImpl));

    public virtual bool IsHiddenImpl() => MissingOverride(nameof(IsHiddenImpl));
}
