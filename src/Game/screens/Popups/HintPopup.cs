using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// "HintPopup": asks whether to spend <see cref="HintOffer.Price"/> coins on a hint. It only asks; the play page
/// charges and places the hint once the popup has closed with <see cref="RESULT.USE"/> (see <see cref="HintOffer"/>).
/// The back key answers no. Buttons and the back key are ignored while the popup slides, so a stray tap on the
/// way out cannot turn a "no" into a purchase. Its buttons are bound by its layout.
/// </summary>
public sealed class HintPopup : ZVPopupHandler
{
    public const string PopupName = nameof(HintPopup);

    // Boxed once: the close result travels as an object.
    private static readonly object _no = RESULT.NO;
    private static readonly object _use = RESULT.USE;

    /// <summary>The player's answer, boxed into the close callback's result.</summary>
    public enum RESULT
    {
        NO = 0,
        USE = 1,
    }

    /// <summary>The "No" button.</summary>
    public void OnClickNo() => Answer(_no);

    /// <summary>The "Use" button.</summary>
    public void OnClickUse() => Answer(_use);

    /// <summary>Every frame: a released back key answers no.</summary>
    protected override void Update()
    {
        if (BackKeyRule.IsReleasedForPopup(this))
        {
            Answer(_no);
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
