using Meshwork.Engine.Hosting;
using Meshwork.Engine.Ui;

namespace Veltrix;

/// <summary>
/// The Korean consent screen: both the terms of service and the personal-information policy are required. It records
/// the agreement under the older key only; the terms read as agreed from then on through the carry-over of older
/// keys, while targeted advertising stays not agreed.
/// </summary>
public sealed class ConsentKR : RegionalConsentScreen
{
    public Toggle? protectionPolicyToggle;
    public Label? termsOfServicesLabel;

    public override void Initialize(VXConsentSetting setting)
    {
        termsOfServiceToggle?.SetIsOnWithoutNotify(false);
        protectionPolicyToggle?.SetIsOnWithoutNotify(false);
        ShowStartLook(false);
        FormatLabel(termsOfServicesLabel, setting.companyDisplayName, setting.privacyPolicyURL, setting.emailAddressForCRM, setting.emailAddressForCRM);
    }

    public void OnToggleChanged(bool _) => ShowStartLook(BothOn);

    public void OnClickStartPlaying()
    {
        if (!BothOn)
        {
            return;
        }

        var prefs = GameServices.Runtime.Prefs;
        prefs.SetInt(nameof(Platform.CONSENT_DEPRECATED.VX_TermsAgree), 1);
        SaveService.Flush();
        RaiseStartPlaying();
    }

    private bool BothOn => termsOfServiceToggle is { IsOn: true } && protectionPolicyToggle is { IsOn: true };
}
