using Meshwork.Puzzle;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// "HavingFunPopup": asks after a clear whether the player enjoys the game; the play page leads a happy answer to the
/// rate prompt and an unhappy one to the feedback prompt. Opening it marks the day, so it is asked at most once a day.
/// Only its buttons close it.
/// </summary>
public sealed class HavingFunPopup : ZVPopupHandler
{
    public const string PopupName = nameof(HavingFunPopup);

    private static readonly object _notReally = RESULT.NOT_REALLY;
    private static readonly object _loveIt = RESULT.LOVE_IT;

    private StoreButton? _notReallyButton;
    private StoreButton? _loveItButton;

    public enum RESULT
    {
        NOT_REALLY = 0,
        LOVE_IT = 1,
    }

    public StoreButton? NotReallyButton { get => _notReallyButton; set => _notReallyButton = value; }

    public StoreButton? LoveItButton { get => _loveItButton; set => _loveItButton = value; }

    public override void OnWillEnter(object? param)
    {
        ButtonPair.Enable(_notReallyButton, _loveItButton, true);
        GameData.RecordRateTime();
        GameData.Save();
        ZVSound.Play("popup_show");
    }

    public override void OnWillLeave() => ZVSound.Play("popup_hide");

    public void OnClickNotReally() => Answer(_notReally);

    public void OnClickLoveIt() => Answer(_loveIt);

    private void Answer(object result)
    {
        ZVSound.Play("click");
        ButtonPair.Enable(_notReallyButton, _loveItButton, false);
        Hide(result);
    }
}
