using Meshwork.Engine.Input;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// When a screen may act on the back key. Pages read the key's release once per frame and leave it alone while a page
/// change is fading or any popup is open (the popup answers it then); popups leave it alone while their own show or
/// hide animation plays.
/// </summary>
public static class BackKeyRule
{
    /// <summary>True in the frame the back key was released, unless a page change plays or a popup is open.</summary>
    public static bool IsReleasedForPage() =>
        GameInput.BackReleased && !ZVPageManager.IsPlayingTransition && ZVPopupManager.CurrentPopup is null;

    /// <summary>True in the frame the back key was released, unless <paramref name="popup"/> is animating.</summary>
    public static bool IsReleasedForPopup(ZVPopupHandler popup) => GameInput.BackReleased && !popup.IsPlayingAnimation;
}
