using System.Globalization;
using System.Numerics;
using Meshwork.Engine.Input;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Tweening;
using Meshwork.Engine.Ui;
using Veltrix;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// The popup after a cleared level. It lights the level's stars one after another, pays coins for the stars earned
/// for the first time (the k-th star pays k coins), offers to double them for a rewarded video in zone "clear", flies
/// a coin to the wallet before it closes, and closes with a <see cref="RESULT"/> for the play page. The play page
/// opens it with a boxed <see cref="Param"/>. The parts are set by its layout.
/// </summary>
public sealed class ClearPopup : ZVPopupHandler
{
    public const string PopupName = nameof(ClearPopup);

    /// <summary>The rewarded-video zone of the double button.</summary>
    public const string VideoZone = "clear";

    private const float StarInterval = 0.3f;
    private const float StarFadeSeconds = 0.75f;
    private const float ShineDelay = 0.25f;
    private const float ShineSeconds = 0.5f;
    private const float ShineOffDelay = 0.75f;
    private const float GlowDegreesPerSecond = 10f;
    private const float VideoCheckSeconds = 1f;

    private static readonly Color _unlit = new(1f, 1f, 1f, 0f);

    private RectTransform?[] gear8 = [];
    private RectTransform?[] gear12 = [];
    private RectTransform?[] gear26 = [];
    private RectTransform?[] glows = [];
    private Image?[] _stars = [];
    private Image?[] _shines = [];
    private SceneObject?[] _twinkles = [];
    private SceneObject?[] _rewards = [];
    private SceneObject? _loading;
    private SceneObject? _blocker;
    private SceneObject? _hasCoinUI;
    private SceneObject? _dontHaveCoinUI;
    private Label? _walletCoinCount;
    private Label? _rewardCoinText;
    private StoreButton? _doubleButton;
    private RectTransform? _wallet;
    private RectTransform? _walletCoinIcon;
    private RectTransform? _rewardCoin;
    private TweenHandle seq;
    private int rewardCoinCount;
    private float prevCheckTime;
    private Param data;

    private Vector3? _walletCoinIconRestScale;

    // One result per showing: a coin flight that ends after the popup was closed some other way must not close it again.
    private bool _closing;

    // One payment per showing: a second press while the coin flies must not pay again.
    private bool _gainRunning;

    /// <summary>What the play page does after the popup closes.</summary>
    public enum RESULT
    {
        /// <summary>Next level.</summary>
        NONE = 0,

        /// <summary>Next level, after the doubled reward was paid.</summary>
        REWARD = 1,

        /// <summary>Back to the level list.</summary>
        LEAVE = 2,

        /// <summary>Play the level again.</summary>
        RETRY = 3,
    }

    /// <summary>The popup's parameter: the level's stars before this clear and the stars of this clear.</summary>
    /// <remarks>It takes the name of the base's parameter property, which this popup reads through <see cref="Data"/>.</remarks>
    public new struct Param
    {
        public Param(int prevStarCount, int starCount)
        {
            PrevStarCount = prevStarCount;
            StarCount = starCount;
        }

        public int PrevStarCount { get; set; }

        public int StarCount { get; set; }

        public override readonly string ToString() => $"Param({PrevStarCount}, {StarCount})";
    }

    /// <summary>Decorative gear pictures; they keep the pose the layout gives them.</summary>
    public RectTransform?[] Gear8 { get => gear8; set => gear8 = value ?? []; }

    public RectTransform?[] Gear12 { get => gear12; set => gear12 = value ?? []; }

    public RectTransform?[] Gear26 { get => gear26; set => gear26 = value ?? []; }

    /// <summary>The two glow rays behind the stars, turning opposite ways.</summary>
    public RectTransform?[] Glows { get => glows; set => glows = value ?? []; }

    /// <summary>One lit star per star position, in order; the layout decides how many stars there are.</summary>
    public Image?[] Stars { get => _stars; set => _stars = value ?? []; }

    public Image?[] Shines { get => _shines; set => _shines = value ?? []; }

    public SceneObject?[] Twinkles { get => _twinkles; set => _twinkles = value ?? []; }

    /// <summary>One coin marker per star position, shown for the stars not earned before.</summary>
    public SceneObject?[] Rewards { get => _rewards; set => _rewards = value ?? []; }

    public SceneObject? Loading { get => _loading; set => _loading = value; }

    public SceneObject? Blocker { get => _blocker; set => _blocker = value; }

    /// <summary>The reward area, shown when this clear pays.</summary>
    public SceneObject? HasCoinUI { get => _hasCoinUI; set => _hasCoinUI = value; }

    /// <summary>Shown instead of the reward area when this clear pays nothing.</summary>
    public SceneObject? DontHaveCoinUI { get => _dontHaveCoinUI; set => _dontHaveCoinUI = value; }

    public Label? WalletCoinCount { get => _walletCoinCount; set => _walletCoinCount = value; }

    /// <summary>The reward, as " x {0}".</summary>
    public Label? RewardCoinText { get => _rewardCoinText; set => _rewardCoinText = value; }

