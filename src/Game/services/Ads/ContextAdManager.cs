namespace Veltrix;

/// <summary>
/// This module's slot of <see cref="Context"/>: the context is the platform's, the module is of a project above it, so
/// the slot joins the context as an extension and reads <c>Context.X</c> as every other slot does.
/// </summary>
public static class ContextAdManager
{
    private static readonly ModuleSlot<AdManager> _adManager = new();

    extension(Context)
    {
        /// <summary>The ad layer; set when its component is created.</summary>
        public static AdManager? AdManager
        {
            get => _adManager.Module;
            set => _adManager.Module = value;
        }
    }
}
