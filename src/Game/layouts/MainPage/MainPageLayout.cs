using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Screens;

namespace Meshwork.Layouts;

/// <summary>
/// The title page's object tree, built as a child of the page manager's object: the title background, three clusters
/// of turning gears, the logo, the play button, the settings button, and the editor button that the page hides.
/// </summary>
/// <remarks>
/// Each cluster is an 8-tooth gear meshing with a 12-tooth gear on one side and a 24-tooth gear on the other. The page
/// gives all pictures of one size a single angle, so the clusters share one shape (only moved and scaled) and start
/// tooth in gap; turning at the ratio of their teeth they then stay meshed.
/// </remarks>
public sealed class MainPageLayout
{
    private const string GearSprites = "gears/classic/gear_{0}_";

    // Centres of the 12- and 24-tooth gears from the 8-tooth one, in sprite pixels at scale 1: pitch radii (5 px a
    // tooth) plus the 14 px the board snaps meshing gears to, towards 150 and -30 degrees.
    private static readonly Vector2 _gear12Offset = FromPolar(40f + 60f + 14f, 150f);
    private static readonly Vector2 _gear24Offset = FromPolar(40f + 120f + 14f, -30f);

    // A tooth of the 8 points at both neighbours; the neighbours face it with a gap.
    private const float Gear8Angle = 150f - 90f;
    private const float Gear12Angle = 150f + 90f + (180f / 12f);
    private const float Gear24Angle = -30f + 90f + (180f / 24f);

    private static readonly Vector2 _shadowOffset = new(5f, -7f);
    private const float ShadowOpacity = 0.3f;

    /// <summary>The banner strip's height in page units: 55 density-independent pixels on the reference screen.</summary>
    private const float BannerRoom = 55f;

    private MainPageLayout(MainPage page, Button play, Button setting, Button editor)
    {
        Page = page;
        PlayButton = play;
        SettingButton = setting;
        EditorButton = editor;
    }

    public MainPage Page { get; }

    public Button PlayButton { get; }

    public Button SettingButton { get; }

    public Button EditorButton { get; }

    /// <summary>Builds the page under <paramref name="pageManager"/>, whose manager hides it when it wakes.</summary>
    public static MainPageLayout Build(SceneObject pageManager)
    {
        ArgumentNullException.ThrowIfNull(pageManager);
        using (GameServices.Runtime.Lifecycle.Defer())
        {
            return BuildTree(pageManager);
        }
    }

    private static MainPageLayout BuildTree(SceneObject pageManager)
    {
        var root = UiFactory.CreateUiObject(MainPage.PageName, pageManager);
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        LayoutKit.Stretch(LayoutKit.Image(root, "Background", "bg/title").SceneObject);

        var gears = UiFactory.CreateStretched("Gears", root);
        var gear8 = new List<RectTransform>();
        var gear12 = new List<RectTransform>();
        var gear24 = new List<RectTransform>();
        Cluster(gears, "TopLeft", new Vector2(70f, 1080f), 0.6f, 0.55f, gear8, gear12, gear24);
        Cluster(gears, "Centre", new Vector2(270f, 640f), 0.9f, 1f, gear8, gear12, gear24);
        Cluster(gears, "BottomRight", new Vector2(560f, 60f), 0.75f, 0.55f, gear8, gear12, gear24);

        var logo = LayoutKit.Image(root, "Logo", "title/logo");
        LayoutKit.Place(logo.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, -220f), new Vector2(600f, 240f));

        var page = root.AddComponent<MainPage>();
        page.PageCanvas = canvas;
        page.Gear8 = gear8.ToArray();
        page.Gear12 = gear12.ToArray();
        page.Gear24 = gear24.ToArray();

        var (play, _) = LayoutKit.Button(root, "PlayButton", "ui/button_green", "Play", new Vector2(320f, 124f), 48f);
        LayoutKit.Place(play.SceneObject, new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(320f, 124f));
        play.OnClick.AddListener(page.OnClickPlay);

        // The title page leaves no room for the banner, whose strip covers the bottom 55 units: the button stands on it,
        // as far above it as from the left edge.
        var setting = LayoutKit.IconButton(root, "SettingButton", "ui/button_round_blue", "settings", 104f);
        LayoutKit.Place(setting.SceneObject, Vector2.Zero, new Vector2(84f, 84f + BannerRoom), new Vector2(104f, 110f));
        setting.OnClick.AddListener(page.OnClickSetting);

        var editor = LayoutKit.IconButton(root, "EditorButton", "ui/button_round_grey", "workshop", 104f);
        LayoutKit.Place(editor.SceneObject, new Vector2(1f, 0f), new Vector2(-84f, 84f), new Vector2(104f, 110f));
        editor.OnClick.AddListener(page.OnClickEditor);

        // The shipped game hides the editor's button once the page has come in; hidden from the start, it never
        // shows during the fade-in as a button that does nothing.
        editor.SceneObject.SetActive(false);
        page.BtnEditor = editor.SceneObject;

        return new MainPageLayout(page, play, setting, editor);
    }

    /// <summary>One cluster, its 8-tooth gear at <paramref name="centre"/> (page units from the bottom left), drawn at <paramref name="alpha"/>.</summary>
    private static void Cluster(
        SceneObject parent, string name, Vector2 centre, float scale, float alpha,
        List<RectTransform> gear8, List<RectTransform> gear12, List<RectTransform> gear24)
    {
        var cluster = parent.CreateUiObject(name);
        LayoutKit.Place(cluster, Vector2.Zero, centre, Vector2.Zero);
        cluster.GetRectTransform().LocalScale = new Vector3(scale, scale, 1f);

        // Shadows first, so no gear's shadow falls on its neighbour.
        var pictures = new (int Teeth, Vector2 At, float Angle, List<RectTransform> Into)[]
        {
            (24, _gear24Offset, Gear24Angle, gear24),
            (12, _gear12Offset, Gear12Angle, gear12),
            (8, Vector2.Zero, Gear8Angle, gear8),
        };
        foreach (var (teeth, at, angle, into) in pictures)
        {
            into.Add(Picture(cluster, teeth, "shadow", at + _shadowOffset, angle, new Color(0f, 0f, 0f, ShadowOpacity * alpha)));
        }

        var face = new Color(1f, 1f, 1f, alpha);
        foreach (var (teeth, at, angle, into) in pictures)
        {
            into.Add(Picture(cluster, teeth, "front", at, angle, face));
        }
    }

    internal static RectTransform Picture(SceneObject cluster, int teeth, string layer, Vector2 at, float angle, Color tint)
    {
        var image = LayoutKit.Image(cluster, $"Gear{teeth}_{layer}", string.Format(GearSprites, teeth) + layer);
        image.Color = tint;
        image.SetNativeSize();
        var rect = image.RectTransform;
        rect.AnchoredPosition = at;
        rect.LocalRotation = angle;
        return rect;
    }

    internal static Vector2 FromPolar(float length, float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        return new Vector2(length * MathF.Cos(radians), length * MathF.Sin(radians));
    }
}
