using Veltrix.Diagnostics;

namespace Veltrix.Promotion;

/// <summary>
/// The interstitial contract of the ad layer. The base bodies report a missing override and answer as not loaded
/// and not loadable.
/// </summary>
public class Interstitial
{
    public AdManager.AdType AdType;

    protected AdManagerCallbackListener admanagerCallback;

    public Interstitial()
    {
        AdType = AdManager.AdType.INTERSTITIAL;
        admanagerCallback = new AdManagerCallbackListener();
    }

    public enum Status
    {
        None = 0,
        Init = 1,
        Loading = 2,
        Loaded = 3,
        Show = 4,
    }

    public bool IsLoaded => IsLoadedImpl();

    public bool IsLoadable => IsLoadableImpl();

    /// <summary>Makes the mediated interstitial for ad unit <paramref name="key1"/>; the other arguments are not used.</summary>
    public static Interstitial Create(string stype, string key1, string[]? pID)
    {
        Interstitial interstitial = new MoPubInterstitialImpl(key1);
        interstitial.admanagerCallback = new AdManagerCallbackListener();
        return interstitial;
    }

    public virtual bool IsLoadedImpl()
    {
        Debugger.Assert(false, "Veltrix.Promotion.Interstitial.IsLoadedImpl(). You have to override this method.");
        return false;
    }

    public virtual bool IsLoadableImpl()
    {
        Debugger.Assert(false, "Veltrix.Promotion.Interstitial.IsLoadableImpl(). You have to override this method.");
        return false;
    }

    public virtual void Initialize() => Debugger.Assert(false, "Veltrix.Promotion.Interstitial.Initialize(). You have to override this method");

    public virtual void Load(Action<bool>? onLoaded) => Debugger.Assert(false, "Veltrix.Promotion.Interstitial.Load(). You have to override this method");

    /// <summary>Shows the ad; <paramref name="onShown"/> when it appeared, <paramref name="onClosed"/>(clicked) when it closed.</summary>
    public virtual void Show(string zone, Action? onShown, Action<bool>? onClosed) =>
        Debugger.Assert(false, "Veltrix.Promotion.Interstitial.Show(). You have to override this method");

    public virtual void Destroy() => Debugger.Assert(false, "Veltrix.Promotion.Interstitial.Destroy(). You have to override this metdho");
}
