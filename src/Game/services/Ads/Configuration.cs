using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Timing;
using Meshwork.Sdk.Cloud;
using Veltrix.Diagnostics;
using Zelva;

namespace Veltrix;

/// <summary>
/// The ad configuration: the ad units (from the text asset "adconfig" + ".android") and the interstitial zones (from
/// the asset "InterstitialZone", the stored copy, or a list fetched from remote configuration at an earlier launch).
/// Read once when the ad layer is created and held as <see cref="AdManager.Config"/>. Main thread.
/// </summary>
public sealed class Configuration
{
    /// <summary>Read by nothing; the configuration format's revision.</summary>
    public const int ADMANAGER_VERSION = 3;

    public const string ResourceName = "adconfig";

    /// <summary>The platform suffix of the configuration asset's name.</summary>
    public const string PlatformSuffix = ".android";

    /// <summary>The zone list's asset name and its preference key.</summary>
    public const string ZoneListName = "InterstitialZone";

    /// <summary>The remote-configuration key of a newer zone list.</summary>
    public const string RemoteZoneListKey = "adconfig";

    /// <summary>The app version the profile last recorded; an update brings the shipped zone list back.</summary>
    public const string CurrentVersionKey = "CurrentVersion";

    private const string DefaultVersion = "1.0.0";

    // Never changed: the cloud services' status that a failed dependency check is reported with.
    private const string DependencyStatus = "UnavailableOther";

    private static readonly JsonSerializerOptions _writeOptions = CreateWriteOptions();

    /// <summary>The ad units in the order of the configuration text.</summary>
    [JsonInclude]
    public List<Order> order = new();

    /// <summary>The interstitial zones; null until a list is loaded. Never written as JSON.</summary>
    [JsonIgnore]
    public List<InterstitialZone>? zoneList;

    /// <summary>The configuration text shipped with the game, or null when the asset is missing.</summary>
    public static string? ResourceJson => GameServices.Runtime.Assets.LoadText(ResourceName + PlatformSuffix);

    /// <summary>
    /// Reads the configuration text, then the zone list (which also starts one fetch of a newer list). Null, after an
    /// error in the log, when the asset is missing or its orders are malformed: the ad layer then runs without one.
    /// </summary>
    public static Configuration? GetConfig()
    {
        var text = ResourceJson;
        if (text is null)
        {
            Debugger.LogError("adconfig not found : " + ResourceName + PlatformSuffix);
            return null;
        }

        var config = LoadFromJson(text);
        config?.UpdateZoneList();
        return config;
    }

    /// <summary>
    /// The configuration of <paramref name="json"/>. Text that is not JSON gives a configuration without orders;
    /// orders of the wrong shape (a missing key, a wrong type, an unknown ad type) give none at all.
    /// </summary>
    public static Configuration? LoadFromJson(string json)
    {
        Debugger.Log("json: " + json);
        var config = new Configuration();
        try
        {
            config.order.AddRange(AdConfigJson.ReadOrders(json));
        }
        catch (JsonException exception)
        {
            Debugger.LogError("AdManager.LoadFromJson JsonDeserializationException : " + AdConfigJson.Describe(exception));
        }
        catch (AdConfigFormatException exception)
        {
            Debugger.LogError("AdManager.LoadFromJson invalid configuration : " + exception.Message);
            return null;
        }

        return config;
    }

    /// <summary>
    /// Whether the app version differs from the one the profile last recorded. Only meaningful before the profile
    /// records the new version at start-up.
    /// </summary>
    public static bool GetVersionChanged() =>
        !string.Equals(GameServices.Runtime.Prefs.GetString(CurrentVersionKey, DefaultVersion), NativeInterface.GetBundleVersion(), StringComparison.Ordinal);

    /// <summary>
    /// Loads the zone list: from the shipped asset on the first launch and after an app update, from the stored copy
    /// otherwise; then starts fetching a newer list for the next launch.
    /// </summary>
    public void UpdateZoneList()
    {
        if (!GameServices.Runtime.Prefs.HasKey(ZoneListName) || GetVersionChanged())
        {
            UpdateZoneListByResource();
        }
        else
        {
            UpdateZoneListByPrefs();
        }

        try
        {
            if (TaskManager.StartRoutine(UpdateZoneListByRemoteConfig()) is null)
            {
                Debugger.LogError("Configuration UpdateZoneListByRemoteConfig the task runner is not running");
            }
        }
        catch (InvalidOperationException exception)
        {
            Debugger.LogError("Configuration UpdateZoneListByRemoteConfig " + exception.Message);
        }
    }

    /// <summary>Takes the zone list of the shipped asset and stores its text.</summary>
    public void UpdateZoneListByResource()
    {
        var text = GameServices.Runtime.Assets.LoadText(ZoneListName);
        if (string.IsNullOrEmpty(text))
        {
            Debugger.Assert(false, "Configuration.LoadZoneList zonelist is null or empty!!");
            return;
        }

        if (!TryReadZones(text, "AdManager.LoadFromJson JsonDeserializationException : ", out var zones))
        {
            return;
        }

        if (zones.Count == 0)
        {
            Debugger.Assert(false, "Configuration.LoadZoneList zone is null or empty!!");
            return;
        }

        GameServices.Runtime.Prefs.SetString(ZoneListName, text);
        zoneList = zones;
    }

    /// <summary>Takes the stored zone list.</summary>
    public void UpdateZoneListByPrefs()
    {
        var text = GameServices.Runtime.Prefs.GetString(ZoneListName);
        if (!TryReadZones(text, "Promotion.UpdateZoneListByPrefs JsonDeserializationException : ", out var zones))
        {
            return;
        }

        if (zones.Count == 0)
        {
            Debugger.Assert(false, "Configuration.LoadZoneList zone is null or empty!!");
            return;
        }

        zoneList = zones;
    }

