using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Screens;
using Zelva;

namespace Meshwork.Layouts;

/// <summary>
/// The boot scene's splash: the boot background, the logo, a 24-tooth gear driving an 8- and a 12-tooth gear, a
/// "Loading" label with running dots, and the curtain over everything, clear until the boot fades it to black.
/// </summary>
/// <remarks>
/// The 24 sits between the other two, so turning at the ratio of their teeth (the 8 three times, the 12 twice as
/// fast, the other way) all three stay meshed. Each small gear meets the 24 with a gap facing the 24's tooth.
/// </remarks>
public static class BootLayout
{
    public const string RootName = "Loading";
    public const string LoadingMessage = "Loading";

    private static readonly Vector2 _gear24Centre = new(320f, 540f);

    // Pitch radii (5 px a tooth) plus the 14 px the board snaps meshing gears to.
    private static readonly Vector2 _gear8Offset = MainPageLayout.FromPolar(120f + 40f + 14f, 35f);
    private static readonly Vector2 _gear12Offset = MainPageLayout.FromPolar(120f + 60f + 14f, 215f);

    // At rotation 0 a tooth points straight up: the 24 turns a tooth towards the 8 (and so also towards the 12,
    // 180 degrees round), and each small gear turns a gap back towards the 24.
    private const float Gear24Angle = 35f - 90f;
    private const float Gear8Angle = 215f - 90f + (180f / 8f);
    private const float Gear12Angle = 35f - 90f + (180f / 12f);

    private static readonly Vector2 _shadowOffset = new(5f, -7f);
    private static readonly Color _shadow = new(0f, 0f, 0f, 0.3f);

    /// <summary>Builds the splash into the active scene and answers its boot screen.</summary>
    public static Loading Build()
    {
        using (GameServices.Runtime.Lifecycle.Defer())
        {
            var root = UiFactory.CreateUiObject(RootName);
            root.AddComponent<Canvas>();
            root.AddComponent<CanvasScaler>();
            LayoutKit.Stretch(LayoutKit.Image(root, "Background", "bg/boot").SceneObject);

            var logo = LayoutKit.Image(root, "Logo", "title/logo");
            LayoutKit.Place(logo.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, -220f), new Vector2(600f, 240f));

            var loading = root.AddComponent<Loading>();
            var gears = root.CreateUiObject("Gears");
            LayoutKit.Place(gears, Vector2.Zero, _gear24Centre, Vector2.Zero);
            var pictures = new (int Teeth, Vector2 At, float Angle)[] { (24, Vector2.Zero, Gear24Angle), (8, _gear8Offset, Gear8Angle), (12, _gear12Offset, Gear12Angle) };
            var sets = new List<RectTransform>[] { new(), new(), new() };

            // Shadows first, so no gear's shadow falls on its neighbour.
            for (var i = 0; i < pictures.Length; i++)
            {
                sets[i].Add(MainPageLayout.Picture(gears, pictures[i].Teeth, "shadow", pictures[i].At + _shadowOffset, pictures[i].Angle, _shadow));
            }

            for (var i = 0; i < pictures.Length; i++)
            {
                sets[i].Add(MainPageLayout.Picture(gears, pictures[i].Teeth, "front", pictures[i].At, pictures[i].Angle, Color.White));
            }

            loading.Gear24 = sets[0].ToArray();
            loading.Gear8 = sets[1].ToArray();
            loading.Gear12 = sets[2].ToArray();

            var label = LayoutKit.Label(root, "LoadingText", LoadingMessage, 34f, LayoutKit.LightText, TextAlign.MiddleLeft);
            LayoutKit.Place(label.SceneObject, new Vector2(0.5f, 0f), new Vector2(40f, 200f), new Vector2(220f, 50f));
            label.SceneObject.AddComponent<LoadingText>().Message = LoadingMessage;

            var curtain = LayoutKit.Image(root, "Curtain", "ui/white");
            curtain.Color = Color.Clear;
            LayoutKit.Stretch(curtain.SceneObject);
            loading.Curtain = curtain;
            return loading;
        }
    }
}
