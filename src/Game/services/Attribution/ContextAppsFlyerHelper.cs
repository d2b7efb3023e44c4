namespace Veltrix;

/// <summary>
/// This module's slot of <see cref="Context"/>: the context is the platform's, the module is of a project above it, so
/// the slot joins the context as an extension and reads <c>Context.X</c> as every other slot does.
/// </summary>
public static class ContextAppsFlyerHelper
{
    private static readonly ModuleSlot<AppsFlyerManager> _appsFlyerHelper = new();

    extension(Context)
    {
        /// <summary>The attribution module; set once it has started the attribution SDK.</summary>
        public static AppsFlyerManager? AppsFlyerHelper
        {
            get => _appsFlyerHelper.Module;
            set => _appsFlyerHelper.Module = value;
        }
    }
}
