namespace Veltrix;

public static partial class Context
{
    /// <summary>The ad layer; set when its component is created.</summary>
    public static AdManager? AdManager
    {
        get => Get<AdManager>();
        set => Set(value);
    }
}
