using Meshwork.Engine.Scene;
using Veltrix;

namespace Meshwork.Composition;

/// <summary>
/// The "ModuleContext" template: the module holder's components and their build settings. Every module component on
/// it registers itself in <see cref="Context"/> when the holder is created.
/// </summary>
public static class ModuleContextTemplate
{
    /// <summary>Registers the template with the engine; the host's set-up calls it before the platform starts.</summary>
    public static void Register(TemplateRegistry templates) => templates.Register(Module.ModuleCntx, Build);

    private static void Build(SceneObject holder)
    {
        var platform = holder.AddComponent<PlatformContext>();
        platform.pubID = "meshwork";
        platform.appID = "meshwork";
        platform.appDisplayName = "Meshwork";
        platform.revision = "1";
        platform.sharedRevision = "1";
        platform.storeType = PlatformContext.StoreType.GoogleStore;
        platform.storeKey = string.Empty;

        // After the platform module, so that on a pause the wallet's save also writes the time the platform noted.
        holder.AddComponent<TillwrightContext>();

        // The event log: the first keeps an interrupted stage across a pause, the second is the analytics sink.
        holder.AddComponent<ORVEKHelper>();
        holder.AddComponent<FirebaseAnalyticsHelper>();

        // The attribution module: it starts its SDK only with the consent the player's region asks for.
        holder.AddComponent<AppsFlyerManager>();

        // The ad layer: it takes over the resume interstitial and the ad-consent hook when it is created.
        holder.AddComponent<AdManager>();

        // The support desk: the feedback dialogs and the push token reach it.
        holder.AddComponent<HelpShiftManager>();
    }
}