    public StoreButton? DoubleButton { get => _doubleButton; set => _doubleButton = value; }

    /// <summary>The wallet display, shown while the coin flies.</summary>
    public RectTransform? WalletDisplay { get => _wallet; set => _wallet = value; }

    /// <summary>The wallet's coin icon that pops when the coin lands; the flight's target. Hidden between pops.</summary>
    public RectTransform? WalletCoinIcon { get => _walletCoinIcon; set => _walletCoinIcon = value; }

    /// <summary>The reward's coin icon, where the flight starts.</summary>
    public RectTransform? RewardCoin { get => _rewardCoin; set => _rewardCoin = value; }

    /// <summary>Coins this clear pays (doubled after a watched video).</summary>
    public int RewardCoinCount => rewardCoinCount;

    /// <summary>The parameter of the current showing.</summary>
    public Param Data => data;

    /// <summary>Runs when the popup opens, before its entrance: stars dark, reward worked out, double button by the ad layer.</summary>
    public override void OnWillEnter(object? param)
    {
        ZVSound.Play("clear");
        if (param is Param given)
        {
            data = given;
        }
        else
        {
            Log.Error("ClearPopup.OnWillEnter expected a ClearPopup.Param, got " + (param?.GetType().Name ?? "null") + "; no stars, no reward");
            data = default;
        }

        _closing = false;
        _gainRunning = false;
        _loading?.SetActive(false);
        _blocker?.SetActive(false);
        _wallet?.SceneObject.SetActive(false);
        _walletCoinIcon?.SceneObject.SetActive(false);

        for (var i = 0; i < _stars.Length; i++)
        {
            if (_stars[i] is { } star)
            {
                star.Color = _unlit;
            }

            if (i < _shines.Length && _shines[i] is { } shine)
            {
                shine.Color = _unlit;
            }

            if (i < _twinkles.Length)
            {
                _twinkles[i]?.SetActive(false);
            }
        }

        rewardCoinCount = 0;
        for (var i = 0; i < _rewards.Length; i++)
        {
            var isNew = i >= data.PrevStarCount;
            _rewards[i]?.SetActive(isNew);
            if (isNew && i < data.StarCount)
            {
                rewardCoinCount += i + 1;
            }
        }

        if (rewardCoinCount <= 0)
        {
            _hasCoinUI?.SetActive(false);
            _dontHaveCoinUI?.SetActive(true);
            return;
        }

        _hasCoinUI?.SetActive(true);
        _dontHaveCoinUI?.SetActive(false);
        ShowRewardText();
        ShowWalletCoins();
        if (_doubleButton is { } doubleButton)
        {
            doubleButton.IsEnable = ScreenServices.Current.Ads.IsPossibleToShowVideo();
        }

        prevCheckTime = Time.UnscaledSeconds;
    }

    /// <summary>Runs after the entrance: the earned stars light one after another, 0.3 s apart.</summary>
    public override void OnDidEnter(object? param)
    {
        var sequence = Tween.Sequence();
        seq = sequence.Handle;
        var lit = Math.Min(data.StarCount, _stars.Length);
        for (var i = 0; i < lit; i++)
        {
            var t = StarInterval * i;
            if (_stars[i] is { } star)
            {
                sequence.Insert(t, star.TweenColor(Color.White, StarFadeSeconds).SetEase(Ease.InSine));
            }

            if (i < _shines.Length && _shines[i] is { } shine)
            {
                sequence.Insert(t + ShineDelay, shine.TweenColor(Color.White, ShineSeconds).SetEase(Ease.InSine));
                sequence.Insert(t + ShineOffDelay, shine.TweenColor(_unlit, ShineSeconds).SetEase(Ease.InSine));
            }

            if (i < _twinkles.Length && _twinkles[i] is { } twinkle)
            {
                sequence.InsertCallback(t + ShineDelay, () => twinkle.SetActive(true));
            }
        }
    }

    /// <summary>Runs when the popup starts closing: a star animation still under way jumps to its end.</summary>
    public override void OnWillLeave()
    {
        ZVSound.Play("popup_hide");
        if (seq.IsPlaying())
        {
            seq.Complete();
        }
    }

    public void OnClickNext() => CloseAfterReward(RESULT.NONE);

    public void OnClickClose() => CloseAfterReward(RESULT.LEAVE);

    public void OnClickRetry() => CloseAfterReward(RESULT.RETRY);

    /// <summary>Asks for a video that doubles the reward; without one ready the button just goes grey.</summary>
    public void OnClickDouble()
    {
        ZVSound.Play("click");
        if (_closing || _gainRunning || rewardCoinCount <= 0)
        {
            return;
        }

        var ads = ScreenServices.Current.Ads;
        if (!ads.IsPossibleToShowVideo())
        {
            if (_doubleButton is { } doubleButton)
            {
                doubleButton.IsEnable = false;
            }

            return;
        }

        _loading?.SetActive(true);
        ads.ShowVideo(VideoZone, OnClosedVideo);
    }

