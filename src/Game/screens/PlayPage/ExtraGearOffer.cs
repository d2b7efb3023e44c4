using Meshwork.Engine.Logging;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// The extra-gear offer around <see cref="ExtraGearPopup"/>: one of the level's stars buys one more small gear in the
/// tray. The last star is never for sale, so the offer opens only while more than one star is left. The popup only
/// asks; the caller spends the star and hands the gear over (the board's <c>UseHelp</c>) when the player agreed.
/// Main thread only.
/// </summary>
public static class ExtraGearOffer
{
    /// <summary>Teeth of the gear the offer adds to the tray.</summary>
    public const int GearTeeth = 8;

    /// <summary>Whether a star can be spent: never the last one.</summary>
    public static bool CanOffer(int starCount) => starCount > 1;

    /// <summary>Whether the popup closed with the player's yes.</summary>
    public static bool IsAccepted(object? result) => result is ExtraGearPopup.RESULT.DO_IT;

    /// <summary>
    /// Opens "ExtraGearPopup" over <paramref name="page"/> when <paramref name="starCount"/> allows it; when it closes,
    /// <paramref name="onAccepted"/> or <paramref name="onDeclined"/> runs. Answers false, opening nothing, for the last star.
    /// </summary>
    public static bool Open(ZVPageHandler page, int starCount, Action onAccepted, Action onDeclined)
    {
        ArgumentNullException.ThrowIfNull(onAccepted);
        ArgumentNullException.ThrowIfNull(onDeclined);
        if (!CanOffer(starCount))
        {
            return false;
        }

        if (!PlaySceneScreens.HasPopup(ExtraGearPopup.PopupName))
        {
            // Nobody could answer; the caller must not wait for ever with the board paused.
            Log.Error("ExtraGearOffer.Open no \"" + ExtraGearPopup.PopupName + "\" in the scene; the offer counts as declined.");
            onDeclined();
            return true;
        }

        ZVPopupManager.Show(ExtraGearPopup.PopupName, page, null, result =>
        {
            if (IsAccepted(result))
            {
                onAccepted();
            }
            else
            {
                onDeclined();
            }
        });
        return true;
    }
}
