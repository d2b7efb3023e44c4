namespace Veltrix;

public static partial class Context
{
    /// <summary>The attribution module; set once it has started the attribution SDK.</summary>
    public static AppsFlyerManager? AppsFlyerHelper
    {
        get => Get<AppsFlyerManager>();
        set => Set(value);
    }
}
