using Meshwork.Engine.Tweening;
using Meshwork.Puzzle;
using Veltrix;
using Zelva;

namespace Meshwork.Screens;

public sealed partial class PlayPage
{
    public const string CoinItem = "coin";

    /// <summary>Coins a hint costs.</summary>
    public const int HintPrice = HintOffer.Price;

    /// <summary>Seconds into a stage before the gift is offered.</summary>
    public const float GiftOfferSeconds = 60f;

    /// <summary>Gifts a player can take in one day.</summary>
    public const int GiftsPerDay = 5;

    public const string GiftZone = "gift";

    private const float StarFlightSeconds = 0.5f;
    private const float StarRestSeconds = 0.3f;

    private Action<HintOffer.OUTCOME>? _onHintSettled;
    private Func<bool>? _useHint;
    private Action? _onExtraGearAccepted;
    private Action? _resume;

    /// <summary>Hint button: asks first; the coins go only when the player agrees and a marker was placed.</summary>
    public void OnClickHint()
    {
        if (!WaitsForInput)
        {
            return;
        }

        var board = Gm!;
        board.Pause();
        _onHintSettled ??= OnHintSettled;
        _useHint ??= () => Gm is { } current && ScreenServices.Current.BoardAids.UseHint(current);
        HintOffer.Open(this, _useHint, HintOffer.SpendSource(Package?.Name ?? string.Empty, level?.Index ?? 0), GA_StageName, _onHintSettled);
        ZVSound.Play(ClickSound);
    }

    /// <summary>Extra-gear button: asks first; a star pays for an 8-teeth gear in the tray. The last star is never spent.</summary>
    public void OnClickHelp()
    {
        if (!WaitsForInput || !ExtraGearOffer.CanOffer(starCount))
        {
            return;
        }

        ZVSound.Play(ClickSound);
        Gm!.Pause();
        _onExtraGearAccepted ??= OnExtraGearAccepted;
        _resume ??= () => Gm?.Resume();
        ExtraGearOffer.Open(this, starCount, _onExtraGearAccepted, _resume);
    }

    /// <summary>Weekend button: the weekend offer over a paused board.</summary>
    public void OnClickWeekend()
    {
        if (WaitsForInput)
        {
            PauseAndShow(PlayPagePopups.Weekend, RefreshAndResume);
        }

        ZVSound.Play(ClickSound);
    }

    private void OnClickTheme()
    {
        if (WaitsForInput)
        {
            PauseAndShow(PlayPagePopups.Theme, OnCloseTheme);
        }
    }

    private void OnClickCoin()
    {
        if (WaitsForInput)
        {
            PauseAndShow(PlayPagePopups.Store, RefreshAndResume);
        }
    }

    /// <summary>
    /// Ad-off button. It sits on the board's own display, which stays live through the clear celebration; pausing and
    /// resuming a solved board would run its clear a second time, so the board is paused only while it waits for input.
    /// </summary>
    private void OnClickAdOff()
    {
        if (!PlayPagePopups.IsInScene(PlayPagePopups.TurnOffAd))
        {
            return;
        }

        var pause = WaitsForInput;
        if (pause)
        {
            Gm!.Pause();
        }

        ZVPopupManager.Show(PlayPagePopups.TurnOffAd, this, null, _ =>
        {
            Gm?.UpdateUI();
            if (pause)
            {
                Gm?.Resume();
            }
        });
    }

    /// <summary>The board's gift button: a rewarded video buys a free hint, once a stage.</summary>
    private void OnClickGift()
    {
        var ads = ScreenServices.Current.Ads;
        if (giftUsed || !ads.IsPossibleToShowVideo())
        {
            Gm?.HideGift();
            return;
        }

        Loading?.SetActive(true);
        ads.ShowVideo(GiftZone, complete =>
        {
            if (complete)
            {
                if (Gm is { } board)
                {
                    ScreenServices.Current.BoardAids.UseHint(board);
                    board.HideGift();
                }

                giftUsed = true;
                GameData.GiftCountInToday += 1;
                GameData.Save();
                _giftCountToday = GameData.GiftCountInToday;
                ZVSound.Play(ItemSound);
            }

            Loading?.SetActive(false);
        });
    }

