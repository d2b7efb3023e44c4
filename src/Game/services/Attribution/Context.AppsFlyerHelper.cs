namespace Veltrix;

public static partial class Context
{
    private static readonly ModuleSlot<AppsFlyerManager> _appsFlyerHelper = new();

    /// <summary>The attribution module; set once it has started the attribution SDK.</summary>
    public static AppsFlyerManager? AppsFlyerHelper
    {
        get => _appsFlyerHelper.Module;
        set => _appsFlyerHelper.Module = value;
    }
}
