using System.Globalization;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Veltrix;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// "NotEnoughPopup": a package whose previous package is finished but short of the stars it asks for. It says how
/// many stars are needed and offers to open the package at once for as many coins as that. Opened with the locked
/// <see cref="PackageData"/>; closes with <see cref="RESULT.STORE"/> when the player wanted to open it but lacks the
/// coins (nothing is taken), otherwise with <see cref="RESULT.NONE"/>. Buttons and the back key are ignored while
/// the popup animates. Its parts are set and its buttons bound by its layout.
/// </summary>
public sealed class NotEnoughPopup : ZVPopupHandler
{
    public const string PopupName = nameof(NotEnoughPopup);
    public const string MessageFormat = "You must collect {0} stars from {1} or Open them use coins.";
    public const string Currency = "coin";

    private static readonly object _none = RESULT.NONE;
    private static readonly object _store = RESULT.STORE;

    private Label? _message;
    private Label? _price;
    private PackageData? _package;

    /// <summary>What the opener should do next.</summary>
    public enum RESULT
    {
        NONE = 0,
        STORE = 1,
    }

    /// <summary>The explanation.</summary>
    public Label? Message { get => _message; set => _message = value; }

    /// <summary>The coin price on the open button, when the layout has one.</summary>
    public Label? Price { get => _price; set => _price = value; }

    /// <summary>The package shown, or null.</summary>
    public PackageData? Package => _package;

    /// <summary>Coins that open <paramref name="package"/>: as many as the stars it asks for.</summary>
    public static int CostOf(PackageData package) => Math.Max(0, package.Requirement);

    public override void OnWillEnter(object? param)
    {
        _package = param as PackageData;
        if (_package is null)
        {
            Log.Error($"NotEnoughPopup.OnWillEnter expects the locked package, got '{param}'; there is nothing to open.");
        }

        var shown = _package ?? new PackageData(string.Empty);
        if (_message is not null)
        {
            _message.Text = string.Format(CultureInfo.InvariantCulture, MessageFormat, shown.Requirement, PreviousOf(shown).Name);
        }

        if (_price is not null)
        {
            _price.Text = CostOf(shown).ToString(CultureInfo.InvariantCulture);
        }

        ZVSound.Play("popup_show");
    }

    public override void OnWillLeave() => ZVSound.Play("popup_hide");

    /// <summary>The close button.</summary>
    public void OnClickClose()
    {
        if (!IsPlayingAnimation)
        {
            ZVSound.Play("click");
            Hide(_none);
        }
    }

    /// <summary>The open button: buys the package with coins, or sends the player to the store when they are short.</summary>
    public void OnClickOpen()
    {
        if (IsPlayingAnimation)
        {
            return;
        }

        if (_package is not { } package)
        {
            ZVSound.Play("click");
            Hide(_none);
            return;
        }

        var cost = CostOf(package);
        if (Wallet.GetItemCount(Currency) < cost)
        {
            ZVSound.Play("click");
            Hide(_store);
            return;
        }

        var name = package.Name.ToLowerInvariant();
        Wallet.Gain(package.ItemId, 1);
        Wallet.Use(Currency, cost, "buy_package_" + name);
        GameAnalytics.NewResourceEvent(ResourceFlow.Sink, Currency, cost, "item", Currency);
        Wallet.Save();
        ZVSound.Play("purchase");
        Hide(_none);
    }

    /// <summary>Every frame: a released back key closes the popup like the close button.</summary>
    protected override void Update()
    {
        if (BackKeyRule.IsReleasedForPopup(this))
        {
            OnClickClose();
        }
    }

    /// <summary>The package before <paramref name="package"/>, or the package itself for the first one (or one not in the list).</summary>
    internal static PackageData PreviousOf(PackageData package)
    {
        var packages = LevelManager.Packages;
        var previous = package.Index - 1;
        return package.Index > 0 && previous < packages.Count ? packages[previous] : package;
    }
}