    /// <summary>Once a frame: a minute into a stage the gift button comes, while videos are to be had and today's gifts last.</summary>
    private void OfferGift()
    {
        if (giftUsed || startTime <= 0f || Gm is not { } board || board.IsVisiableGift())
        {
            return;
        }

        var now = Engine.Timing.Time.Seconds;
        if (now - startTime < GiftOfferSeconds)
        {
            return;
        }

        // The day's count lives in the preferences under a dated key: read once a stage, kept up to date by the gift itself.
        if (!_giftCountRead)
        {
            _giftCountToday = GameData.GiftCountInToday;
            _giftCountRead = true;
        }

        if (_giftCountToday < GiftsPerDay && ScreenServices.Current.Ads.IsPossibleToShowVideo())
        {
            board.ShowGift();
        }
    }

    private void OnHintSettled(HintOffer.OUTCOME outcome)
    {
        switch (outcome)
        {
            case HintOffer.OUTCOME.DECLINED:
                Gm?.Resume();
                break;
            case HintOffer.OUTCOME.NEEDS_COINS:
                // Not enough coins: the store instead; the hint is not used and nothing is charged.
                if (!PlayPagePopups.TryShow(PlayPagePopups.Store, this, null, RefreshAndResume))
                {
                    RefreshAndResume(null);
                }

                break;
            default:
                // Placed (and paid for) or none left to place: the player carries on either way.
                Gm?.Resume();
                ZVSound.Play(ItemSound);
                break;
        }
    }

    private void OnExtraGearAccepted()
    {
        if (starCount <= 1)
        {
            Gm?.Resume();
            return;
        }

        starCount -= 1;
        UpdateGameUI();
        ZVSound.Play(UseHintSound);
        ShowStarEffect(starCount, () =>
        {
            if (Gm is { } board)
            {
                ScreenServices.Current.BoardAids.UseHelp(board);
                board.Resume();
            }
        });
    }

    private void OnCloseTheme(object? result)
    {
        Gm?.Refresh();
        if (PlayPagePopups.Code(result) == PlayPagePopups.ThemeStore && PlayPagePopups.TryShow(PlayPagePopups.Store, this, null, RefreshAndResume))
        {
            return;
        }

        RefreshAndResume(null);
    }

    private void RefreshAndResume(object? result)
    {
        UpdateGameUI();
        Gm?.Resume();
    }

    /// <summary>Pauses the board under a popup; when the scene lacks that popup the board just goes on.</summary>
    private void PauseAndShow(string popup, Action<object?> onClose)
    {
        if (!PlayPagePopups.IsInScene(popup))
        {
            return;
        }

        Gm!.Pause();
        ZVPopupManager.Show(popup, this, null, onClose);
    }

    /// <summary>The spent star flies from its place to the extra-gear button; <paramref name="onComplete"/> runs as it lands.</summary>
    private void ShowStarEffect(int index, Action onComplete)
    {
        if (starSeq.IsPlaying())
        {
            starSeq.Complete();
        }

        if (index < 0 || index >= _effects.Length || index >= _effectStars.Length || index >= _stars.Length || EffectTarget is null)
        {
            onComplete();
            return;
        }

        var effect = _effects[index];
        var picture = _effectStars[index];
        effect.SceneObject.SetActive(true);
        picture.SceneObject.SetActive(true);
        effect.Position = _stars[index].Position;
        starSeq = Tween.Sequence()
            .Append(effect.TweenPosition(EffectTarget.Position, StarFlightSeconds).SetEase(Ease.InOutQuad))
            .InsertCallback(StarFlightSeconds, () =>
            {
                picture.SceneObject.SetActive(false);
                onComplete();
            })
            .AppendInterval(StarRestSeconds)
            .OnComplete(() => effect.SceneObject.SetActive(false))
            .SetTarget(effect)
            .Handle;
    }
}
