using Meshwork.Engine.Ui;

namespace Veltrix;

/// <summary>The consent screen for the rest of the world: only the terms of service are asked; targeted advertising stays not agreed.</summary>
public sealed class ConsentWorld : LinkedConsentScreen
{
    public Label? termsOfServiceLabel;

    public override void Initialize(VXConsentSetting setting)
    {
        termsOfServiceToggle?.SetIsOnWithoutNotify(false);
        ShowStartLook(false);
        CopyLinks(setting);
        FormatLabel(termsOfServiceLabel, setting.companyDisplayName);
    }

    public void OnToggleChanged(bool _) => ShowStartLook(termsOfServiceToggle is { IsOn: true });

    public void OnClickStartPlaying()
    {
        if (termsOfServiceToggle is not { IsOn: true })
        {
            return;
        }

        Platform.IsTOSAgreed = true;
        RaiseStartPlaying();
    }
}
