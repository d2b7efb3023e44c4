namespace Veltrix;

/// <summary>
/// The company's consent settings, an engine asset named after the application's company name: the name the screens
/// show and the links they open. The screens' own texts are in their layouts' text asset.
/// </summary>
public sealed class VXConsentSetting
{
    public string companyDisplayName = string.Empty;
    public string termsOfServiceURL = string.Empty;
    public string privacyPolicyURL = string.Empty;
    public string advertisingPartnersURL = string.Empty;
    public string emailAddressForCRM = string.Empty;

    /// <summary>Whether all five values are given.</summary>
    public bool DidFillEverything() =>
        companyDisplayName.Length > 0 && termsOfServiceURL.Length > 0 && privacyPolicyURL.Length > 0
        && advertisingPartnersURL.Length > 0 && emailAddressForCRM.Length > 0;

    /// <summary>A copy, so the screens never change the asset that later loads share.</summary>
    public VXConsentSetting Copy() => (VXConsentSetting)MemberwiseClone();
}
