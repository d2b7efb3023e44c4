using Veltrix;

namespace Meshwork.Screens;

/// <summary>The platform's support module as the screens' help screen.</summary>
public sealed class SupportModuleDesk(HelpShiftManager module) : ISupportDesk
{
    public HelpShiftManager Module { get; } = module;

    public void ShowHelp() => Module.ShowHelp();

    /// <summary>
    /// Follows the support module: the help screen is the module's while it is there. A help screen that a test or
    /// another module put in place is left alone when the module goes.
    /// </summary>
    public static void Follow(HelpShiftManager module, bool present)
    {
        var services = ScreenServices.Current;
        if (present)
        {
            services.Support = new SupportModuleDesk(module);
        }
        else if (services.Support is SupportModuleDesk desk && ReferenceEquals(desk.Module, module))
        {
            services.Support = null;
        }
    }
}
