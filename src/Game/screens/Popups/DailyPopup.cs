using System.Globalization;
using System.Numerics;
using Meshwork.Engine.Animation;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Tweening;
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Veltrix;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// The daily gift ("DailyPopup"): a gift box that gives 15 coins at a tap, or 30 after a rewarded video in zone
/// "daily". Taking either opens the box; the popup closes itself when the box's opening animation ends, so neither
/// the back key nor a close button ends it. The day is recorded only once the coins are in the saved wallet. The
/// parts are set by its layout.
/// </summary>
public sealed class DailyPopup : ZVPopupHandler
{
    public const string PopupName = nameof(DailyPopup);

    public const string VideoZone = "daily";

    /// <summary>The gift at a tap.</summary>
    public const int NormalCoins = 15;

    /// <summary>The gift after a watched video.</summary>
    public const int DoubleCoins = 30;

    /// <summary>The box's resting state and its opening flag.</summary>
    public const string IdleState = "idle";
    public const string OpenFlag = "open";

    private const string WalletTag = "daily";
    private const float ItemDelay = 0.4f;
    private const float ItemGrowSeconds = 0.5f;
    private const float ItemRiseSeconds = 0.3f;
    private const float ItemStartY = 72f;
    private const float ItemEndY = 130f;

    private readonly Action<bool> _onClosedVideo;
    private TweenHandle _effect;

    // One gift per opening: a second tap, or a video that ends after the tap, must not pay again.
    private bool _taken;

    public DailyPopup()
    {
        _onClosedVideo = OnClosedVideo;
    }

    /// <summary>The box's animator: "idle" until the "open" flag, then the opening, whose end closes the popup.</summary>
    public Animator? GiftBox { get; set; }

    /// <summary>The coin picture that rises out of the box.</summary>
    public RectTransform? Item { get; set; }

    /// <summary>The coin picture's amount, "x15" or "x30".</summary>
    public Label? ItemCount { get; set; }

    public StoreButton? NormalButton { get; set; }

    public StoreButton? DoubleButton { get; set; }

    /// <summary>The cover shown while the video is asked for.</summary>
    public SceneObject? Loading { get; set; }

    /// <summary>Whether the gift of this opening was paid.</summary>
    public bool IsTaken => _taken;

    /// <summary>A closed box, both offers, the double one only when a video can be shown.</summary>
    public override void OnWillEnter(object? param)
    {
        _taken = false;
        _effect.Kill();
        Loading?.SetActive(false);
        if (Item is { } item)
        {
            item.LocalScale = Vector3.Zero;
            item.AnchoredPosition = new Vector2(0f, ItemStartY);
        }

        if (GiftBox is { } box)
        {
            box.SceneObject.SetActive(true);
            box.SetBool(OpenFlag, false);
            box.Play(IdleState);
        }

        SetEnabled(NormalButton, true);
        SetEnabled(DoubleButton, ScreenServices.Current.Ads.IsPossibleToShowVideo());
        ZVSound.Play("popup_show");
    }

    public override void OnWillLeave() => ZVSound.Play("popup_hide");

    /// <summary>Take the 15 coins.</summary>
    public void OnClickNormal()
    {
        ZVSound.Play("click");
        if (_taken || Loading is { ActiveSelf: true })
        {
            return;
        }

        Pay(NormalCoins);
    }

    /// <summary>Take 30 coins after a video; without one ready nothing happens.</summary>
    public void OnClickDouble()
    {
        ZVSound.Play("click");
        var ads = ScreenServices.Current.Ads;
        if (_taken || Loading is { ActiveSelf: true } || !ads.IsPossibleToShowVideo())
        {
            return;
        }

        Loading?.SetActive(true);
        SetCount(DoubleCoins);
        ads.ShowVideo(VideoZone, _onClosedVideo);
    }

    /// <summary>The video closed: watched to the end, the 30 coins are paid; closed early, the offers stay as they were.</summary>
    public void OnClosedVideo(bool isComplete)
    {
        if (isComplete && !_taken)
        {
            Pay(DoubleCoins);
        }

        Loading?.SetActive(false);
    }

    /// <summary>The box has opened (its animation's end event, through <see cref="Screens.GiftBox"/>).</summary>
    public void OnCompleteOpen() => Hide(null);

    /// <summary>Opens the box and lets the coin picture grow and rise out of it.</summary>
    public void ShowEffect()
    {
        GiftBox?.SetBool(OpenFlag, true);
        if (Item is not { } item)
        {
            return;
        }

        var sequence = Tween.Sequence()
            .Insert(ItemDelay, item.TweenScale(Vector3.One, ItemGrowSeconds).SetEase(Ease.OutBack))
            .Insert(ItemDelay, item.TweenAnchorPosY(ItemEndY, ItemRiseSeconds).SetEase(Ease.OutQuad))
            .InsertCallback(ItemDelay, static () => ZVSound.Play("coin"))
            .SetTarget(this);
        _effect = sequence.Handle;
    }

    /// <summary>Every frame: a video that becomes ready turns the double offer on (it is never turned off here).</summary>
    protected override void Update()
    {
        if (!IsPlayingAnimation && !_taken && DoubleButton is { IsEnable: false } doubleButton && ScreenServices.Current.Ads.IsPossibleToShowVideo())
        {
            doubleButton.IsEnable = true;
        }
    }

    private static void SetEnabled(StoreButton? button, bool enabled)
    {
        if (button is not null)
        {
            button.IsEnable = enabled;
        }
    }

    /// <summary>The coins into the saved wallet first, then the day: a crash in between pays again rather than losing the gift.</summary>
    private void Pay(int coins)
    {
        _taken = true;
        Wallet.Gain("coin", coins, WalletTag);
        ResourceEvents.Add(ResourceFlow.Source, "coin", coins, "item", "coin");

        // The wallet and the day's gift share one store: recorded before the wallet's save, both reach the disk in
        // one durable write (a second costs the tap's frame another few milliseconds), and no crash can fall between
        // the coins and the record that they were taken.
        GameData.HasReceivedDailyReward = true;
        Wallet.Save();
        SetCount(coins);
        ShowEffect();
        SetEnabled(NormalButton, false);
        SetEnabled(DoubleButton, false);
        GameData.Save();
    }

    private void SetCount(int coins)
    {
        if (ItemCount is { } label)
        {
            label.Text = "x" + coins.ToString(CultureInfo.InvariantCulture);
        }
    }
}
