using Veltrix.Diagnostics;

namespace Veltrix.Promotion;

/// <summary>
/// What the three ad unit contracts (<see cref="Banner"/>, <see cref="Interstitial"/>, <see cref="Video"/>) share:
/// their ad type, the network analytics name, the loaded and loadable questions, and the operations every mediated
/// unit overrides. The base bodies report a missing override and answer as not loaded and not loadable.
/// </summary>
public abstract class AdUnit
{
    public AdManager.AdType AdType;

    private string? _networkAdapterName;

    protected AdUnit(AdManager.AdType adType, string? networkAdapterName = null)
    {
        AdType = adType;
        _networkAdapterName = networkAdapterName;
    }

    /// <summary>Where a full-screen unit stands.</summary>
    public enum Status
    {
        None = 0,
        Init = 1,
        Loading = 2,
        Loaded = 3,
        Show = 4,
    }

    /// <summary>The network that served the unit's last ad, as analytics name it; "unknown" while none is known.</summary>
    public string networkAdapterName
    {
        get
        {
            if (string.IsNullOrEmpty(_networkAdapterName))
            {
                _networkAdapterName = "unknown";
            }

            return _networkAdapterName;
        }

        set => _networkAdapterName = value;
    }

    public bool IsLoaded => IsLoadedImpl();

    public bool IsLoadable => IsLoadableImpl();

    public virtual bool IsLoadedImpl() => MissingOverride(nameof(IsLoadedImpl));

    public virtual bool IsLoadableImpl() => MissingOverride(nameof(IsLoadableImpl));

    public virtual void Initialize() => MissingOverride(nameof(Initialize));

    public virtual void Load(Action<bool>? onLoaded) => MissingOverride(nameof(Load));

    public virtual void Destroy() => MissingOverride(nameof(Destroy));

    /// <summary>Reports that the unit's class left <paramref name="member"/> to this base; answers false.</summary>
    protected bool MissingOverride(string member)
    {
        Debugger.Assert(false, "Veltrix.Promotion." + ContractName + "." + member + "(). You have to override this method.");
        return false;
    }

    private string ContractName => this switch
    {
        Banner => nameof(Banner),
        Interstitial => nameof(Interstitial),
        Video => nameof(Video),
        _ => GetType().Name,
    };
}
