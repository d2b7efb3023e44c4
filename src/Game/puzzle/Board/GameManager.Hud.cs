using System.Collections;
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Tweening;
using Meshwork.Engine.Ui;
using Zelva;

namespace Meshwork.Puzzle;

public partial class GameManager
{
    /// <summary>The wallet item that switches the adverts off for good.</summary>
    public const string AdFreeItem = "adfree";

    private const float TooltipFadeSeconds = 0.5f;
    private const float TooltipHoldSeconds = 3f;

    private static readonly Color _clearWhite = new(1f, 1f, 1f, 0f);

    private TweenHandle tooltipSequence;
    private Action? _hideTooltip;
    private PlayTimer? _playTimer;

    /// <summary>
    /// Seconds of active play in the current level: it counts while the board waits for input or carries a gear, not
    /// during the pop-in, a pause or the clear. The play page reads it when it reports the level's quality.
    /// </summary>
    public static float playTime => PlayTimer.Seconds;

    /// <summary>Whether the play timer is counting.</summary>
    public bool IsTimerOn => Timer.IsOn;

    /// <summary>Stops the play timer; with <paramref name="restart"/> a fresh one starts from 0.</summary>
    public void ResetTimer(bool restart) => Timer.Reset(restart);

    /// <summary>The clear state ends the play time (the routine then stops by itself).</summary>
    internal void StopTimerCount() => Timer.Stop();

    // Made on first use: the timer's routine runs on this board, which exists only once it is awake.
    private PlayTimer Timer => _playTimer ??= new PlayTimer(this, () => State is not (STATE.CLEAR or STATE.PAUSE or STATE.PREPARE));

    /// <summary>The first-level guide, once the pop-in and the tray's show are over (the guide's own code fills it in).</summary>
    public void Tutorial() => RunTutorial();

    /// <summary>The gift button's visibility.</summary>
    public bool IsVisiableGift() => Gift?.IsVisiable ?? false;

    /// <summary>Slides the gift button in unless it shows already.</summary>
    public void ShowGift()
    {
        if (Gift is { IsVisiable: false } gift)
        {
            gift.Show();
        }
    }

    public void HideGift() => Gift?.Hide();

    /// <summary>After a theme change: every gear and the tray take the chosen theme's pictures.</summary>
    public void Refresh()
    {
        for (var i = 0; i < _gears.Count; i++)
        {
            _gears[i].Refresh(true);
        }

        Inventory?.Refresh();
    }

    /// <summary>The coin count, the ad-off button or its countdown, and room for the banner under the bottom group.</summary>
    public void UpdateUI()
    {
        Inventory?.UpdateCoins();
        var adFree = OwnsAdFree();
        if (adFree)
        {
            AdoffButton?.SetActive(false);
            AdoffTime?.SetActive(false);
        }
        else if (GameData.IsTurnOffAD)
        {
            AdoffButton?.SetActive(false);
            AdoffTime?.SetActive(true);
        }
        else
        {
            AdoffButton?.SetActive(true);
            AdoffTime?.SetActive(false);
        }

        if (Bottom is not null)
        {
            Bottom.AnchoredPosition = new Vector2(0f, adFree ? 0f : BannerHeight);
        }
    }

    /// <summary>The ad-off tooltip fades in, stays three seconds and fades out; one still showing is finished first.</summary>
    public void ShowTooltip()
    {
        if (Tooltip is not { } tooltip)
        {
            return;
        }

        if (tooltipSequence.IsPlaying())
        {
            tooltipSequence.Complete();
        }

        tooltip.SceneObject.SetActive(true);
        tooltip.Color = _clearWhite;
        _hideTooltip ??= () => Tooltip?.SceneObject.SetActive(false);
        var sequence = Tween.Sequence()
            .Append(tooltip.TweenColor(Color.White, TooltipFadeSeconds).SetEase(Ease.InQuad));

        // The words on the tooltip fade with it.
        var words = tooltip.SceneObject.GetComponentInChildren<Label>();
        if (words is not null)
        {
            words.Color = words.Color.WithAlpha(0f);
            sequence.Join(words.TweenFade(1f, TooltipFadeSeconds).SetEase(Ease.InQuad));
        }

        sequence.AppendInterval(TooltipHoldSeconds)
            .Append(tooltip.TweenColor(_clearWhite, TooltipFadeSeconds).SetEase(Ease.InQuad));
        if (words is not null)
        {
            sequence.Join(words.TweenFade(0f, TooltipFadeSeconds).SetEase(Ease.InQuad));
        }

        tooltipSequence = sequence.OnComplete(_hideTooltip).SetTarget(tooltip).Handle;
    }

    /// <summary>Shows every arrow over the flexible gears.</summary>
    public void ShowArrows()
    {
        for (var i = 0; i < _arrows.Count; i++)
        {
            (_arrows[i] as IBoardArrow)?.Show();
        }
    }

    /// <summary>Hides every arrow over the flexible gears.</summary>
    public void HideArrows()
    {
        for (var i = 0; i < _arrows.Count; i++)
        {
            (_arrows[i] as IBoardArrow)?.Hide();
        }
    }

    /// <summary>Gives every arrow back to the pool.</summary>
    public void ClearArrows()
    {
        for (var i = 0; i < _arrows.Count; i++)
        {
            ZVPool.Abandon(_arrows[i]);
        }

        _arrows.Clear();
    }

    /// <summary>The board's coin button.</summary>
    public void OnClickCoin() => OnClickCoinEvent?.Invoke();

    /// <summary>The gift button.</summary>
    public void OnClickGift() => OnClickGiftEvent?.Invoke();

    /// <summary>The board's theme button.</summary>
    public void OnClickTheme() => OnClickThemeEvent?.Invoke();

    /// <summary>The ad-off button.</summary>
    public void OnClickAdOff() => OnClickAdOffEvent?.Invoke();

    /// <summary>Whether the tooltip is due when the pop-in ends: no ad-free item and no ad-off hour running.</summary>
    internal static bool IsTooltipDue() => !OwnsAdFree() && !GameData.IsTurnOffAD;

    private static bool OwnsAdFree() => (GameServices.Runtime.GetService<IWalletItemCount>()?.GetItemCount(AdFreeItem) ?? 0) > 0;

    /// <summary>The guide of the first level; implemented beside the hint markers. Without it the board has no guide.</summary>
    partial void RunTutorial();
}
