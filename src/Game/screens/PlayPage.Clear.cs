using Meshwork.Engine.Logging;
using Meshwork.Puzzle;
using Veltrix;
using Veltrix.Diagnostics;
using Veltrix.Store;
using Zelva;

namespace Meshwork.Screens;

public sealed partial class PlayPage
{
    /// <summary>The interstitial zone between two levels.</summary>
    public const string ClearZone = "clear";

    private void OnChangeState(GameManager.STATE previous, GameManager.STATE next)
    {
        Log.Info(StateNames.Of(previous) + " -> " + StateNames.Of(next));
        if (previous == GameManager.STATE.PREPARE && next == GameManager.STATE.WAIT_INPUT)
        {
            giftUsed = false;
            _giftCountRead = false;
            startTime = Engine.Timing.Time.Seconds;
            SendStageStartEvent();
        }

        if (next == GameManager.STATE.CLEAR)
        {
            OnClear();
        }
    }

    /// <summary>The board is solved: save the stars, celebrate, report the stage.</summary>
    private void OnClear()
    {
        if (level is { } cleared)
        {
            // The store keeps the larger value: a replay with fewer stars loses nothing.
            cleared.StarCount = starCount;
            GameData.Save();
        }

        startTime = -1f;
        InputEnabled = false;
        Confetti?.SetActive(true);
        ZVSound.ChangeVolume(MusicName, 0.5f, true);
        var lamps = Lamps;
        lamps.Celebrate2(lamps.AnimationTime, OnAfterDelay, OnFinishCelebrate);
        SendStageEndEvent(true);
    }

    /// <summary>The celebration's first beat: the page takes input again and the player may skip the rest.</summary>
    private void OnAfterDelay()
    {
        InputEnabled = true;
        SkipButton?.SetActive(true);
    }

    private void OnFinishCelebrate()
    {
        SkipButton?.SetActive(false);
        var package = Package;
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

        var opened = PlayPagePopups.TryShow(PlayPagePopups.Package, this, package.Index, _ =>
        {
            EndCelebrationMood();
            LeaveClearedPackage();
        });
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
        if (Gm is not { State: GameManager.STATE.CLEAR })
        {
            return;
        }

        if (!IsRateTime() || !PlayPagePopups.TryShow(PlayPagePopups.HavingFun, this, null, OnCloseHavingFun))
        {
            ShowClearPopup();
        }
    }

    private void OnCloseHavingFun(object? result)
    {
        var next = PlayPagePopups.Code(result) == PlayPagePopups.HavingFunLoveIt ? PlayPagePopups.Rate : PlayPagePopups.Feedback;
        if (!PlayPagePopups.TryShow(next, this, null, next == PlayPagePopups.Rate ? OnCloseRate : OnCloseFeedback))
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

        return level is { PackageIndex: > 0, Index: 1 };
    }

    private void ShowClearPopup()
    {
        if (!PlayPagePopups.TryShow(PlayPagePopups.Clear, this, PlayPageClearParam.Create(prevStarCount, starCount), OnCloseClearPopup))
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
                LeaveToLevelPage();
                break;
            case PlayPagePopups.ClearRetry:
                if (level is not null)
                {
                    Gm?.LoadLevel(level, false);
                }

                break;
            default:
                ShowInterstitialThenNextLevel();
                break;
        }

        EndCelebrationMood();
        UpdateGameUI();
    }

    private void ShowInterstitialThenNextLevel()
    {
        if (GameData.IsTurnOffAD && !IsReadyInterstitial(ClearZone, false))
        {
            LoadNextLevel();
            return;
        }

        // The cover keeps the board out of reach until the ad layer has answered, at the latest one frame later.
        Loading?.SetActive(true);
        ScreenServices.Current.Ads.ShowInterstitial(ClearZone, false, _ =>
        {
            Loading?.SetActive(false);
            LoadNextLevel();
        });
    }

    private static bool IsReadyInterstitial(string zone, bool isEnter) =>
        Wallet.GetItemCount(GameManager.AdFreeItem) <= 0 && ScreenServices.Current.Ads.IsPossibleToShowInterstitial(zone, isEnter);

    private void LoadNextLevel()
    {
        var package = Package;
        if (level is null || package is null || level.Index + 1 >= package.Levels.Count)
        {
            Log.Error("PlayPage.LoadNextLevel the level has no next one in its package; leaving it");
            LeaveClearedPackage();
            return;
        }

        level = package.Levels[level.Index + 1];
        Gm?.LoadLevel(level, false);
        SetLevelText();
    }

    private void EndCelebrationMood()
    {
        Confetti?.SetActive(false);
        ZVSound.ChangeVolume(MusicName, 1f, true);
    }

    /// <summary>Back to the package's level list.</summary>
    private void LeaveToLevelPage() => ZVPageManager.Change(PlayPagePopups.LevelPage, Package);

    /// <summary>A package is finished: the workshop room shows its tool.</summary>
    private static void LeaveClearedPackage() => ZVPageManager.Change(PlayPagePopups.WorkshopPage, null);

    /// <summary>Board state names for the log, without formatting an enumeration each time.</summary>
    private static class StateNames
    {
        private static readonly string[] _names = Enum.GetNames<GameManager.STATE>();

        public static string Of(GameManager.STATE state)
        {
            var index = (int)state;
            return index >= 0 && index < _names.Length ? _names[index] : index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
