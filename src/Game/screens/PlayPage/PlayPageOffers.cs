using Meshwork.Engine.Tweening;
using Meshwork.Puzzle;
using Veltrix;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// The play page's offers over a paused board: the hint and the extra gear (each asks first), the weekend offer, the
/// theme and coin popups the board's display opens, the ad-off popup and the gift a rewarded video buys. Every popup
/// resumes the board when it closes; a popup the scene lacks leaves the board running.
/// </summary>
internal sealed class PlayPageOffers
{
    private const float StarFlightSeconds = 0.5f;
    private const float StarRestSeconds = 0.3f;

    private readonly PlayPage _page;
    private readonly Action<HintOffer.OUTCOME> _onHintSettled;
    private readonly Func<bool> _useHint;
    private readonly Action _onExtraGearAccepted;
    private readonly Action _resume;
    private readonly Action<object?> _refreshAndResume;
    private readonly Action<object?> _onCloseTheme;
    private TweenHandle _starSeq;
    private bool _giftUsed;
    private int _giftCountToday;
    private bool _giftCountRead;

    public PlayPageOffers(PlayPage page)
    {
        _page = page;
        _onHintSettled = OnHintSettled;
        _useHint = () => _page.Gm is { } current && ScreenServices.Current.BoardAids.UseHint(current);
        _onExtraGearAccepted = OnExtraGearAccepted;
        _resume = () => _page.Gm?.Resume();
        _refreshAndResume = RefreshAndResume;
        _onCloseTheme = OnCloseTheme;
    }

    /// <summary>Whether the gift was taken in this stage.</summary>
    public bool GiftUsed => _giftUsed;

    /// <summary>A new stage: the gift may be offered again, under a freshly read count of today's gifts.</summary>
    public void StartStage()
    {
        _giftUsed = false;
        _giftCountRead = false;
    }

    public void OpenHint()
    {
        _page.Gm!.Pause();
        HintOffer.Open(_page, _useHint, HintOffer.SpendSource(_page.Package?.Name ?? string.Empty, _page.Level?.Index ?? 0), _page.GA_StageName, _onHintSettled);
        ZVSound.Play(PlayPage.ClickSound);
    }

    public void OpenExtraGear()
    {
        ZVSound.Play(PlayPage.ClickSound);
        _page.Gm!.Pause();
        ExtraGearOffer.Open(_page, _page.StarCount, _onExtraGearAccepted, _resume);
    }

    public void OpenWeekend() => PauseAndShow(PlayPagePopups.Weekend, _refreshAndResume);

    public void OpenTheme() => PauseAndShow(PlayPagePopups.Theme, _onCloseTheme);

    public void OpenStore() => PauseAndShow(PlayPagePopups.Store, _refreshAndResume);

    /// <summary>
    /// The ad-off popup. Its button sits on the board's own display, which stays live through the clear celebration;
    /// pausing and resuming a solved board would run its clear a second time, so the board is paused only while it
    /// waits for input.
    /// </summary>
    public void OpenAdOff(bool boardWaitsForInput)
    {
        if (!PlayPagePopups.IsInScene(PlayPagePopups.TurnOffAd))
        {
            return;
        }

        var pause = boardWaitsForInput;
        if (pause)
        {
            _page.Gm!.Pause();
        }

        ZVPopupManager.Show(PlayPagePopups.TurnOffAd, _page, null, _ =>
        {
            _page.Gm?.UpdateUI();
            if (pause)
            {
                _page.Gm?.Resume();
            }
        });
    }

    /// <summary>The board's gift button: a rewarded video buys a free hint, once a stage.</summary>
    public void TakeGift()
    {
        var ads = ScreenServices.Current.Ads;
        if (_giftUsed || !ads.IsPossibleToShowVideo())
        {
            _page.Gm?.HideGift();
            return;
        }

        _page.Loading?.SetActive(true);
        ads.ShowVideo(PlayPage.GiftZone, complete =>
        {
            if (complete)
            {
                if (_page.Gm is { } board)
                {
                    ScreenServices.Current.BoardAids.UseHint(board);
                    board.HideGift();
                }

                _giftUsed = true;
                GameData.GiftCountInToday += 1;
                GameData.Save();
                _giftCountToday = GameData.GiftCountInToday;
                ZVSound.Play(PlayPage.ItemSound);
            }

            _page.Loading?.SetActive(false);
        });
    }