    /// <summary>The doubling video closed: watched to the end, the doubled reward flies in and the popup closes.</summary>
    public void OnClosedVideo(bool isComplete)
    {
        _loading?.SetActive(false);
        if (!isComplete)
        {
            return;
        }

        if (_closing || _gainRunning || !SceneObject.ActiveInHierarchy)
        {
            Log.Warning("ClearPopup.OnClosedVideo the popup closed while its video played; the reward is not doubled");
            return;
        }

        rewardCoinCount *= 2;
        ShowRewardText();
        ShowGainEffect(() => Close(RESULT.REWARD));
    }

    /// <summary>
    /// The back key: closes with <see cref="RESULT.LEAVE"/> at once, without the coin flight and without paying.
    /// Ignored while the popup animates, while a video is asked for and while a coin flies.
    /// </summary>
    public void OnEscape()
    {
        if (IsPlayingAnimation || _closing || _gainRunning || _loading is { ActiveSelf: true })
        {
            return;
        }

        ZVSound.Play("click");
        Close(RESULT.LEAVE);
    }

    /// <summary>Flies a coin from the reward to the wallet, pays on landing, and calls <paramref name="onComplete"/> when the trail is gone.</summary>
    public void ShowGainEffect(Action onComplete)
    {
        _gainRunning = true;
        _blocker?.SetActive(true);
        _wallet?.SceneObject.SetActive(true);
        var parent = _wallet ?? SceneObject.GetRectTransform();
        var scale = _walletCoinIcon?.LocalScale ?? Vector3.One;
        var start = _rewardCoin?.Position ?? parent.Position;
        var target = _walletCoinIcon?.Position ?? parent.Position;
        var coins = rewardCoinCount;
        CoinFlight.Shoot(
            parent,
            start,
            scale,
            target,
            () =>
            {
                Wallet.Gain("coin", coins, "clear", 0f);
                ResourceEvents.Add(ResourceFlow.Source, "coin", coins, "item", "coin");
                Wallet.Save();
                HighlightHint();
                ShowWalletCoins();
                ZVSound.Play("coin");
            },
            () =>
            {
                _gainRunning = false;
                _blocker?.SetActive(false);
                _wallet?.SceneObject.SetActive(false);
                onComplete();
            });
    }

    /// <summary>Pops the wallet's coin icon.</summary>
    public void HighlightHint()
    {
        if (_walletCoinIcon is { } icon)
        {
            _walletCoinIconRestScale ??= icon.LocalScale;
            CoinPop.Play(icon, _walletCoinIconRestScale.Value);
        }
    }

    /// <summary>Turns every picture of <paramref name="gears"/> on by <paramref name="ratio"/> × <paramref name="speed"/> degrees a second, from the first one's angle.</summary>
    public void Spin(RectTransform?[] gears, float ratio, float speed)
    {
        if (gears is not { Length: > 0 } || gears[0] is not { } first)
        {
            return;
        }

        var angle = (first.LocalRotation + (ratio * speed * Time.DeltaTime)) % 360f;
        if (angle < 0f)
        {
            angle += 360f;
        }

        for (var i = 0; i < gears.Length; i++)
        {
            if (gears[i] is { } gear)
            {
                gear.LocalRotation = angle;
            }
        }
    }

    /// <summary>Every frame: the glows turn, the back key, and a check once a second whether a video became ready.</summary>
    protected override void Update()
    {
        var turn = GlowDegreesPerSecond * Time.DeltaTime;
        if (glows.Length > 0 && glows[0] is { } glow0)
        {
            glow0.LocalRotation = (glow0.LocalRotation + turn) % 360f;
        }

        if (glows.Length > 1 && glows[1] is { } glow1)
        {
            glow1.LocalRotation = (glow1.LocalRotation - turn) % 360f;
        }

        if (GameInput.BackReleased)
        {
            OnEscape();
        }

        if (rewardCoinCount > 0 && _doubleButton is { IsEnable: false } doubleButton && Time.UnscaledSeconds - prevCheckTime > VideoCheckSeconds)
        {
            doubleButton.IsEnable = ScreenServices.Current.Ads.IsPossibleToShowVideo();
            prevCheckTime = Time.UnscaledSeconds;
        }
    }

    private void CloseAfterReward(RESULT result)
    {
        ZVSound.Play("click");
        if (_closing || _gainRunning)
        {
            return;
        }

        if (rewardCoinCount > 0)
        {
            ShowGainEffect(() => Close(result));
        }
        else
        {
            Close(result);
        }
    }

    private void Close(RESULT result)
    {
        if (_closing)
        {
            return;
        }

        _closing = true;
        Hide(result);
    }

    private void ShowRewardText()
    {
        if (_rewardCoinText is { } text)
        {
            text.Text = string.Format(CultureInfo.InvariantCulture, " x {0}", rewardCoinCount);
        }
    }

    private void ShowWalletCoins()
    {
        if (_walletCoinCount is { } text)
        {
            text.Text = Wallet.GetItemCount("coin").ToString(CultureInfo.InvariantCulture);
        }
    }
}
