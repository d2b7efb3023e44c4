namespace Veltrix;

public static partial class Context
{
    private static readonly ModuleSlot<HelpShiftManager> _helpShiftManager = new();

    /// <summary>The support module; set when its component is created.</summary>
    public static HelpShiftManager? HelpShiftManager
    {
        get => _helpShiftManager.Module;
        set => _helpShiftManager.Module = value;
    }
}