    /// <summary>Once a frame: a minute into a stage the gift button comes, while videos are to be had and today's gifts last.</summary>
    public void OfferGift()
    {
        var startTime = _page.StartTime;
        if (_giftUsed || startTime <= 0f || _page.Gm is not { } board || board.IsVisiableGift())
        {
            return;
        }

        var now = Engine.Timing.Time.Seconds;
        if (now - startTime < PlayPage.GiftOfferSeconds)
        {
            return;
        }

        // The day's count lives in the preferences under a dated key: read once a stage, kept up to date by the gift itself.
        if (!_giftCountRead)
        {
            _giftCountToday = GameData.GiftCountInToday;
            _giftCountRead = true;
        }

        if (_giftCountToday < PlayPage.GiftsPerDay && ScreenServices.Current.Ads.IsPossibleToShowVideo())
        {
            board.ShowGift();
        }
    }

    private void OnHintSettled(HintOffer.OUTCOME outcome)
    {
        switch (outcome)
        {
            case HintOffer.OUTCOME.DECLINED:
                _page.Gm?.Resume();
                break;
            case HintOffer.OUTCOME.NEEDS_COINS:
                // Not enough coins: the store instead; the hint is not used and nothing is charged.
                if (!PlayPagePopups.TryShow(PlayPagePopups.Store, _page, null, _refreshAndResume))
                {
                    RefreshAndResume(null);
                }

                break;
            default:
                // Placed (and paid for) or none left to place: the player carries on either way.
                _page.Gm?.Resume();
                ZVSound.Play(PlayPage.ItemSound);
                break;
        }
    }

    private void OnExtraGearAccepted()
    {
        if (!_page.SpendStar())
        {
            _page.Gm?.Resume();
            return;
        }

        ZVSound.Play(PlayPage.UseHintSound);
        ShowStarEffect(_page.StarCount, () =>
        {
            if (_page.Gm is { } board)
            {
                ScreenServices.Current.BoardAids.UseHelp(board);
                board.Resume();
            }
        });
    }

    private void OnCloseTheme(object? result)
    {
        _page.Gm?.Refresh();
        if (PlayPagePopups.Code(result) == PlayPagePopups.ThemeStore && PlayPagePopups.TryShow(PlayPagePopups.Store, _page, null, _refreshAndResume))
        {
            return;
        }

        RefreshAndResume(null);
    }

    private void RefreshAndResume(object? result)
    {
        _page.UpdateGameUI();
        _page.Gm?.Resume();
    }

    /// <summary>Pauses the board under a popup; when the scene lacks that popup the board just goes on.</summary>
    private void PauseAndShow(string popup, Action<object?> onClose)
    {
        if (!PlayPagePopups.IsInScene(popup))
        {
            return;
        }

        _page.Gm!.Pause();
        ZVPopupManager.Show(popup, _page, null, onClose);
    }

    /// <summary>The spent star flies from its place to the extra-gear button; <paramref name="onComplete"/> runs as it lands.</summary>
    private void ShowStarEffect(int index, Action onComplete)
    {
        if (_starSeq.IsPlaying())
        {
            _starSeq.Complete();
        }

        var stars = _page.Stars;
        var effects = _page.Effects;
        var effectStars = _page.EffectStars;
        var target = _page.EffectTarget;
        if (index < 0 || index >= effects.Count || index >= effectStars.Count || index >= stars.Count || target is null)
        {
            onComplete();
            return;
        }

        var effect = effects[index];
        var picture = effectStars[index];
        effect.SceneObject.SetActive(true);
        picture.SceneObject.SetActive(true);
        effect.Position = stars[index].Position;
        _starSeq = Tween.Sequence()
            .Append(effect.TweenPosition(target.Position, StarFlightSeconds).SetEase(Ease.InOutQuad))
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
