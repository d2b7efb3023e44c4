/*
 * Builds the object tree of one package tile and registers it as a pool template.
 * PackagePageLayout calls Register before it builds the page. The registered name and TemplateName
 * both derive from Package.PoolName, so they stay in step. Build makes the root a clickable card,
 * adds the parts from back to front, and last adds the Package component, which takes references
 * to the parts and the sprites to swap, and receives the click.
 */
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Engine.Ui.Layout;
using Meshwork.Screens;
using Zelva;

namespace Meshwork.Layouts;

/// <summary>
/// The object template of one package tile, registered for the pool ("Prefabs/Package" by default): a card that is
/// its own button, the icon on its plate at the left with the celebration rays behind and the check mark over it, and
/// at the right the name, the description line, the star bar and the star count.
/// </summary>
public static class PackageTileLayout
{
    public static readonly Vector2 Size = new(580f, 170f);

    private const float PlateSize = 140f;
    /// <summary>
    /// Left edge of the text column. The plate ends at 14 + 140 = 154, which leaves a gap of 30;
    /// the 380 wide lines end at 564, inside the card's 580.
    /// </summary>
    private const float TextLeft = 184f;

    private static readonly Color _descriptionColor = Color.FromBytes(138, 98, 64);
    private static readonly Color _raysColor = new(1f, 0.88f, 0.35f, 0.9f);

    /// <summary>The name the template is registered under.</summary>
    public static string TemplateName => ZVPool.TemplateNameFor(Package.PoolName);

    /// <summary>Registers the tile's template, unless one is registered already.</summary>
    public static void Register(Runtime runtime) => LayoutKit.RegisterPoolTemplate(runtime, Package.PoolName, Build);

    /// <summary>Fills <paramref name="root"/> with the tile's tree; the template registry calls it.</summary>
    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var rect = root.GetRectTransform();
        rect.SizeDelta = Size;
        // The page's list group does not control its children's size, so SizeDelta sizes the tile
        // there. The preferred size repeats the same numbers for a group that does.
        var element = root.AddComponent<LayoutElement>();
        element.PreferredWidth = Size.X;
        element.PreferredHeight = Size.Y;

        // The image sits on the root itself, so the whole card takes presses for the button.
        // Sliced keeps the corners undistorted at this size.
        var card = root.AddComponent<Image>();
        card.Sprite = LayoutKit.Sprite("package/tile");
        card.Type = ImageType.Sliced;
        card.RaycastTarget = true;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = card;

        // Anchor at the middle of the card's left edge: x counts from that edge and y from mid
        // height, so the plate's centre is at x = 14 + 70 = 84.
        var left = new Vector2(0f, 0.5f);
        var plateCentre = new Vector2(14f + (PlateSize / 2f), 0f);

        // Created before the plate so that the rays draw behind it. At 230 against the plate's 140
        // they reach 45 beyond it on each side. One parent lets Package hold rays and twinkle as a
        // single object.
        var effect = root.CreateUiObject("CheckEffect");
        LayoutKit.Place(effect, left, plateCentre, new Vector2(230f, 230f));
        var rays = LayoutKit.Image(effect, "Rays", "fx/glow_rays");
        LayoutKit.Stretch(rays.SceneObject);
        rays.Color = _raysColor;
        rays.SceneObject.AddComponent<Rotate>().ZSpeed = 40;
        var twinkle = LayoutKit.Image(effect, "Twinkle", "fx/twinkle");
        LayoutKit.Place(twinkle.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(52f, 48f), new Vector2(48f, 48f));

        var plate = LayoutKit.Image(root, "AchievementBG", "package/badge_normal");
        LayoutKit.Place(plate.SceneObject, left, plateCentre, new Vector2(PlateSize, PlateSize));
        var icon = LayoutKit.Image(plate.SceneObject, "AchievementIcon", "package/lock");
        LayoutKit.Place(icon.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(112f, 112f));

        // A child of the root, not of the plate, and added after it so that it draws on top. Its
        // centre is at x = 134, so it overhangs the plate's right edge by 8.
        var check = LayoutKit.Image(root, "AchievementCheck", "package/check");
        LayoutKit.Place(check.SceneObject, left, plateCentre + new Vector2(50f, -46f), new Vector2(56f, 56f));

        var name = LayoutKit.Label(root, "PackageName", string.Empty, 36f, LayoutKit.DarkText, TextAlign.MiddleLeft);
        TopLeft(name.RectTransform, new Vector2(TextLeft, -18f), new Vector2(380f, 46f));
        var description = LayoutKit.Label(root, "PackageDescription", string.Empty, 24f, _descriptionColor, TextAlign.MiddleLeft);
        TopLeft(description.RectTransform, new Vector2(TextLeft, -66f), new Vector2(380f, 34f));

        var track = LayoutKit.Image(root, "ProgressTrack", "ui/progress_track");
        var trackRect = LayoutKit.Place(track.SceneObject, Vector2.Zero, new Vector2(TextLeft, 42f), new Vector2(250f, 30f));
        // Makes x the bar's left edge. With a centred pivot the 250 wide bar would run from 59 to
        // 309, across the plate.
        trackRect.Pivot = new Vector2(0f, 0.5f);
        var fill = LayoutKit.Image(track.SceneObject, "AchievementProgress", "ui/progress_fill_orange");
        LayoutKit.Stretch(fill.SceneObject, 4f);
        // Filled shows a share of the picture without resizing its rect, so the inset of 4 inside
        // the track holds at every amount.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;

        // The bar ends at 434, the star spans 439 to 481 and the count starts at 484, so widening
        // one means moving the next.
        var star = LayoutKit.Image(root, "StarIcon", "ui/star_small_on");
        LayoutKit.Place(star.SceneObject, Vector2.Zero, new Vector2(TextLeft + 276f, 42f), new Vector2(42f, 42f));
        var count = LayoutKit.Label(root, "AchievementText", string.Empty, 26f, LayoutKit.DarkText, TextAlign.MiddleLeft);
        var countRect = LayoutKit.Place(count.SceneObject, Vector2.Zero, new Vector2(TextLeft + 300f, 42f), new Vector2(92f, 34f));
        countRect.Pivot = new Vector2(0f, 0.5f);

        var tile = root.AddComponent<Package>();
        tile.AchievementBG = plate;
        tile.AchievementIcon = icon;
        tile.AchievementProgress = fill;
        tile.AchievementCheck = check;
        tile.StarIcon = star;
        tile.CheckEffect = effect;
        tile.AchievementText = count;
        tile.PackageName = name;
        tile.PackageDescription = description;
        tile.NormalBG = LayoutKit.Sprite("package/badge_normal");
        tile.ClearedBG = LayoutKit.Sprite("package/badge_cleared");
        tile.LockIcon = LayoutKit.Sprite("package/lock");
        tile.ProgressGoing = LayoutKit.Sprite("ui/progress_fill_orange");
        tile.ProgressDone = LayoutKit.Sprite("ui/progress_fill_green");
        button.OnClick.AddListener(tile.OnClickPackage);
    }

    /// <summary>
    /// Pins a rect by its top left corner to the parent's, so y must be negative to go down: -18
    /// with height 46 covers 18 to 64 below the top. As both anchors are one point, SizeDelta is
    /// the full size.
    /// </summary>
    private static void TopLeft(RectTransform rect, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }
}
