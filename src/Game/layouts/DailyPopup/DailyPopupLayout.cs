using System.Numerics;
using Meshwork.Engine.Animation;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Screens;
using Zelva;

namespace Meshwork.Layouts;

/// <summary>
/// The daily gift's object tree, built under the popup manager's object: a dimmed screen and the panel that grows in,
/// with its ribbon, the gift box on turning rays (an animator with a wobbling "idle" state and an "open" state that
/// throws the lid off and, at its end, tells the popup through <see cref="GiftBox"/>), the coin picture that rises out
/// of the box, the two offers (coins now, or twice as many after a video) and the loading cover. There is no close
/// button: the popup closes once the box has opened.
/// </summary>
public static class DailyPopupLayout
{
    public const string ObjectName = Screens.DailyPopup.PopupName;

    /// <summary>Above the title page.</summary>
    public const int SortingOrder = 105;

    /// <summary>The opening state, and how long it plays before the popup closes.</summary>
    public const string OpenState = "open";
    public const float OpenSeconds = 1.8f;

    private const string Title = "Daily Gift";
    private const string Message = "A gift for today!";
    private const float IdleSeconds = 1.6f;
    private const float BoxSize = 250f;

    private static readonly Vector2 _centre = new(0.5f, 0.5f);
    private static readonly Vector2 _panelSize = new(540f, 720f);
    private static readonly Vector2 _buttonSize = new(210f, 100f);
    private static readonly Color _raysColor = new(1f, 0.78f, 0.2f, 0.7f);

    /// <summary>Builds the popup (hidden by the popup manager when it wakes) under <paramref name="manager"/>.</summary>
    public static Screens.DailyPopup Build(SceneObject manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        using (GameServices.Runtime.Lifecycle.Defer())
        {
            return BuildTree(manager);
        }
    }

    private static Screens.DailyPopup BuildTree(SceneObject manager)
    {
        var root = LayoutKit.DimmedPopupRoot(manager, ObjectName, SortingOrder);
        var panel = LayoutKit.PopupPanel(root, Vector2.Zero, _panelSize);
        LayoutKit.Ribbon(panel, Title, new Vector2(0f, 6f), new Vector2(400f, 96f), 42f);

        var popup = root.AddComponent<Screens.DailyPopup>();
        var stage = UiFactory.CreateUiObject("Stage", panel);
        LayoutKit.Place(stage, _centre, new Vector2(0f, 70f), new Vector2(BoxSize, BoxSize));

        var rays = LayoutKit.Image(stage, "Rays", "fx/glow_rays");
        LayoutKit.Place(rays.SceneObject, _centre, Vector2.Zero, new Vector2(420f, 420f));
        rays.Color = _raysColor;
        rays.SceneObject.AddComponent<Rotate>().ZSpeed = 20;

        popup.GiftBox = BuildBox(stage, popup);
        BuildItem(stage, popup);

        var message = LayoutKit.Label(panel, "Message", Message, 30f, LayoutKit.DarkText);
        LayoutKit.Place(message.SceneObject, _centre, new Vector2(0f, -130f), new Vector2(460f, 44f));

        popup.NormalButton = Offer(panel, "Normal", "ui/button_green", "ui/coin_small", Screens.DailyPopup.NormalCoins, new Vector2(-124f, 90f), popup.OnClickNormal);
        popup.DoubleButton = Offer(panel, "Double", "ui/button_purple", "icons/video", Screens.DailyPopup.DoubleCoins, new Vector2(124f, 90f), popup.OnClickDouble);

        popup.Loading = LayoutKit.LoadingCover(root, LayoutKit.LoadingMessage, out _);
        root.AddComponent<ScaleAnimation>().Root = panel.GetRectTransform();
        return popup;
    }

