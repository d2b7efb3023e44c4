using Meshwork.Engine.Ui;

namespace Veltrix;

/// <summary>
/// The European consent screen: the terms of service are required, targeted advertising is the player's choice.
/// The start button takes its bright look only with both on, but starts with the terms alone.
/// </summary>
public sealed class ConsentEU : LinkedConsentScreen
{
    public Toggle? targetingAdsToggle;
    public Label? termsOfServiceCompanyLabel;
    public Label? personalCompanyLabel;

    public override void Initialize(VXConsentSetting setting)
    {
        termsOfServiceToggle?.SetIsOnWithoutNotify(false);
        targetingAdsToggle?.SetIsOnWithoutNotify(false);
        ShowStartLook(false);
        CopyLinks(setting);
        FormatLabel(termsOfServiceCompanyLabel, setting.companyDisplayName);
        FormatLabel(personalCompanyLabel, setting.companyDisplayName);
    }

    public void OnToggleChanged(bool _) => ShowStartLook(termsOfServiceToggle is { IsOn: true } && targetingAdsToggle is { IsOn: true });

    public void OnClickStartPlaying()
    {
        if (termsOfServiceToggle is not { IsOn: true })
        {
            return;
        }

        Platform.IsTOSAgreed = true;
        Platform.IsTargetingAdsAgreed = targetingAdsToggle is { IsOn: true };
        RaiseStartPlaying();
    }
}
