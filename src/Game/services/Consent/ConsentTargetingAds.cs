using Meshwork.Engine.Ui;

namespace Veltrix;

/// <summary>
/// The screen that switches consent to targeted advertising on and off later in the game. Every change of the toggle
/// is stored (and the modules told) at once; the save button only closes the screen.
/// </summary>
public sealed class ConsentTargetingAds : ConsentScreen
{
    public Toggle? targetingAdsToggle;
    public Label? termsOfServiceLabel;
    public string advertisingPartnersURL = string.Empty;
    public string privacyPolicyURL = string.Empty;

    public event Action? OnDidClickSave;

    public override void Initialize(VXConsentSetting setting)
    {
        advertisingPartnersURL = setting.advertisingPartnersURL;
        privacyPolicyURL = setting.privacyPolicyURL;

        // Saving is always possible: the toggle has stored its answer already.
        ShowStartLook(true);
        FormatLabel(termsOfServiceLabel, setting.companyDisplayName);
    }

    /// <summary>Shows the screen with the toggle at the stored answer.</summary>
    public override void Show()
    {
        targetingAdsToggle?.SetIsOnWithoutNotify(Platform.IsTargetingAdsAgreed);
        base.Show();
    }

    public void OnToggleChanged(bool isOn) => Platform.IsTargetingAdsAgreed = isOn;

    public void OnClickSave() => OnDidClickSave?.Invoke();

    /// <summary>Every change is stored already, so backing out is the save button.</summary>
    protected override void OnBack() => OnClickSave();

    public void OnClickAdvertisingPartners() => OpenURL(advertisingPartnersURL);

    public void OnClickPrivacyPolicy() => OpenURL(privacyPolicyURL);
}
