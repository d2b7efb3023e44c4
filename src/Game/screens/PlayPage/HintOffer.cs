using System.Globalization;
using Meshwork.Engine.Logging;
using Veltrix;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// The hint purchase around <see cref="HintPopup"/>. The popup only asks; coins leave the wallet only after the player
/// said yes, held at least <see cref="Price"/> coins and the board really placed a hint. The play page pauses the board
/// and plays "click" before it opens the offer, and acts on the <see cref="OUTCOME"/>: resume, or the store for a
/// player short of coins. Main thread only.
/// </summary>
public static class HintOffer
{
    /// <summary>Coins one hint costs.</summary>
    public const int Price = 20;

    public const string Currency = "coin";

    /// <summary>How an offer ended.</summary>
    public enum OUTCOME
    {
        /// <summary>The player said no (or closed the popup); nothing was charged.</summary>
        DECLINED = 0,

        /// <summary>The player said yes with fewer than <see cref="Price"/> coins; nothing was charged, the store should open.</summary>
        NEEDS_COINS = 1,

        /// <summary>A hint was placed and paid for; the wallet is saved.</summary>
        PLACED = 2,

        /// <summary>The player said yes but every answer spot already shows a hint; nothing was charged.</summary>
        NONE_LEFT = 3,
    }

    /// <summary>Where hint coins are said to go in the wallet's log: "{package name}_{level index}".</summary>
    public static string SpendSource(string packageName, int levelIndex) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}", packageName, levelIndex);

    /// <summary>
    /// Opens "HintPopup" over <paramref name="page"/>; when it closes the answer is settled with
    /// <see cref="Settle"/> and <paramref name="onSettled"/> gets the outcome.
    /// </summary>
    public static void Open(ZVPageHandler page, Func<bool> useHint, string spendSource, string? stageName, Action<OUTCOME> onSettled)
    {
        ArgumentNullException.ThrowIfNull(useHint);
        ArgumentNullException.ThrowIfNull(onSettled);
        if (!PlaySceneScreens.HasPopup(HintPopup.PopupName))
        {
            // Nobody could answer; the caller must not wait for ever with the board paused.
            Log.Error("HintOffer.Open no \"" + HintPopup.PopupName + "\" in the scene; the offer counts as declined.");
            onSettled(OUTCOME.DECLINED);
            return;
        }

        ZVPopupManager.Show(HintPopup.PopupName, page, null, result => onSettled(Settle(result, useHint, spendSource, stageName)));
    }

    /// <summary>
    /// Acts on the popup's <paramref name="answer"/>: for <see cref="HintPopup.RESULT.USE"/> with enough coins it asks
    /// the board for a hint (<paramref name="useHint"/>, the board's <c>UseHint</c>) and, only when one was placed,
    /// takes <see cref="Price"/> coins tagged <paramref name="spendSource"/>, reports the spending to game analytics
    /// (with the design event of <paramref name="stageName"/> when one is given) and saves the wallet.
    /// </summary>
    public static OUTCOME Settle(object? answer, Func<bool> useHint, string spendSource, string? stageName)
    {
        ArgumentNullException.ThrowIfNull(useHint);
        if (answer is not HintPopup.RESULT.USE)
        {
            return OUTCOME.DECLINED;
        }

        if (Wallet.GetItemCount(Currency) < Price)
        {
            return OUTCOME.NEEDS_COINS;
        }

        if (!useHint())
        {
            return OUTCOME.NONE_LEFT;
        }

        Wallet.Use(Currency, Price, spendSource);
        GameAnalytics.NewResourceEvent(ResourceFlow.Sink, Currency, Price, "item", Currency);
        Wallet.Save();
        if (!string.IsNullOrEmpty(stageName))
        {
            GameAnalytics.NewDesignEvent("resource:use:coin:" + stageName, Price);
        }

        return OUTCOME.PLACED;
    }
}
