namespace Veltrix;

public static partial class Context
{
    private static readonly ModuleSlot<AdManager> _adManager = new();

    /// <summary>The ad layer; set when its component is created.</summary>
    public static AdManager? AdManager
    {
        get => _adManager.Module;
        set => _adManager.Module = value;
    }
}
