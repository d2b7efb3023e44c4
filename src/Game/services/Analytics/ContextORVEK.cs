namespace Veltrix;

/// <summary>
/// This module's slot of <see cref="Context"/>: the context is the platform's, the module is of a project above it, so
/// the slot joins the context as an extension and reads <c>Context.X</c> as every other slot does.
/// </summary>
public static class ContextORVEK
{
    private static readonly ModuleSlot<ORVEKHelper> _orvek = new();

    extension(Context)
    {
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
}
