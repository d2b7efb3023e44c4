using Meshwork.Engine.Scene;
using Zelva;

namespace Veltrix;

/// <summary>
/// Where the platform reaches modules that are not part of this library's core: the event log,
/// the cloud clients, the attribution and support modules, the ad layer and the automation server. Each slot is
/// empty until that module plugs itself in, and an empty slot means "module not there": the call is skipped, as
/// the platform does for any module that is not registered. One set per engine runtime, registered by the
/// composition root (<c>GameEntry.RegisterServices</c>), used on the main thread.
/// </summary>
internal sealed class PlatformHooks
{
    /// <summary>The hooks of the running engine; throws when its composition root registered none.</summary>
    public static PlatformHooks Current => GameServices.Require<PlatformHooks>();

    /// <summary>Reports an analytics event with its values through the event log.</summary>
    public Action<string, object[]>? LogEvent { get; set; }

    /// <summary>Switches the cloud analytics collection on or off.</summary>
    public Action<bool>? SetAnalyticsCollectionEnabled { get; set; }

    /// <summary>Subscribes the given handler to the push-messaging client's token event.</summary>
    public Action<Action<object?, string>>? SubscribePushToken { get; set; }

    /// <summary>Hands a push token to the support module.</summary>
    public Action<string>? RegisterSupportToken { get; set; }

    /// <summary>Hands a push token to the attribution SDK for its uninstall measurement.</summary>
    public Action<string>? SetUninstallToken { get; set; }

    /// <summary>The attribution module's tracking switch: true stops tracking.</summary>
    public Action<bool>? TrackingONOFF { get; set; }

    /// <summary>Grants (true) or revokes the ad-mediation SDK's consent.</summary>
    public Action<bool>? SendAdConsent { get; set; }

    /// <summary>The ad layer's part in a resume, when the ad layer exists.</summary>
    public IResumeAds? Ads { get; set; }

    /// <summary>Hears the support module start (true) and go (false); the screens' help screen follows it.</summary>
    public Action<HelpShiftManager, bool>? SupportModuleChanged { get; set; }

    /// <summary>Adds the automation server's component to the object made for it.</summary>
    public Action<SceneObject>? AddAutomationServer { get; set; }
}
