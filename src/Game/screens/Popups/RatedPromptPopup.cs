using Meshwork.Puzzle;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// The second question after "HavingFunPopup": rate the game in the store, or write to support. Whatever the answer,
/// the player counts as having answered once it closes, and is not asked again. Only its buttons close it; the play
/// page acts on <see cref="RESULT.SURE"/>.
/// </summary>
public abstract class RatedPromptPopup : ZVPopupHandler
{
    private static readonly object _noThanks = RESULT.NO_THANKS;
    private static readonly object _sure = RESULT.SURE;

    private StoreButton? _noThanksButton;
    private StoreButton? _sureButton;

    public enum RESULT
    {
        NO_THANKS = 0,
        SURE = 1,
    }

    public StoreButton? NoThanksButton { get => _noThanksButton; set => _noThanksButton = value; }

    public StoreButton? SureButton { get => _sureButton; set => _sureButton = value; }

    public override void OnWillEnter(object? param)
    {
        ButtonPair.Enable(_noThanksButton, _sureButton, true);
        ZVSound.Play("popup_show");
    }

    public override void OnWillLeave()
    {
        ZVSound.Play("popup_hide");
        GameData.WasRated = true;
        GameData.Save();
    }

    public void OnClickNoThanks()
    {
        ZVSound.Play("click");
        ButtonPair.Enable(_noThanksButton, _sureButton, false);
        Hide(_noThanks);
    }

    public void OnClickSure()
    {
        ZVSound.Play("click");
        Hide(_sure);
    }
}
