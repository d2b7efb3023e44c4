namespace Veltrix;

public static partial class Context
{
    /// <summary>The shop catalogue's module, with the loaded wallet; set when the module holder is created.</summary>
    public static TillwrightContext? Tillwright
    {
        get => Get<TillwrightContext>();
        set => Set(value);
    }
}
