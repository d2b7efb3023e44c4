using Meshwork.Engine.Logging;
using Meshwork.Puzzle;
using Veltrix;
using Veltrix.Store;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// What follows a solved board on the play page: the stars are saved, the lamps celebrate (the player may skip the
/// rest after the first beat), the stage is reported, then the rate prompt when it is due and the level-clear popup,
/// whose answer leads to the next level (after an interstitial), a replay or the level list. After a package's last
/// level the package's reward comes the first time instead, then the workshop room.
/// </summary>
internal sealed class PlayPageClearFlow
{
    private readonly PlayPage _page;
    private readonly Action _onAfterDelay;
    private readonly Action _onFinishCelebrate;
    private readonly Action<object?> _onCloseHavingFun;
    private readonly Action<object?> _onCloseRate;
    private readonly Action<object?> _onCloseFeedback;
    private readonly Action<object?> _onCloseClearPopup;
    private readonly Action<object?> _onClosePackage;

    public PlayPageClearFlow(PlayPage page)
    {
        _page = page;
        _onAfterDelay = OnAfterDelay;
        _onFinishCelebrate = OnFinishCelebrate;
        _onCloseHavingFun = OnCloseHavingFun;
        _onCloseRate = OnCloseRate;
        _onCloseFeedback = OnCloseFeedback;
        _onCloseClearPopup = OnCloseClearPopup;
        _onClosePackage = _ =>
        {
            EndCelebrationMood();
            LeaveClearedPackage();
        };
    }

    /// <summary>The board is solved: save the stars, celebrate, report the stage.</summary>
    public void Start()
    {
        if (_page.Level is { } cleared)
        {
            // The store keeps the larger value: a replay with fewer stars loses nothing.
            cleared.StarCount = _page.StarCount;
            GameData.Save();
        }

        _page.StopStageClock();
        _page.InputEnabled = false;
        _page.Confetti?.SetActive(true);
        ZVSound.ChangeVolume(PlayPage.MusicName, 0.5f, true);
        var lamps = _page.Lamps;
        lamps.Celebrate2(lamps.AnimationTime, _onAfterDelay, _onFinishCelebrate);
        _page.SendStageEndEvent(true);
    }

    /// <summary>The celebration's first beat: the page takes input again and the player may skip the rest.</summary>
    private void OnAfterDelay()
    {
        _page.InputEnabled = true;
        _page.SkipButton?.SetActive(true);
    }

    private void OnFinishCelebrate()
    {
        _page.SkipButton?.SetActive(false);
        var level = _page.Level;
        var package = _page.Package;
        if (level is null || package is null)
        {
            return;
        }

        if (level.Index < package.Levels.Count - 1)
        {
            AfterClear();
            return;
        }

        // The package's last level: its reward the first time, then the workshop room; no clear popup, no rate prompt.
        if (package.HasReceivedReward)
        {
            EndCelebrationMood();
            LeaveClearedPackage();
            return;
        }

        var opened = PlayPagePopups.TryShow(PlayPagePopups.Package, _page, package.Index, _onClosePackage);
        package.HasReceivedReward = true;
        GameData.Save();
        if (!opened)
        {
            EndCelebrationMood();
            LeaveClearedPackage();
        }
    }

    private void AfterClear()
    {
        if (_page.Gm is not { State: GameManager.STATE.CLEAR })
        {
            return;
        }

        if (!IsRateTime() || !PlayPagePopups.TryShow(PlayPagePopups.HavingFun, _page, null, _onCloseHavingFun))
        {
            ShowClearPopup();
        }
    }

    private void OnCloseHavingFun(object? result)
    {
        var next = PlayPagePopups.Code(result) == PlayPagePopups.HavingFunLoveIt ? PlayPagePopups.Rate : PlayPagePopups.Feedback;
        if (!PlayPagePopups.TryShow(next, _page, null, next == PlayPagePopups.Rate ? _onCloseRate : _onCloseFeedback))
        {
            ShowClearPopup();
        }
    }

    private void OnCloseRate(object? result)
    {
        if (PlayPagePopups.Code(result) == PlayPagePopups.Sure)
        {
            Tillwright.OpenStore(null, true);
        }

        ShowClearPopup();
    }

    private void OnCloseFeedback(object? result)
    {
        if (PlayPagePopups.Code(result) == PlayPagePopups.Sure)
        {
            Director.SendFeedback();
        }

        ShowClearPopup();
    }

    /// <summary>The rate prompt comes after the second level of a later package, once a day, until the player rated.</summary>
    private bool IsRateTime()
    {
        if (Platform.Info is { isFirstRun: true } || GameData.WasRated || GameData.HasOpendRate)
        {
            return false;
        }

        return _page.Level is { PackageIndex: > 0, Index: 1 };
    }

    private void ShowClearPopup()
    {
        if (!PlayPagePopups.TryShow(PlayPagePopups.Clear, _page, PlayPageClearParam.Create(_page.PrevStarCount, _page.StarCount), _onCloseClearPopup))
        {
            // Without the clear popup the player goes on to the next level, as with its "next" button.
            OnCloseClearPopup(PlayPagePopups.ClearNone);
        }
    }

    private void OnCloseClearPopup(object? result)
    {
        switch (PlayPagePopups.Code(result))
        {
            case PlayPagePopups.ClearReward:
                LoadNextLevel();
                break;
            case PlayPagePopups.ClearLeave:
                _page.LeaveToLevelPage();
                break;
            case PlayPagePopups.ClearRetry:
                if (_page.Level is { } level)
                {
                    _page.Gm?.LoadLevel(level, false);
                }

                break;
            default:
                ShowInterstitialThenNextLevel();
                break;
        }

        EndCelebrationMood();
        _page.UpdateGameUI();
    }

    private void ShowInterstitialThenNextLevel()
    {
        if (GameData.IsTurnOffAD && !IsReadyInterstitial(PlayPage.ClearZone, false))
        {
            LoadNextLevel();
            return;
        }

        // The cover keeps the board out of reach until the ad layer has answered, at the latest one frame later.
        _page.Loading?.SetActive(true);
        ScreenServices.Current.Ads.ShowInterstitial(PlayPage.ClearZone, false, _ =>
        {
            _page.Loading?.SetActive(false);
            LoadNextLevel();
        });
    }

    private static bool IsReadyInterstitial(string zone, bool isEnter) =>
        Wallet.GetItemCount(GameManager.AdFreeItem) <= 0 && ScreenServices.Current.Ads.IsPossibleToShowInterstitial(zone, isEnter);

    private void LoadNextLevel()
    {
        var level = _page.Level;
        var package = _page.Package;
        if (level is null || package is null || level.Index + 1 >= package.Levels.Count)
        {
            Log.Error("PlayPage.LoadNextLevel the level has no next one in its package; leaving it");
            LeaveClearedPackage();
            return;
        }

        _page.PlayLevel(package.Levels[level.Index + 1]);
    }

    private void EndCelebrationMood()
    {
        _page.Confetti?.SetActive(false);
        ZVSound.ChangeVolume(PlayPage.MusicName, 1f, true);
    }

    /// <summary>A package is finished: the workshop room shows its tool.</summary>
    private static void LeaveClearedPackage() => ZVPageManager.Change(PlayPagePopups.WorkshopPage, null);
}
