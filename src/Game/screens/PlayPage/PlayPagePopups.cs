using Veltrix;
using Veltrix.Diagnostics;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// The screens the play page leads to, by name, with the result codes it reads from them. Results arrive boxed
/// (each popup's own RESULT enumeration); the page reads them by value, so it does not depend on how each popup
/// declares its enumeration.
/// </summary>
internal static class PlayPagePopups
{
    public const string Pause = "PausePopup";
    public const string Store = "StorePopup";
    public const string Theme = "ThemePopup";
    public const string Weekend = "WeekendPopup";
    public const string TurnOffAd = "TurnOffADPopup";
    public const string HavingFun = "HavingFunPopup";
    public const string Rate = "RatePopup";
    public const string Feedback = "FeedbackPopup";
    public const string Clear = "ClearPopup";
    public const string Package = "PackagePopup";

    public const string LevelPage = Meshwork.Screens.LevelPage.PageName;
    public const string WorkshopPage = CarpenterRoomPage.PageName;

    /// <summary>PausePopup: leave the level.</summary>
    public const int PauseLeave = 1;

    /// <summary>ThemePopup: go to the store.</summary>
    public const int ThemeStore = 1;

    /// <summary>HavingFunPopup: the player loves it.</summary>
    public const int HavingFunLoveIt = 1;

    /// <summary>RatePopup and FeedbackPopup: sure.</summary>
    public const int Sure = 1;

    /// <summary>ClearPopup: next level, next level after a doubled reward, back to the level list, play again.</summary>
    public const int ClearNone = 0;
    public const int ClearReward = 1;
    public const int ClearLeave = 2;
    public const int ClearRetry = 3;

    /// <summary>The number a popup's boxed result stands for; no result reads as 0, the first value of every RESULT.</summary>
    public static int Code(object? result) => result switch
    {
        null => 0,
        int value => value,
        Enum value => Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture),
        _ => 0,
    };

    /// <summary>Whether the scene has the popup <paramref name="name"/>; logged when it has not.</summary>
    public static bool IsInScene(string name)
    {
        if (PlaySceneScreens.HasPopup(name))
        {
            return true;
        }

        Debugger.LogWarning("PlayPage " + name + " is not in the play scene; going on without it");
        return false;
    }

    /// <summary>
    /// Opens <paramref name="name"/> over <paramref name="page"/>; false (logged) when the scene has no such popup, so
    /// the caller can carry on as if it had closed.
    /// </summary>
    public static bool TryShow(string name, ZVPageHandler page, object? param, Action<object?>? closeCallback)
    {
        if (!IsInScene(name))
        {
            return false;
        }

        ZVPopupManager.Show(name, page, param, closeCallback);
        return true;
    }
}
