namespace Veltrix;

public static partial class Context
{
    private static readonly ModuleSlot<ORVEKHelper> _orvek = new();

    /// <summary>
    /// The event-log module's slot. Nothing sets or reads it: the event log is reached through the static operations
    /// of <see cref="ORVEKHelper"/>, which work whether or not its component exists.
    /// </summary>
    public static ORVEKHelper? ORVEK
    {
        get => _orvek.Module;
        set => _orvek.Module = value;
    }
}
