namespace Veltrix;

/// <summary>
/// The platform's service context: one slot per platform module, set by the module itself when it is created and
/// null until then (and for good when the module holder could not be made). Slots belong to the running engine, so
/// a new runtime starts with every slot empty. Read and written on the main thread.
/// </summary>
/// <remarks>
/// Each module declares its own slot beside its code, in a partial part of this class, as a property over a
/// <see cref="ModuleSlot{T}"/> of its own:
/// <code>private static readonly ModuleSlot&lt;TillwrightContext&gt; _tillwright = new();
/// public static TillwrightContext? Tillwright { get => _tillwright.Module; set => _tillwright.Module = value; }</code>
/// </remarks>
public static partial class Context
{
    private static readonly ModuleSlot<PlatformContext> _vxPlatform = new();

    /// <summary>The platform module with the app's identity; set when the module holder is created.</summary>
    public static PlatformContext? VXPlatform
    {
        get => _vxPlatform.Module;
        set => _vxPlatform.Module = value;
    }
}
