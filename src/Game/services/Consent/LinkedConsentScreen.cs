namespace Veltrix;

/// <summary>A regional consent screen with links to the terms of service, the privacy policy and the advertising partners.</summary>
public abstract class LinkedConsentScreen : RegionalConsentScreen
{
    public string termsOfServiceURL = string.Empty;
    public string privacyPolicyURL = string.Empty;
    public string advertisingPartnersURL = string.Empty;

    public void OnClickTermsOfService() => OpenURL(termsOfServiceURL);

    public void OnClickPrivacyPolicy() => OpenURL(privacyPolicyURL);

    public void OnClickAdvertisingPartners() => OpenURL(advertisingPartnersURL);

    protected void CopyLinks(VXConsentSetting setting)
    {
        termsOfServiceURL = setting.termsOfServiceURL;
        privacyPolicyURL = setting.privacyPolicyURL;
        advertisingPartnersURL = setting.advertisingPartnersURL;
    }
}
