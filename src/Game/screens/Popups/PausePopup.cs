using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// "PausePopup", opened from the play page: the four switches, the support screen and leaving the level (the play
/// page leaves on <see cref="RESULT.LEAVE"/> and resumes the board otherwise). Switching notifications on here plans
/// them at once; switching them off clears what is planned.
/// </summary>
public sealed class PausePopup : SwitchDialog
{
    public const string PopupName = nameof(PausePopup);

    private static readonly object _none = RESULT.NONE;
    private static readonly object _leave = RESULT.LEAVE;

    public enum RESULT
    {
        NONE = 0,
        LEAVE = 1,
    }

    protected override object NoneResult => _none;

    public override void OnWillLeave()
    {
        // Writes the sound switches and flushes the store, the snapping choice with them.
        ZVSound.Save();
        ZVSound.Play("popup_hide");
    }

    public override void OnClickNotify()
    {
        if (NotifyChange is not { } isOn)
        {
            return;
        }

        // Through the scheduler the director hooked to the alarms; it plans or clears at once.
        var scheduler = ScreenServices.Current.Notifications;
        if (isOn)
        {
            scheduler?.Register();
            ZVLNManager.IsEnabled = true;
        }
        else
        {
            scheduler?.Unregister();
            ZVLNManager.IsEnabled = false;
        }

        ZVSound.Play("click");
    }

    /// <summary>The leave button: back to the level list.</summary>
    public void OnClickLeave()
    {
        ZVSound.Play("click");
        Hide(_leave);
    }
}
