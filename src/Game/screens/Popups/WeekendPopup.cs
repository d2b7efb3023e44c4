using Meshwork.Engine.Input;
using Veltrix;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// "WeekendPopup": the weekend pack, 500 coins and ad-free play, granted at the press of its button (there is no
/// payment step, as in the store) and saved at once. Opened without a parameter from the play page's weekend button;
/// closes with a null result. The parts are set and the buttons bound by its layout.
/// </summary>
public sealed class WeekendPopup : ZVPopupHandler
{
    public const string PopupName = nameof(WeekendPopup);

    /// <summary>Coins in the pack.</summary>
    public const int Coins = 500;

    /// <summary>The wallet's tag for the pack's goods.</summary>
    public const string WalletTag = "weekend";

    // Set once the popup starts to close: the button stays pressable through the closing animation, and a second
    // press (or one in the same frame) must not pay the pack again.
    private bool _closing;

    public override void OnWillEnter(object? param)
    {
        _closing = false;
        ZVSound.Play("popup_show");
    }

    /// <summary>The offer button: grants the pack once and closes.</summary>
    public void OnClickBuy()
    {
        if (_closing)
        {
            return;
        }

        _closing = true;
        Wallet.Gain("coin", Coins, WalletTag);
        ResourceEvents.Add(ResourceFlow.Source, "coin", Coins, "item", "coin");
        Wallet.Gain("adfree", 1, WalletTag);
        Wallet.Save();

        // Ad-free play is what the pack sells: the banner and interstitials go now, as after the store's packs.
        AdLayerSwitch.Stop();
        ZVSound.Play("purchase");
        Hide(null);
    }

    /// <summary>The close button: hides at once.</summary>
    public void OnClickClose()
    {
        if (_closing)
        {
            return;
        }

        ZVSound.Play("click");
        Close();
    }

    /// <summary>The back key: ignored while the popup animates.</summary>
    public void OnEscape()
    {
        if (IsPlayingAnimation || _closing)
        {
            return;
        }

        ZVSound.Play("click");
        Close();
    }

    protected override void Update()
    {
        if (GameInput.BackReleased)
        {
            OnEscape();
        }
    }

    private void Close()
    {
        _closing = true;
        Hide(null);
    }
}
