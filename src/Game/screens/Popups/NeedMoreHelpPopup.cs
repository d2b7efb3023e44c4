using System.Globalization;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// "NeedMoreHelpPopup": a package whose previous package is not finished yet. It asks the player to finish that one
/// first. Opened with the locked <see cref="PackageData"/>; closes with no result. The OK button and the back key are
/// ignored while the popup animates. Its message is set and its button bound by its layout.
/// </summary>
public sealed class NeedMoreHelpPopup : ZVPopupHandler
{
    public const string PopupName = nameof(NeedMoreHelpPopup);

    // The text names 100 stars whatever the package asks for.
    public const string MessageFormat = "Clear all levels the {0} and collect 100 stars.";

    private Label? _message;

    /// <summary>The explanation.</summary>
    public Label? Message { get => _message; set => _message = value; }

    public override void OnWillEnter(object? param)
    {
        if (param is not PackageData package)
        {
            Log.Error($"NeedMoreHelpPopup.OnWillEnter expects the locked package, got '{param}'.");
            package = new PackageData(string.Empty);
        }

        if (_message is not null)
        {
            _message.Text = string.Format(CultureInfo.InvariantCulture, MessageFormat, NotEnoughPopup.PreviousOf(package).Name);
        }

        ZVSound.Play("popup_show");
    }

    public override void OnWillLeave() => ZVSound.Play("popup_hide");

    /// <summary>The OK button.</summary>
    public void OnClickOK()
    {
        if (!IsPlayingAnimation)
        {
            ZVSound.Play("click");
            Hide(null);
        }
    }

    /// <summary>Every frame: a released back key closes the popup like the OK button.</summary>
    protected override void Update()
    {
        if (BackKeyRule.IsReleasedForPopup(this))
        {
            OnClickOK();
        }
    }
}
