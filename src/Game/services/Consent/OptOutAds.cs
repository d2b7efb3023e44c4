using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;

namespace Veltrix;

/// <summary>
/// A paged variant of the targeted-ads screen: it shows one of its pages, stores each change of its toggle at once
/// (telling the modules), and its OK and close buttons both report the agreement as handled. For any company but the
/// maker itself the decoration is left out and the frame shrinks. Nothing in this game creates it.
/// </summary>
public sealed class OptOutAds : ConsentScreen
{
    /// <summary>The name of its object template.</summary>
    public const string TemplateName = "OptOutAds";

    /// <summary>The company that keeps the full frame with its characters.</summary>
    public const string MakerCompanyName = "veltrix";

    public Toggle? _toggle;
    public SceneObject?[] pages = Array.Empty<SceneObject?>();
    public SceneObject? characters;
    public RectTransform? outline;
    public RectTransform? board;
    public RectTransform? closeButton;
    public string advertisingPartnersURL = string.Empty;
    public string privacyPolicyURL = string.Empty;

    public event Action? OnDidAgreeTargetingAds;

    public override void Initialize(VXConsentSetting setting)
    {
        advertisingPartnersURL = setting.advertisingPartnersURL;
        privacyPolicyURL = setting.privacyPolicyURL;
        if (string.Equals(Application.CompanyName, MakerCompanyName, StringComparison.Ordinal))
        {
            return;
        }

        if (closeButton is not null)
        {
            closeButton.AnchoredPosition = new Vector2(220f, 180f);
        }

        characters?.SetActive(false);
        if (outline is not null)
        {
            outline.SizeDelta = new Vector2(580f, 650f);
        }

        if (board is not null)
        {
            board.SizeDelta = new Vector2(560f, 630f);
        }
    }

    /// <summary>Shows the first page.</summary>
    public override void Show() => Show(0);

    /// <summary>Shows the screen with the toggle at the stored answer and, of its pages, only <paramref name="page"/>.</summary>
    public void Show(int page)
    {
        _toggle?.SetIsOnWithoutNotify(Platform.IsTargetingAdsAgreed);
        base.Show();
        for (var i = 0; i < pages.Length; i++)
        {
            pages[i]?.SetActive(i == page);
        }
    }

    public void OnToggleChanged(bool isOn) => Platform.IsTargetingAdsAgreed = isOn;

    public void OnClickOK() => OnDidAgreeTargetingAds?.Invoke();

    public void OnClickClose() => OnDidAgreeTargetingAds?.Invoke();

    protected override void OnBack() => OnClickClose();

    public void OnClickAdvertisingPartners() => OpenURL(advertisingPartnersURL);

    public void OnClickPrivacyPolicy() => OpenURL(privacyPolicyURL);
}
