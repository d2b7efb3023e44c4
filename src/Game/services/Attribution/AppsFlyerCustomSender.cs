using System.Collections;
using System.Text;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Networking;
using Veltrix.Diagnostics;
using Zelva;

namespace Veltrix;

/// <summary>
/// Cross-promotion pings to the attribution provider: an impression or a click of another app's promotion, sent as
/// an HTTP GET to the endpoint the "AttributionSettings" asset names. The publisher, cost model and currency are
/// filled in, the required parameters checked first, and nothing is sent for an EU player without terms consent or
/// while no endpoint is configured. A ping that fails is only logged. Nothing in this game sends one.
/// </summary>
public static class AppsFlyerCustomSender
{
    public const string pubid = "veltrix";
    public const string cost_model = "CPI";
    public const string cost_currency = "USD";

    /// <summary>The parameters a ping must carry, in this order.</summary>
    public static readonly IReadOnlyList<string> keys = ["appid", "af_siteid", "af_ad", "pid", "af_cost_model", "af_cost_currency", "af_cost_value", "c"];

    private static readonly RuntimeLocal<SenderState> _state = new(static _ => new SenderState());

    /// <summary>The device's advertising id, taken once per run when the first ping is made.</summary>
    public static string adid => State.Adid ??= NativeInterface.StaticAdvertiserIdentifier() ?? string.Empty;

    /// <summary>Base URL of the click endpoint; empty when none is configured.</summary>
    public static string clickURL => Settings.ClickURL ?? string.Empty;

    /// <summary>Base URL of the impression endpoint; empty when none is configured.</summary>
    public static string impressionURL => Settings.ImpressionURL ?? string.Empty;

    /// <summary>The last ping's request; null before the first.</summary>
    internal static WebRequest? LastRequest => State.LastRequest;

    private static SenderState State => _state.GetOrCreate() ?? throw new InvalidOperationException("Cross-promotion pings are made on the main thread of a running engine.");

    private static AttributionSettings Settings => GameServices.Runtime.Assets.LoadSettings<AttributionSettings>(AttributionSettings.AssetName);

    /// <summary>An impression of a promotion; refused (and logged) when a required parameter is missing.</summary>
    public static void SendCPImpressionEvent(Dictionary<string, string> ps) =>
        SendPing(ps, impression: true, "AppsFlyerCustomSender.SendCPImpressionEvent::paramters are invalid!!!");

    /// <summary>A click on a promotion; refused (and logged) when a required parameter is missing.</summary>
    public static void SendCPClickEvent(Dictionary<string, string> ps) =>
        SendPing(ps, impression: false, "AppsFlyerCustomSender.SendCPClickEvent::parameters are invalid!!!");

    /// <summary>Whether every required parameter is present; the first missing one is named in the log.</summary>
    public static bool ValidateParameters(IReadOnlyDictionary<string, string> ps)
    {
        ArgumentNullException.ThrowIfNull(ps);
        foreach (var key in keys)
        {
            if (!ps.ContainsKey(key))
            {
                Log.Info("AppsFlyerCustomSender.ValidateParameters::paramters are invalid!!! (" + key + ")");
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// GETs <paramref name="url"/> + <paramref name="param"/> and logs the outcome; nothing without a network, for
    /// an EU player without terms consent, or without a configured endpoint.
    /// </summary>
    public static IEnumerator SendEventLog(string url, string param)
    {
        if (Application.InternetReachability == NetworkReachability.NotReachable)
        {
            yield break;
        }

        if (Platform.IsEU() && !Platform.IsTOSAgreed)
        {
            yield break;
        }

        if (string.IsNullOrEmpty(url))
        {
            Debugger.Log("AppsFlyerCustomSender.SendLog no endpoint is configured; nothing is sent");
            yield break;
        }

        var request = State.LastRequest = WebRequest.Get(url + param);
        while (!request.IsDone)
        {
            yield return null;
        }

        Log.Info("AppsFlyerCustomSender.SendLog result : " + (request.Error ?? string.Empty));
    }

    /// <summary>
    /// The path and query of a ping: the app id ("id" before one that holds a digit) and "?", for an impression the
    /// escaped device id, then every other parameter in the map's order, escaped.
    /// </summary>
    internal static string BuildQuery(IReadOnlyDictionary<string, string> ps, string deviceId, bool impression)
    {
        var appId = ps["appid"];
        var numeric = appId.Any(char.IsAsciiDigit);
        var text = new StringBuilder(numeric ? "id" + appId + "?" : appId + "?");
        if (impression)
        {
            text.Append(numeric ? "&advertising_id=" : "&idfa=").Append(PlatformFormEscape.Escape(deviceId));
        }

        foreach (var (key, value) in ps)
        {
            if (key != "appid")
            {
                text.Append('&').Append(key).Append('=').Append(PlatformFormEscape.Escape(value ?? string.Empty));
            }
        }

        return text.ToString();
    }

    private static void FillPublisher(Dictionary<string, string> ps)
    {
        ps["pid"] = pubid;
        ps["af_cost_model"] = cost_model;
        ps["af_cost_currency"] = cost_currency;
    }

    private static void SendPing(Dictionary<string, string> ps, bool impression, string refusal)
    {
        ArgumentNullException.ThrowIfNull(ps);
        FillPublisher(ps);
        if (!ValidateParameters(ps))
        {
            Log.Info(refusal);
            return;
        }

        var query = BuildQuery(ps, adid, impression);
        var line = new StringBuilder("AppsFlyerCustomSender appid form : ").Append(query[..(query.IndexOf('?') + 1)]);
        foreach (var (key, value) in ps)
        {
            line.Append(' ').Append(key).Append('=').Append(value);
        }

        Debugger.Log(line.ToString());
        TaskManager.StartRoutine(SendEventLog(impression ? impressionURL : clickURL, query));
    }

    private sealed class SenderState
    {
        public string? Adid;

        /// <summary>The last ping started, so a test can join it.</summary>
        public WebRequest? LastRequest;
    }
}
