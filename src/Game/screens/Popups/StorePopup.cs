using System.Globalization;
using System.Numerics;
using Meshwork.Engine.Input;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Veltrix;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// The coin store: the player's coins, a video that pays <see cref="StoreEntries.VideoCoins"/> coins, ad-free play,
/// the weekend pack (Saturdays and Sundays) and five coin packs. Coins arrive with a flying coin that lands on the
/// counter. Opened without a parameter by the pages, closed with a null result. The parts are set by its layout.
/// </summary>
public sealed class StorePopup : ZVPopupHandler
{
    public const string PopupName = nameof(StorePopup);

    /// <summary>The video entry's label while a video can be watched (and once the wait after the last one is over).</summary>
    public const string WatchAdText = "Watch AD";

    /// <summary>The loading overlay's message while a video is asked for.</summary>
    public const string LoadingMessage = "Loading";

    private const float RefreshSeconds = 1f;

    private StoreButton? _adfreeButton;
    private StoreButton? _rewardButton;
    private Label? _coinCount;
    private Label? _rewardText;
    private LoadingText? _loadingText;
    private RectTransform? _contents;
    private SceneObject? _weekend;
    private SceneObject? _loading;
    private SceneObject? _blocker;
    private RectTransform? _hintIcon;
    private RectTransform? _effectRoot;
    private RectTransform? _effectTarget;
    private RectTransform?[] _effectStarts = [];

    private Vector3? _hintIconRestScale;
    private bool _refreshing;
    private float _nextRefreshTime;
    private int _shownCoins = -1;

    public StoreButton? AdfreeButton { get => _adfreeButton; set => _adfreeButton = value; }

    public StoreButton? RewardButton { get => _rewardButton; set => _rewardButton = value; }

    public Label? CoinCount { get => _coinCount; set => _coinCount = value; }

    /// <summary>Label of the video entry: <see cref="WatchAdText"/> or the countdown to the next video.</summary>
    public Label? RewardText { get => _rewardText; set => _rewardText = value; }

    public LoadingText? LoadingTextLabel { get => _loadingText; set => _loadingText = value; }

    /// <summary>The scrolling list of entries.</summary>
    public RectTransform? Contents { get => _contents; set => _contents = value; }

    /// <summary>The weekend entry, shown only on Saturdays and Sundays.</summary>
    public SceneObject? Weekend { get => _weekend; set => _weekend = value; }

    public SceneObject? Loading { get => _loading; set => _loading = value; }

    /// <summary>Holds input while a coin flies.</summary>
    public SceneObject? Blocker { get => _blocker; set => _blocker = value; }

    /// <summary>The coin next to the counter that pops when coins land; hidden between pops.</summary>
    public RectTransform? HintIcon { get => _hintIcon; set => _hintIcon = value; }

    /// <summary>Parent of the flying coins.</summary>
    public RectTransform? EffectRoot { get => _effectRoot; set => _effectRoot = value; }

    /// <summary>Where the flying coins land.</summary>
    public RectTransform? EffectTarget { get => _effectTarget; set => _effectTarget = value; }

    /// <summary>Where the flights start: 0 the video entry, 1 the weekend pack, 2 to 6 the coin packs in order.</summary>
    public RectTransform?[] EffectStarts { get => _effectStarts; set => _effectStarts = value ?? []; }

    /// <summary>Runs when the popup opens: refreshes now, then every second until it leaves.</summary>
    public override void OnWillEnter(object? param)
    {
        ZVSound.Play("popup_show");
        _shownCoins = -1;
        UpdateUI();
        _refreshing = true;
        _nextRefreshTime = Time.UnscaledSeconds + RefreshSeconds;
    }

    /// <summary>Runs after the entrance: the list starts at its top.</summary>
    public override void OnDidEnter(object? param)
    {
        if (_contents is { } contents)
        {
            contents.AnchoredPosition = Vector2.Zero;
            contents.SceneObject.GetComponentInParent<ScrollRect>()?.StopMovement();
        }
    }

    /// <summary>Runs when the popup starts closing.</summary>
    public override void OnWillLeave()
    {
        ZVSound.Play("popup_hide");
        _refreshing = false;
    }

    /// <summary>Whether the video entry can play a video now.</summary>
    public bool IsReadyReward() => ScreenServices.Current.Ads.IsPossibleToShowVideo();

    /// <summary>Brings the counter, the entries' states, the video label and the weekend entry up to date.</summary>
    public void UpdateUI()
    {
        var coins = Wallet.GetItemCount("coin");
        if (_coinCount is { } coinCount && coins != _shownCoins)
        {
            coinCount.Text = coins.ToString(CultureInfo.InvariantCulture);
            _shownCoins = coins;
        }

        if (_adfreeButton is { } adfree)
        {
            adfree.IsEnable = Wallet.GetItemCount("adfree") <= 0;
        }

        var ready = IsReadyReward();
        if (_rewardButton is { } reward)
        {
            reward.IsEnable = ready;
        }

        if (_rewardText is { } rewardText)
        {
            var label = ready ? WatchAdText : VideoCountdownText(Time.Now, GameData.LastRewardTime);
            if (!string.Equals(rewardText.Text, label, StringComparison.Ordinal))
            {
                rewardText.Text = label;
            }
        }

        _weekend?.SetActive(IsWeekend(Time.Now));
    }

