using Meshwork.Engine.Timing;
using Meshwork.Puzzle;
using Veltrix;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// The seven-day calendar ("DailyRewardPopup"): one day collected per calendar day, 6, 12, 18, 24, 30 and 36 coins on
/// days one to six and the metal theme on the seventh, after which it pays nothing more. The game keeps it for the
/// saves that count its days; no screen opens it today. The parts are set by its layout.
/// </summary>
public sealed class DailyRewardPopup : ZVPopupHandler
{
    public const string PopupName = nameof(DailyRewardPopup);

    public const string RewardedCountKey = "DAILY_REWARD_COUNT";
    public const string LastDayKey = "DAILY_REWARD_LASTDAY";

    /// <summary>The day whose gift is the metal theme instead of coins (0-based: the seventh).</summary>
    public const int ThemeDay = 6;

    private const string WalletTag = "daily";
    private const float HideDelaySeconds = 1.5f;

    private readonly Action _hideSelf;
    private DayReward?[] _rewards = [];

    public DailyRewardPopup()
    {
        _hideSelf = HideSelf;
    }

    /// <summary>
    /// Whether a calendar day was collected today: false when nothing (or no readable date) is stored, true when the
    /// stored day is today or later. Setting true stamps today and counts one more day, and saves; false does nothing.
    /// </summary>
    public static bool IsReceivedToday
    {
        get => SavedValues.TryGetDateTime(LastDayKey, out var day) && (Time.Now.Date - day).Days <= 0;
        set
        {
            if (!value)
            {
                return;
            }

            SavedValues.SetDateTime(LastDayKey, Time.Now.Date);
            RewardedCount += 1;
            SaveService.Flush();
        }
    }

    /// <summary>Calendar days collected; never stored below 0.</summary>
    public static int RewardedCount
    {
        get => SavedValues.Prefs.GetInt(RewardedCountKey, 0);
        set => SavedValues.Prefs.SetInt(RewardedCountKey, Math.Max(0, value));
    }

    /// <summary>One cell per calendar day, in order.</summary>
    public DayReward?[] Rewards
    {
        get => _rewards;
        set => _rewards = value ?? [];
    }

    /// <summary>The collect button.</summary>
    public StoreButton? Button { get; set; }

    public override void OnWillEnter(object? param) => UpdateUI();

    /// <summary>Collected days checked, the next day marked; the button offers the next day unless one was collected today.</summary>
    public void UpdateUI()
    {
        var collected = RewardedCount;
        for (var i = 0; i < _rewards.Length; i++)
        {
            if (_rewards[i] is { } day)
            {
                day.IsReceived = i < collected;
                day.IsToday = i == collected;
            }
        }

        if (Button is { } button)
        {
            button.IsEnable = collected < _rewards.Length && !IsReceivedToday;
        }
    }

    /// <summary>Collects the next day; the popup closes itself a moment later.</summary>
    public void OnClickGet()
    {
        var n = RewardedCount;
        if (n >= _rewards.Length || IsReceivedToday)
        {
            return;
        }

        if (_rewards[n] is { } day)
        {
            day.IsReceived = true;
            day.ShowEffect();
        }

        if (n >= ThemeDay)
        {
            Wallet.Gain(Theme.ItemId(ThemeInfo.TYPE.METAL), 1, WalletTag);
            GameData.Theme = ThemeInfo.TYPE.METAL;
        }
        else
        {
            var coins = (6 * n) + 6;
            Wallet.Gain("coin", coins, WalletTag);
            ResourceEvents.Add(ResourceFlow.Source, "coin", coins, "item", "coin");
        }

        // The gift is saved before the day is: recording the day saves the store, and a crash right after must not
        // leave a collected day whose gift was never written.
        Wallet.Save();
        IsReceivedToday = true;
        if (Button is { } button)
        {
            button.IsEnable = false;
        }

        TaskManager.DoSecondsAfter(_hideSelf, HideDelaySeconds);
        ZVSound.Play("use_hint");
    }

    public void HideSelf() => Hide(null);
}
