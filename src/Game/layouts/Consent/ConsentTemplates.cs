using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Veltrix;

namespace Meshwork.Layouts;

/// <summary>
/// The consent object and its screens as object templates, under the names the consent flow loads. The layouts are
/// portrait; the flow falls back to the portrait screens in another orientation.
/// </summary>
public static class ConsentTemplates
{
    /// <summary>Above everything else on screen: the consent screens come before any play and over the boot splash.</summary>
    public const int SortingOrder = 1000;

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var templates = runtime.Templates;
        templates.Register(VXConsent.TemplateName, BuildConsentObject);
        templates.Register(VXConsent.KoreanTemplatePrefix + VXConsent.PortraitName, ConsentKRLayout.Build);
        templates.Register(VXConsent.EuropeanTemplatePrefix + VXConsent.PortraitName, ConsentEULayout.Build);
        templates.Register(VXConsent.WorldTemplateName, ConsentWorldLayout.Build);
        templates.Register(VXConsent.TargetingAdsTemplateName, ConsentTargetingAdsLayout.Build);
        templates.Register(OptOutAds.TemplateName, OptOutAdsLayout.Build);
    }

    private static void BuildConsentObject(SceneObject root)
    {
        LayoutKit.Stretch(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>();
        root.AddComponent<VXConsent>();
    }
}
