namespace Veltrix.Promotion;

/// <summary>
/// The interstitial contract of the ad layer. The base bodies report a missing override and answer as not loaded
/// and not loadable.
/// </summary>
public class Interstitial : AdUnit
{
    protected AdManagerCallbackListener admanagerCallback;

    public Interstitial(string? networkAdapterName = null)
        : base(AdManager.AdType.INTERSTITIAL, networkAdapterName)
    {
        admanagerCallback = new AdManagerCallbackListener();
    }

    /// <summary>Makes the mediated interstitial for ad unit <paramref name="key1"/>; the other arguments are not used.</summary>
    public static Interstitial Create(string stype, string key1, string[]? pID)
    {
        Interstitial interstitial = new MoPubInterstitialImpl(key1);
        interstitial.admanagerCallback = new AdManagerCallbackListener();
        return interstitial;
    }

    /// <summary>Shows the ad; <paramref name="onShown"/> when it appeared, <paramref name="onClosed"/>(clicked) when it closed.</summary>
    public virtual void Show(string zone, Action? onShown, Action<bool>? onClosed) => MissingOverride(nameof(Show));
}