    /// <summary>The box: its base and lid, posed by the animator's clips.</summary>
    private static Animator BuildBox(SceneObject stage, Screens.DailyPopup popup)
    {
        var box = UiFactory.CreateUiObject("GiftBox", stage);
        var boxRect = LayoutKit.Stretch(box);
        var baseImage = LayoutKit.Image(box, "Base", "daily/box_base");
        var baseRect = LayoutKit.Stretch(baseImage.SceneObject);
        baseRect.Pivot = new Vector2(0.5f, 0f);
        var lid = LayoutKit.Image(box, "Lid", "daily/box_lid");
        var lidRect = LayoutKit.Stretch(lid.SceneObject);

        var idle = new AnimationClip(IdleSeconds, loop: true, (_, t) =>
        {
            var phase = MathF.Sin(t / IdleSeconds * MathF.Tau);
            boxRect.LocalRotation = 3f * phase;
            baseRect.LocalScale = Vector3.One;
            lidRect.AnchoredPosition = new Vector2(0f, 4f * MathF.Max(0f, MathF.Sin(t / IdleSeconds * MathF.Tau * 2f)));
            lidRect.LocalRotation = 0f;
            lid.Color = Color.White;
        });

        var open = new AnimationClip(OpenSeconds, loop: false, (_, t) =>
        {
            boxRect.LocalRotation = 0f;

            // The base squats as the lid springs off, then stands up again.
            var squat = t < 0.3f ? MathF.Sin(t / 0.3f * MathF.PI) : 0f;
            baseRect.LocalScale = new Vector3(1f + (0.06f * squat), 1f - (0.1f * squat), 1f);
            var rise = MathF.Min(1f, t / 0.35f);
            var eased = 1f - ((1f - rise) * (1f - rise));
            lidRect.AnchoredPosition = new Vector2(-40f * eased, 170f * eased);
            lidRect.LocalRotation = 28f * eased;
            lid.Color = new Color(1f, 1f, 1f, Math.Clamp(1f - ((t - 0.35f) / 0.35f), 0f, 1f));
        });
        open.AddEvent(OpenSeconds, nameof(GiftBox.OnCompleteOpen));

        var animator = box.AddComponent<Animator>();
        animator.AddState(Screens.DailyPopup.IdleState, idle);
        animator.AddState(OpenState, open);
        animator.AddTransition(Screens.DailyPopup.IdleState, OpenState, Screens.DailyPopup.OpenFlag, true);
        box.AddComponent<GiftBox>().Popup = popup;
        return animator;
    }

    /// <summary>The coin picture and its amount, anchored at the box's middle; the popup moves and grows it.</summary>
    private static void BuildItem(SceneObject stage, Screens.DailyPopup popup)
    {
        var item = UiFactory.CreateUiObject("Item", stage);
        var itemRect = LayoutKit.Place(item, _centre, Vector2.Zero, new Vector2(200f, 110f));
        var coin = LayoutKit.Image(item, "Coin", "ui/coin");
        LayoutKit.Place(coin.SceneObject, _centre, new Vector2(-40f, 0f), new Vector2(100f, 100f));
        // Dark on the light panel: white would vanish into the rays.
        var count = LayoutKit.Label(item, "Count", "x15", 46f, LayoutKit.DarkText, TextAlign.MiddleLeft);
        LayoutKit.Place(count.SceneObject, _centre, new Vector2(60f, 0f), new Vector2(110f, 60f));
        itemRect.LocalScale = Vector3.Zero;
        popup.Item = itemRect;
        popup.ItemCount = count;
    }

    /// <summary>An offer button: its icon and amount side by side, with the cover it wears while disabled.</summary>
    private static StoreButton Offer(SceneObject panel, string name, string sprite, string iconSprite, int coins, Vector2 position, Action onClick)
    {
        var (button, caption) = LayoutKit.Button(panel, name, sprite, coins.ToString(System.Globalization.CultureInfo.InvariantCulture), _buttonSize, 40f);
        LayoutKit.Place(button.SceneObject, new Vector2(0.5f, 0f), position, _buttonSize);
        button.OnClick.AddListener(onClick);
        var captionRect = caption.RectTransform;
        captionRect.OffsetMin = new Vector2(74f, 10f);
        captionRect.OffsetMax = new Vector2(-12f, -4f);
        caption.Alignment = TextAlign.MiddleLeft;

        var icon = LayoutKit.Image(button.SceneObject, "Icon", iconSprite);
        LayoutKit.Place(icon.SceneObject, new Vector2(0f, 0.5f), new Vector2(48f, 3f), new Vector2(50f, 50f));
        return LayoutKit.WithCover(button, caption, icon);
    }
}
