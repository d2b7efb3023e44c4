using Veltrix.Diagnostics;

namespace Veltrix.Promotion;

/// <summary>
/// The banner contract of the ad layer. The base bodies report a missing override and answer as not loaded, not
/// loadable, not visible and not hidden.
/// </summary>
public class Banner
{
    /// <summary>Stored; the mediated banner sits at the bottom centre whatever it says.</summary>
    public bool bannerOnBottom = true;

    public AdManagerCallbackListener admanagerCallback;

    public AdManager.AdType AdType;

    public Banner()
    {
        admanagerCallback = new AdManagerCallbackListener();
        AdType = AdManager.AdType.BANNER;
    }

    public bool IsLoaded => IsLoadedImpl();

    public bool IsLoadable => IsLoadableImpl();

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

    public virtual void Initialize() => Debugger.Assert(false, "Veltrix.Promotion.Banner.Initialize(). You have to override this method.");

    public virtual void Load(Action<bool>? callback) => Debugger.Assert(false, "Veltrix.Promotion.Banner.Load(). You have to override this method");

    public virtual int GetBannerHeightInPixel()
    {
        Debugger.Assert(false, "Veltrix.Promotion.Banner.GetBannerHeightInPixel(). You have to override this method");
        return 0;
    }

    public virtual void Show() => Debugger.Assert(false, "Veltrix.Promotion.Banner.Show(). You have to override this method");

    public virtual void Destroy() => Debugger.Assert(false, "Veltrix.Promotion.Banner.Destroy(). You have to override this method");

    public virtual void Hide() => Debugger.Assert(false, "Veltrix.Promotion.Banner.Hide(). You have to override this method");

    public virtual bool IsVisibleImpl()
    {
        Debugger.Assert(false, "Veltrix.Promotion.Banner.IsVisible(). You have to override this method");
        return false;
    }

    public virtual bool IsLoadableImpl()
    {
        Debugger.Assert(false, "Veltrix.Promotion.Banner.IsLoadable(). You have to override this method");
        return false;
    }

    public virtual bool IsLoadedImpl()
    {
        Debugger.Assert(false, "Veltrix.Promotion.Banner.IsLoaded(). You have to override this method");
        return false;
    }

    public virtual bool IsHiddenImpl()
    {
        Debugger.Assert(false, "Veltrix.Promotion.Banner.IsHiddenImpl(). You have to override this method");
        return false;
    }
}
