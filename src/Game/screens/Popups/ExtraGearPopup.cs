using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// "ExtraGearPopup": asks whether to spend one of the level's stars on an extra small gear in the tray. It only asks;
/// the play page spends the star and hands the gear over once the popup has closed with <see cref="RESULT.DO_IT"/>
/// (see <see cref="ExtraGearOffer"/>). The back key answers back. Buttons and the back key are ignored while the
/// popup slides. Its buttons are bound by its layout.
/// </summary>
public sealed class ExtraGearPopup : ZVPopupHandler
{
    public const string PopupName = nameof(ExtraGearPopup);

    private static readonly object _back = RESULT.BACK;
    private static readonly object _doIt = RESULT.DO_IT;

    /// <summary>The player's answer, boxed into the close callback's result.</summary>
    public enum RESULT
    {
        BACK = 0,
        DO_IT = 1,
    }

    /// <summary>The "Back" button.</summary>
    public void OnClickBack() => Answer(_back);

    /// <summary>The "Do it" button.</summary>
    public void OnClickDoIt() => Answer(_doIt);

    /// <summary>Every frame: a released back key answers back.</summary>
    protected override void Update()
    {
        if (BackKeyRule.IsReleasedForPopup(this))
        {
            Answer(_back);
        }
    }

    private void Answer(object result)
    {
        if (IsPlayingAnimation)
        {
            return;
        }

        ZVSound.Play("click");
        Hide(result);
    }
}
