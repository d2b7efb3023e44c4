using System.Text.Json.Serialization;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Timing;

namespace Zelva;

/// <summary>
/// Turns the reminder templates of the "LocalNotification" asset into a month of dated notifications, one per
/// template a day, and announces each through <see cref="OnRegister"/>; it knows nothing of the operating system, whoever
/// listens plans them there. <see cref="Register"/> always starts with <see cref="OnUnregister"/>, so one plan replaces
/// the last. The player's switch is the preference "LOCAL_NOTIFICATION". Main thread only.
/// </summary>
public sealed class ZVLNManager
{
    public const string SettingsAssetName = "LocalNotification";
    public const string EnabledKey = "LOCAL_NOTIFICATION";
    public const int MaxRegisterDays = 30;

    [JsonInclude]
    [JsonPropertyName("registerDays")]
    private int _registerDays = MaxRegisterDays;

    [JsonInclude]
    [JsonPropertyName("messages")]
    private ZVLNMessageData[]? _messages = [];

    private readonly ZVLNRegistEvent _onRegister = new();
    private readonly ZVLNUnregistEvent _onUnregister = new();
    private Random _random = new();

    private static readonly RuntimeLocal<ZVLNManager> _instanceSlot = new(static runtime => Prepare(runtime.Assets.LoadSettings<ZVLNManager>(SettingsAssetName)));

    /// <summary>The scheduler of the running game, read from "LocalNotification" on first use (no templates when it is absent).</summary>
    public static ZVLNManager Instance => _instanceSlot.Value;

    /// <summary>
    /// The player's switch. A fresh install reads as on and stores that at once; any stored value but 1 reads as off.
    /// Setting it stores and flushes.
    /// </summary>
    public static bool IsEnabled
    {
        get
        {
            var prefs = GameServices.Runtime.Prefs;
            if (prefs.HasKey(EnabledKey))
            {
                return prefs.GetInt(EnabledKey) == 1;
            }

            prefs.SetInt(EnabledKey, 1);
            SaveService.Flush();
            return true;
        }

        set
        {
            var prefs = GameServices.Runtime.Prefs;
            prefs.SetInt(EnabledKey, value ? 1 : 0);
            SaveService.Flush();
        }
    }

    /// <summary>Raised once for each notification <see cref="Register"/> plans.</summary>
    public static ZVLNRegistEvent OnRegister => Instance._onRegister;

    /// <summary>Raised when every planned notification is to be cancelled.</summary>
    public static ZVLNUnregistEvent OnUnregister => Instance._onUnregister;

    /// <summary>How many days ahead are planned, 1 to 30.</summary>
    [JsonIgnore]
    public int RegisterDays => _registerDays;

    /// <summary>The templates, in the asset's order.</summary>
    [JsonIgnore]
    public IReadOnlyList<ZVLNMessageData> Messages => _messages ?? [];

    /// <summary>Picks the first text of each template; tests set a seeded one.</summary>
    [JsonIgnore]
    internal Random Random
    {
        get => _random;
        set => _random = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Cancels the last plan, then announces every template's notifications from its next time of day on, one a day
    /// for <see cref="RegisterDays"/> days, and switches notifications on.
    /// </summary>
    public static void Register()
    {
        var scheduler = Instance;
        scheduler._onUnregister.Invoke();
        var now = Time.Now;
        foreach (var message in scheduler.Messages)
        {
            scheduler.Plan(message, now);
        }

        IsEnabled = true;
    }

    /// <summary>Cancels every planned notification; the switch stays as it is.</summary>
    public static void Unregister() => Instance._onUnregister.Invoke();

    private void Plan(ZVLNMessageData message, DateTime now)
    {
        var descriptions = message.Descriptions;
        var count = descriptions.Count;
        if (count == 0)
        {
            return;
        }

        // The last text is never the first one used.
        var index = count == 1 ? 0 : _random.Next(0, count - 1);
        var date = now.Date.AddHours(message.Hour).AddMinutes(message.Minute);
        if (now > date)
        {
            date = date.AddDays(1);
        }

        // The earliest notification carries the highest number: key + "30" first, key + "1" last.
        for (var day = _registerDays; day >= 1; day--)
        {
            _onRegister.Invoke(message.Key + day.ToString(System.Globalization.CultureInfo.InvariantCulture), message.Title, descriptions[index] ?? string.Empty, date);
            index = (index + 1) % count;
            date = date.AddDays(1);
        }
    }

    private static ZVLNManager Prepare(ZVLNManager scheduler)
    {
        if (scheduler._registerDays is < 1 or > MaxRegisterDays)
        {
            var days = Math.Clamp(scheduler._registerDays, 1, MaxRegisterDays);
            Log.Warning($"[ZVLNManager] \"{SettingsAssetName}\" asks for {scheduler._registerDays} days ahead; planning {days}.");
            scheduler._registerDays = days;
        }

        var messages = scheduler._messages ?? [];
        var kept = new List<ZVLNMessageData>(messages.Length);
        foreach (var message in messages)
        {
            if (message is null || message.Hour is < 0 or > 23 || message.Minute is < 0 or > 59)
            {
                // A time of day that does not exist would land the reminder on some other hour or day.
                Log.Warning($"[ZVLNManager] \"{SettingsAssetName}\" has a template without a valid time of day ({message?.Key}); it is left out.");
                continue;
            }

            kept.Add(message);
        }

        scheduler._messages = kept.ToArray();
        return scheduler;
    }
}
