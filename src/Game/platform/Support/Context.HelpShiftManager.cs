namespace Veltrix;

public static partial class Context
{
    /// <summary>The support module; set when its component is created.</summary>
    public static HelpShiftManager? HelpShiftManager
    {
        get => Get<HelpShiftManager>();
        set => Set(value);
    }
}
