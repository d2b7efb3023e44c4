using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Sdk.Attribution;
using Veltrix.Diagnostics;
using Zelva;

namespace Veltrix;

/// <summary>
/// The attribution module on the platform's module holder. When it is created it starts the attribution SDK with the
/// key and app id of the "AttributionSettings" asset, unless the player is in the EU list without terms consent; it
/// then registers itself as <see cref="Context.AppsFlyerHelper"/>, makes the object that receives the SDK's answers,
/// and gives the SDK the ad layer's rich events, the push token and the analytics its install id. It follows the
/// consent from then on: a refusal stops tracking, an agreement resumes it (and starts the SDK when it never was).
/// Main thread; the SDK's answers are handed over from its worker threads.
/// </summary>
public sealed class AppsFlyerManager : Behaviour
{
    /// <summary>The name of the object that receives the SDK's answers.</summary>
    public const string ReceiverName = "AppsFlyerTrackerCallbacks";

    /// <summary>The campaign name before any conversion data arrived.</summary>
    public const string NoCampaign = "none";

    private static readonly RuntimeLocal<CampaignSlot> _campaign = new(static _ => new CampaignSlot());

    private bool _isInitialized;
    private IAttributionSdk? _sdk;

    /// <summary>The SDK key; from the settings asset when the component is created.</summary>
    public string AppKey { get; set; } = string.Empty;

    /// <summary>The app's id with the attribution provider; from the settings asset when the component is created.</summary>
    public string AppID { get; set; } = string.Empty;

    /// <summary>Read by nothing; set by nothing.</summary>
    public bool IsInitialized { get; set; }

    /// <summary>Whether this module has started the SDK.</summary>
    internal bool HasStartedSdk => _isInitialized;

    /// <summary>The install's campaign: "none" until the conversion data came, then "organic" or the campaign's name. Not saved.</summary>
    public static string CampaignName
    {
        get => _campaign.GetOrCreate()?.Name ?? NoCampaign;
        set
        {
            if (_campaign.GetOrCreate() is { } slot)
            {
                slot.Name = value ?? string.Empty;
            }
        }
    }

    private IAttributionSdk Sdk => _sdk ??= AttributionServices.Sdk;

    /// <summary>Starts the SDK: identity, the receiver object, then the start with the key and the first requests.</summary>
    public void Initialize()
    {
        Debugger.Log("AppsFlyerManager.Initialize");
        Context.AppsFlyerHelper = this;
        var sdk = Sdk;
        PlugIn(sdk);

        sdk.SetCollectDeviceId(true);
        sdk.SetDeviceId(Profile.ADID);
        sdk.SetAppId(AppID);

        if (SceneObject.Find(ReceiverName) is null)
        {
            new SceneObject(ReceiverName).AddComponent<AppsFlyerTrackerCallbacks>();
        }

        AttributionStartup.Start(sdk, AppKey, ReceiverName);
        _isInitialized = true;
    }

    /// <summary>The platform's consent switch: true stops tracking, false resumes it (starting the SDK when it never was).</summary>
    public void TrackingONOFF(bool turnOff)
    {
        if (!turnOff)
        {
            if (Context.AppsFlyerHelper is null)
            {
                Initialize();
            }

            Debugger.Log("AppsFlyerManager.TrackingONOFF attribution on");
            Sdk.StopTracking(false);
            return;
        }

        Debugger.Log("AppsFlyerManager.TrackingONOFF attribution off");
        Sdk.StopTracking(true);
    }

    /// <summary>When created: the consent switch is plugged in, and the SDK starts unless consent forbids it.</summary>
    protected override void Awake()
    {
        var settings = GameServices.Runtime.Assets.LoadSettings<AttributionSettings>(AttributionSettings.AssetName);
        AppKey = settings.AppKey ?? string.Empty;
        AppID = settings.AppID ?? string.Empty;
        PlatformHooks.Current.TrackingONOFF = TrackingONOFF;

        if ((Platform.IsEU() && !Platform.IsTOSAgreed) || _isInitialized)
        {
            return;
        }

        Initialize();
    }

    protected override void OnDestroy()
    {
        var hooks = PlatformHooks.Current;
        if (hooks.TrackingONOFF == TrackingONOFF)
        {
            hooks.TrackingONOFF = null;
        }
    }

    /// <summary>The SDK's answers, the ad layer's rich events, the push token and the install id go through the SDK from now on.</summary>
    private void PlugIn(IAttributionSdk sdk)
    {
        var runtime = GameServices.Runtime;
        sdk.MessageSent += message =>
        {
            // An engine that ended while the SDK worked has no main thread left to tell.
            if (ReferenceEquals(GameServices.TryGetRuntime(), runtime))
            {
                TaskManager.ExecuteOnMainThread(() => Deliver(message));
            }
        };

        AdReporting.Attribution = new SdkRichEvents(sdk);
        PlatformHooks.Current.SetUninstallToken = sdk.SetUninstallToken;
        FirebaseAnalyticsHelper.AttributionIdSource = () => sdk.AttributionId;
    }

    private static void Deliver(AttributionMessage message)
    {
        if (SceneObject.Find(message.Receiver) is { } receiver)
        {
            receiver.SendMessage(message.Method, message.Argument);
            return;
        }

        Debugger.LogWarning("AppsFlyerManager no receiver named " + message.Receiver + " for " + message.Method);
    }

    private sealed class CampaignSlot
    {
        public string Name = NoCampaign;
    }

    /// <summary>The ad layer's rich events, handed to the SDK as they are.</summary>
    private sealed class SdkRichEvents(IAttributionSdk sdk) : IAdAttribution
    {
        public void TrackRichEvent(string eventName, IReadOnlyList<KeyValuePair<string, string>> values) => sdk.TrackRichEvent(eventName, values);
    }
}