    /// <summary>
    /// The video entry's label while no video is ready: the time left of the wait after the last store video as
    /// "mm:ss Left" (minutes capped at 99, so a clock set back shows 99), or <see cref="WatchAdText"/> once it is over.
    /// </summary>
    public static string VideoCountdownText(DateTime now, DateTime lastRewardTime)
    {
        var remaining = TimeSpan.FromMinutes(StoreEntries.VideoWaitMinutes) - (now - lastRewardTime);
        if (remaining <= TimeSpan.Zero)
        {
            return WatchAdText;
        }

        var minutes = (int)Math.Min(99d, Math.Floor(remaining.TotalMinutes));
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2} Left", minutes, remaining.Seconds);
    }

    /// <summary>Saturday and Sunday, by the local date.</summary>
    public static bool IsWeekend(DateTime localNow) => localNow.DayOfWeek is DayOfWeek.Saturday or DayOfWeek.Sunday;

    /// <summary>An entry was pressed; the layout binds each entry's button with the entry's id.</summary>
    public void OnClickItem(string id)
    {
        ZVSound.Play("click");
        var entry = StoreEntries.Find(id);
        if (entry is null)
        {
            Log.Warning("StorePopup.OnClickItem unknown entry '" + id + "'; nothing granted");
            return;
        }

        if (entry.Id == StoreEntries.Reward)
        {
            WatchVideo(entry);
            return;
        }

        if (entry.GivesAdFree)
        {
            GrantAdFree(entry.WalletTag);
        }

        if (entry.Coins > 0)
        {
            BuyCoin(FlightStart(entry), entry.Coins, entry.WalletTag);
        }
    }

    public void OnClickClose()
    {
        ZVSound.Play("click");
        Hide(null);
    }

    /// <summary>The weekend timer's message when a weekend begins or ends.</summary>
    public void OnChangeWeekend(bool isWeekend) => UpdateUI();

    /// <summary>Shows the loading overlay with <paramref name="message"/> followed by its moving dots.</summary>
    public void ShowLoading(string message)
    {
        if (_loadingText is { } loadingText)
        {
            loadingText.Message = message;
        }

        _loading?.SetActive(true);
    }

    public void HideLoading() => _loading?.SetActive(false);

    /// <summary>
    /// Flies a coin from <paramref name="start"/> (world position) to the counter and, when it lands, pays
    /// <paramref name="hintCount"/> coins tagged <paramref name="from"/>. Input waits while it flies.
    /// </summary>
    public void BuyCoin(Vector3 start, int hintCount, string from)
    {
        var parent = _effectRoot ?? SceneObject.GetRectTransform();
        var target = _effectTarget is { } effectTarget ? effectTarget.Position : start;
        _blocker?.SetActive(true);
        ZVSound.Play("purchase");
        CoinFlight.Shoot(
            parent,
            start,
            Vector3.One,
            target,
            () =>
            {
                Wallet.Gain("coin", hintCount, from);
                ResourceEvents.Add(ResourceFlow.Source, "coin", hintCount, "item", "coin");
                Wallet.Save();
                HighlightHint();
                UpdateUI();
            },
            () => _blocker?.SetActive(false));
    }

    /// <summary>Pops the counter's coin icon, with the coin sound.</summary>
    public void HighlightHint()
    {
        if (_hintIcon is { } icon)
        {
            _hintIconRestScale ??= icon.LocalScale;
            CoinPop.Play(icon, _hintIconRestScale.Value);
        }

        ZVSound.Play("coin");
    }

    /// <summary>The back key: closes unless the popup is animating or waiting for a video.</summary>
    public void OnEscape()
    {
        if (IsPlayingAnimation || _loading is { ActiveSelf: true })
        {
            return;
        }

        ZVSound.Play("click");
        Hide(null);
    }

    /// <summary>Every frame: the back key, and the once-a-second refresh while the popup is open.</summary>
    protected override void Update()
    {
        if (GameInput.BackReleased)
        {
            OnEscape();
        }

        if (_refreshing && Time.UnscaledSeconds >= _nextRefreshTime)
        {
            _nextRefreshTime += RefreshSeconds;
            UpdateUI();
        }
    }

    private void WatchVideo(StoreEntry entry)
    {
        if (!IsReadyReward())
        {
            return;
        }

        ShowLoading(LoadingMessage);
        ScreenServices.Current.Ads.ShowVideo("store", complete =>
        {
            if (complete)
            {
                UpdateUI();
                BuyCoin(FlightStart(entry), entry.Coins, entry.WalletTag);
                GameData.LastRewardTime = Time.Now;
                GameData.Save();
            }

            HideLoading();
        });
    }

    private static void GrantAdFree(string walletTag)
    {
        Wallet.Gain("adfree", 1, walletTag);
        Wallet.Save();
        AdLayerSwitch.Stop();
    }

    private Vector3 FlightStart(StoreEntry entry)
    {
        var index = entry.FlightStart;
        if (index >= 0 && index < _effectStarts.Length && _effectStarts[index] is { } start)
        {
            return start.Position;
        }

        // A layout without this start point still pays: the coin just sets off from the counter.
        Log.Warning("StorePopup has no flight start " + index + " for entry '" + entry.Id + "'");
        return _effectTarget?.Position ?? SceneObject.Transform.Position;
    }
}
