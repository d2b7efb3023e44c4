using System.Collections;
using System.Text.Json;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Sdk.Cloud;
using Veltrix.Diagnostics;
using Zelva;

namespace Veltrix;

/// <summary>
/// The receiver of the attribution SDK's answers, on its own object kept across scene loads. The conversion data
/// decides the install's campaign (<see cref="AppsFlyerManager.CampaignName"/>), which becomes the analytics user
/// property "c" once the cloud check has found the analytics usable. The SDK's messages arrive by method name, on the
/// main thread.
/// </summary>
public sealed class AppsFlyerTrackerCallbacks : Behaviour
{
    /// <summary>The analytics user property that carries the campaign.</summary>
    public const string CampaignProperty = "c";

    private static readonly RuntimeLocal<InviteSlot> _invite = new(static _ => new InviteSlot());

    /// <summary>The last invite link the SDK made; nothing reads it.</summary>
    public static string inviteLink
    {
        get => _invite.GetOrCreate()?.Link ?? string.Empty;
        set
        {
            if (_invite.GetOrCreate() is { } slot)
            {
                slot.Link = value ?? string.Empty;
            }
        }
    }

    /// <summary>Where <see cref="printCallback"/> writes; may be absent.</summary>
    public Label? callbacks { get; set; }

    /// <summary>The install's conversion data: the campaign it came from, or "organic".</summary>
    public void didReceiveConversionData(string conversionData)
    {
        Debugger.Log("AppsFlyerTrackerCallbacks::didReceiveConversionData: " + conversionData);
        if (ReadConversion(conversionData) is not { } values || !values.TryGetValue("af_status", out var status))
        {
            return;
        }

        if (status == "Organic")
        {
            AppsFlyerManager.CampaignName = "organic";
        }
        else if (values.TryGetValue("campaign", out var campaign))
        {
            AppsFlyerManager.CampaignName = campaign;
        }

        TaskManager.StartRoutine(SetCampaignProperty());
    }

    public void didReceiveConversionDataWithError(string error) =>
        Log.Info("AppsFlyerTrackerCallbacks::didRecieveConversionDataWithError");

    public void onAppOpenAttribution(string attribution) => Log.Info("onAppOpenAttribution : " + attribution);

    public void onAppOpenAttributionFailure(string error) => Log.Info("onAppOpenAttributionFailure : " + error);

    public void onInviteLinkGenerated(string link) => inviteLink = link;

    public void onInviteLinkGeneratedFail()
    {
    }

    public void printCallback(string text)
    {
        if (callbacks is { } label)
        {
            label.Text += text + "\n";
        }
    }

    /// <summary>The text as a JSON object's entries, values as their text; null when it is no JSON object.</summary>
    internal static Dictionary<string, string>? ReadConversion(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                // The SDK sends flags and numbers unquoted in some versions; their text serves as well.
                values[property.Name] = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() ?? string.Empty : property.Value.GetRawText();
            }

            return values;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start() => Log.Info("AppsFlyerTrackerCallbacks " + SceneObject.Name + " started");

    /// <summary>Waits for the cloud check, then sets the campaign property when the analytics can be used.</summary>
    private static IEnumerator SetCampaignProperty()
    {
        while (!Platform.FinishedCheckFirebase)
        {
            yield return null;
        }

        if (Platform.CheckAndFixedFirebase)
        {
            CloudServices.Analytics.SetUserProperty(CampaignProperty, AppsFlyerManager.CampaignName);
        }
        else
        {
            Debugger.Log("AppsFlyerTrackerCallbacks the analytics backend cannot be used; the campaign is not set");
        }
    }

    private sealed class InviteSlot
    {
        public string Link = string.Empty;
    }
}
