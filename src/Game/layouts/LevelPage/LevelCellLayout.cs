/*
 * Builds the object tree of one level cell and registers it under a template name, which the level
 * page hands to its grid. LevelPageLayout calls Register before it rebuilds the grid, since the
 * grid is given only that name. Build adds the pictures from back to front, because later children
 * draw over earlier ones, then puts the Button and the Level component on the root. It hides no
 * part itself: Level receives the parts and the sprites to swap, and the button's click goes to
 * it.
 */
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Screens;
using Zelva;

namespace Meshwork.Layouts;

/// <summary>
/// The object template of one level cell: the tile that is its own button, the glow and rays behind a cleared tile,
/// sparks round the next one to play, the lamp in its corner, the number, the lock, and the star ribbon over its foot.
/// </summary>
public static class LevelCellLayout
{
    public const string TemplateName = "Prefabs/Level";

    public static readonly Vector2 Size = new(140f, 150f);

    /// <summary>
    /// Offset from the cell's centre, shared by the tile and the parts laid on or behind it. The
    /// star ribbon is placed without it, so a change here shifts the tile against the ribbon.
    /// </summary>
    private static readonly Vector2 _tileCentre = new(0f, 8f);
    private static readonly Color _lightColor = new(1f, 0.95f, 0.7f, 0.85f);
    private static readonly Color _raysColor = new(1f, 0.88f, 0.35f, 0.45f);
    private static readonly Color _sparkColor = new(1f, 0.8f, 0.25f, 1f);

    /// <summary>Registers the cell's template, unless one is registered already.</summary>
    public static void Register(Runtime runtime) =>
        LayoutKit.RegisterTemplate(runtime, TemplateName, Build);

    /// <summary>Fills <paramref name="root"/> with the cell's tree; the template registry calls it.</summary>
    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.GetRectTransform().SizeDelta = Size;
        var centre = new Vector2(0.5f, 0.5f);

        var light = LayoutKit.Image(root, "ParticleLight", "fx/light");
        LayoutKit.Place(light.SceneObject, centre, _tileCentre, new Vector2(180f, 180f));
        light.Color = _lightColor;

        var glow = LayoutKit.Image(root, "ParticleGlow", "fx/glow_rays");
        LayoutKit.Place(glow.SceneObject, centre, _tileCentre, new Vector2(196f, 196f));
        glow.Color = _raysColor;
        glow.SceneObject.AddComponent<Rotate>().ZSpeed = 20;

        // Asks for raycasts so that a press on the tile reaches the button on the root, which has
        // no graphic of its own.
        var foreground = LayoutKit.Image(root, "Foreground", "level/locked", raycastTarget: true);
        LayoutKit.Place(foreground.SceneObject, centre, _tileCentre, new Vector2(124f, 130f));

        // Has no picture itself, so one reference in Level covers both sparks. Spark positions
        // count from its centre: (-54, 56) lies near the tile's top left corner at (-62, 65).
        var broken = root.CreateUiObject("ParticleBroken");
        LayoutKit.Place(broken, centre, _tileCentre, new Vector2(124f, 130f));
        Spark(broken, new Vector2(-54f, 56f), 44f, 90);
        Spark(broken, new Vector2(56f, -40f), 34f, -120);

        var lamp = LayoutKit.Image(root, "Lamp", "level/lamp_off");
        LayoutKit.Place(lamp.SceneObject, centre, _tileCentre + new Vector2(40f, 42f), new Vector2(26f, 34f));

        var number = LayoutKit.Label(root, "Number", "1", Level.ClearFontSize, LayoutKit.LightText);
        LayoutKit.Place(number.SceneObject, centre, _tileCentre + new Vector2(0f, 12f), new Vector2(110f, 64f));
        number.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -3f);

        var lockIcon = LayoutKit.Image(root, "Lock", "icons/lock");
        LayoutKit.Place(lockIcon.SceneObject, centre, _tileCentre + new Vector2(0f, 4f), new Vector2(60f, 60f));

        // Centred at -46 and 56 high, the ribbon spans -74 to -18. The tile ends at 8 - 65 = -57,
        // so the ribbon covers its lowest 39 units and stays within the cell's edge at -75.
        var star = LayoutKit.Image(root, "Star", "level/stars_1");
        LayoutKit.Place(star.SceneObject, centre, new Vector2(0f, -46f), new Vector2(132f, 56f));

        var button = root.AddComponent<Button>();
        button.TargetGraphic = foreground;

        var cell = root.AddComponent<Level>();
        cell.LockSprite = LayoutKit.Sprite("level/locked");
        cell.ReadySprite = LayoutKit.Sprite("level/ready");
        cell.ClearSprite = LayoutKit.Sprite("level/clear");
        cell.Star3Sprite = LayoutKit.Sprite("level/clear3");
        cell.LampOnSprite = LayoutKit.Sprite("level/lamp_on");
        cell.LampOffSprite = LayoutKit.Sprite("level/lamp_off");
        // The index is one less than the number in the sprite's name: stars_3 is at index 2.
        cell.StarSprites = [LayoutKit.Sprite("level/stars_1"), LayoutKit.Sprite("level/stars_2"), LayoutKit.Sprite("level/stars_3")];
        cell.Foreground = foreground;
        cell.ParticleLight = light.SceneObject;
        cell.ParticleGlow = glow.SceneObject;
        cell.ParticleBroken = broken;
        cell.Lamp = lamp;
        cell.Number = number;
        cell.Icon = lockIcon;
        cell.Star = star;
        button.OnClick.AddListener(cell.OnClickLevel);
    }

    /// <summary>
    /// The sign of the speed sets the direction, so 90 and -120 turn the two sparks opposite ways.
    /// </summary>
    private static void Spark(SceneObject parent, Vector2 position, float size, int turnSpeed)
    {
        var spark = LayoutKit.Image(parent, "Spark", "fx/sparkle");
        LayoutKit.Place(spark.SceneObject, new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        spark.Color = _sparkColor;
        spark.SceneObject.AddComponent<Rotate>().ZSpeed = turnSpeed;
    }
}
