using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;
using Meshwork.Sdk.Support;

namespace Veltrix;

/// <summary>
/// The support module on the module holder: it installs the support client when it is created and opens its help
/// pages (the feedback dialogs lead there) or a conversation. Each hands the screen to the client, so a recover
/// point is set first.
/// </summary>
public sealed class HelpShiftManager : Behaviour
{
    private const string RecoverPoint = "helpshift";

    public string apiKey = string.Empty;
    public string domainName = string.Empty;
    public string appID = string.Empty;

    private ISupportSdk? help;

    /// <summary>Opens the help pages.</summary>
    public void ShowHelp()
    {
        Platform.SetRecoverPoint(RecoverPoint);
        help?.ShowFaqs();
    }

    /// <summary>Opens a conversation with support.</summary>
    public void ShowContact()
    {
        Platform.SetRecoverPoint(RecoverPoint);
        help?.ShowConversation();
    }

    /// <summary>Hands the push-messaging token to the support client.</summary>
    public void RegisterToken(string token) => help?.RegisterDeviceToken(token);

    public void Initialize()
    {
        Log.Current.Info("HelpShift:Initialize()");
        Context.HelpShiftManager = this;
        var settings = GameServices.Runtime.Assets.LoadSettings<SupportDeskSettings>(SupportDeskSettings.AssetName);
        apiKey = settings.apiKey;
        domainName = settings.domainName;
        appID = settings.appID;
        help = SupportServices.Client;
        help.Install(apiKey, domainName, appID, new Dictionary<string, string> { ["enableLogging"] = "YES" });
        help.SetMetadata(new Dictionary<string, string> { ["adid"] = Profile.ADID });
        PlatformHooks.Current.RegisterSupportToken = RegisterToken;
        PlatformHooks.Current.SupportModuleChanged?.Invoke(this, true);
    }

    protected override void Awake() => Initialize();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Context.HelpShiftManager, this))
        {
            Context.HelpShiftManager = null;
        }

        PlatformHooks.Current.SupportModuleChanged?.Invoke(this, false);
    }
}