    /// <summary>
    /// Waits for the cloud services' dependency check, then fetches a newer zone list. A list that arrives is stored
    /// for the next launch; the running list stays as it is.
    /// </summary>
    public IEnumerator UpdateZoneListByRemoteConfig()
    {
        while (!Platform.FinishedCheckFirebase)
        {
            yield return null;
        }

        if (!Platform.CheckAndFixedFirebase)
        {
            Debugger.LogError("Configuration could not resolve the cloud dependencies: " + DependencyStatus);
            yield break;
        }

        FetchDataAsync();
    }

    /// <summary>
    /// Gives the client the zone list's empty default and starts a fresh fetch; its answer comes back on the main
    /// thread through <see cref="FetchComplete"/>.
    /// </summary>
    public void FetchDataAsync()
    {
        CloudServices.RemoteConfig.SetDefaults(new Dictionary<string, string> { [RemoteZoneListKey] = string.Empty });
        Debugger.Log("Fetching data... at Configuration.FetchDataAsync");
        var runtime = GameServices.Runtime;
        CloudServices.RemoteConfig.Fetch(outcome =>
        {
            // The answer arrives on the client's worker; an engine that ended meanwhile has nobody to tell.
            if (ReferenceEquals(GameServices.TryGetRuntime(), runtime))
            {
                TaskManager.ExecuteOnMainThread(() => FetchComplete(outcome));
            }
        });
    }

    /// <summary>The end of a fetch, on the main thread: stores a fetched zone list that holds at least one zone.</summary>
    public void FetchComplete(RemoteFetchOutcome outcome)
    {
        Debugger.Log(outcome.Task switch
        {
            RemoteFetchTaskState.Canceled => "Fetch canceled at Configuration.FetchDataAsync",
            RemoteFetchTaskState.Faulted => "Fetch encountered an error at Configuration.FetchDataAsync",
            _ => "Fetch completed successfully at Configuration.FetchDataAsync",
        });
        var remote = CloudServices.RemoteConfig;
        switch (outcome.Status)
        {
            case RemoteFetchStatus.Pending:
                Debugger.Log("Latest Fetch call still pending.");
                return;
            case RemoteFetchStatus.Failure:
                RemoteFetchLog.LogFailure(outcome, Debugger.Log);
                return;
        }

        remote.Activate();
        var text = remote.GetString(RemoteZoneListKey, string.Empty);
        try
        {
            if (AdConfigJson.ReadZones(text).Count > 0)
            {
                GameServices.Runtime.Prefs.SetString(ZoneListName, text);
            }
        }
        catch (Exception exception) when (exception is JsonException or AdConfigFormatException)
        {
            Debugger.LogError("Configuration JsonDeserializationException : " + exception.Message);
        }

        Debugger.Log(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", outcome.FetchTime.ToString("yyyy/MM/dd HH:mm:ss", CultureInfo.InvariantCulture)));
    }

    /// <summary>The first zone named <paramref name="zone"/> that matches an entering (or leaving) request; null when none does.</summary>
    public InterstitialZone? GetZoneByCondition(string zone, bool isEnter)
    {
        if (zoneList is null)
        {
            return null;
        }

        var when = isEnter ? InterstitialZone.WHEN.IN : InterstitialZone.WHEN.OUT;
        for (var i = 0; i < zoneList.Count; i++)
        {
            if (zoneList[i].IsStatusMatch(zone, when))
            {
                return zoneList[i];
            }
        }

        return null;
    }

    public bool IsMatchCondition(string zoneName, bool isEnter) => GetZoneByCondition(zoneName, isEnter) is not null;

    /// <summary>The orders of <paramref name="typeFilter"/> (and of <paramref name="networkFilter"/> unless null), in order; null when there are none.</summary>
    public List<Order>? GetOrdersByFilter(AdManager.AdType typeFilter, string? networkFilter)
    {
        List<Order>? found = null;
        foreach (var candidate in order)
        {
            if (candidate.adType == typeFilter && (networkFilter is null || string.Equals(candidate.adNetwork, networkFilter, StringComparison.Ordinal)))
            {
                (found ??= new List<Order>()).Add(candidate);
            }
        }

        return found;
    }

    /// <summary>"success" when the zones are loaded and every banner, interstitial and video order names "mopub"; else the error.</summary>
    public string Validate()
    {
        const string network = "mopub";
        if (zoneList is null)
        {
            return "Error: zoneList is null";
        }

        if (order is null)
        {
            return "Error: order is null";
        }

        foreach (var candidate in order)
        {
            if (candidate.adType != AdManager.AdType.NONE && !string.Equals(candidate.adNetwork, network, StringComparison.Ordinal))
            {
                return "Error: " + network + " is not exist!";
            }
        }

        return "success";
    }

    /// <summary>The configuration as compact JSON: its orders with ad types by name; the zone list is left out.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, _writeOptions);

    private bool TryReadZones(string text, string errorPrefix, out List<InterstitialZone> zones)
    {
        try
        {
            zones = AdConfigJson.ReadZones(text);
            return true;
        }
        catch (JsonException exception)
        {
            Debugger.LogError(errorPrefix + AdConfigJson.Describe(exception));
        }
        catch (AdConfigFormatException exception)
        {
            Debugger.LogError(errorPrefix + exception.Message);
        }

        zones = new List<InterstitialZone>();
        return false;
    }

    private static JsonSerializerOptions CreateWriteOptions()
    {
        var options = new JsonSerializerOptions { IncludeFields = true };
        options.Converters.Add(new JsonStringEnumConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
