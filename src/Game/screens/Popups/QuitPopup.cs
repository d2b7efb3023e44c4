using Meshwork.Engine.Hosting;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// "QuitPopup", opened from the title page by the back key: quit the game or play on. Quitting ends the run after the
/// quit callbacks and the last save; the back key plays on.
/// </summary>
public sealed class QuitPopup : ZVPopupHandler
{
    public const string PopupName = nameof(QuitPopup);

    private StoreButton? _quitButton;
    private StoreButton? _playOnButton;

    public StoreButton? QuitButton { get => _quitButton; set => _quitButton = value; }

    public StoreButton? PlayOnButton { get => _playOnButton; set => _playOnButton = value; }

    public override void OnWillEnter(object? param)
    {
        ButtonPair.Enable(_quitButton, _playOnButton, true);
        ZVSound.Play("popup_show");
    }

    public override void OnWillLeave() => ZVSound.Play("popup_hide");

    /// <summary>The quit button: the buttons go dead so nothing else starts, and the game ends after this frame.</summary>
    public void OnClickQuit()
    {
        ZVSound.Play("click");
        ButtonPair.Enable(_quitButton, _playOnButton, false);
        Application.Quit();
    }

    public void OnClickPlayOn()
    {
        ZVSound.Play("click");
        ButtonPair.Enable(_quitButton, _playOnButton, true);
        Hide(null);
    }

    protected override void Update()
    {
        if (BackKeyRule.IsReleasedForPopup(this))
        {
            Hide(null);
        }
    }
}
