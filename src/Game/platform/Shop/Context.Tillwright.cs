namespace Veltrix;

public static partial class Context
{
    private static readonly ModuleSlot<TillwrightContext> _tillwright = new();

    /// <summary>The shop catalogue's module, with the loaded wallet; set when the module holder is created.</summary>
    public static TillwrightContext? Tillwright
    {
        get => _tillwright.Module;
        set => _tillwright.Module = value;
    }
}
