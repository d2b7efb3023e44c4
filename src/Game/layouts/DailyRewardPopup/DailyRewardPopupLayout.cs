/*
 * Wires the calendar's visual tree to the components that drive it and returns the popup component
 * with its references filled in. Build opens a lifecycle deferral and BuildTree does the work
 * inside it: root and panel first, then the popup component, the day cells and the button that
 * calls back into that component. CoinDay and ThemeDay both start from DayFrame, add their own
 * gift pictures and store the shared parts on their day component. Nothing here decides which day
 * is due or grants a reward; the code only lays out objects, sets their starting state and hands
 * over references.
 */
using System.Globalization;
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Screens;
using Zelva;

namespace Meshwork.Layouts;

/// <summary>
/// The seven-day calendar's object tree, built under the popup manager's object: a dimmed screen and the panel that
/// grows in, with its ribbon, six coin days in two rows of three, the seventh day across the bottom with the metal
/// theme's gear, and the collect button. Each day has a plain and a marked background, a check and a glow effect.
/// </summary>
public static class DailyRewardPopupLayout
{
    public const string ObjectName = Screens.DailyRewardPopup.PopupName;

    public const int SortingOrder = 105;

    private const string Title = "Daily Rewards";
    private const string GetCaption = "Get";
    /// <summary>
    /// Also the array index of the seventh day. The grid has room for two rows only: a seventh coin
    /// day would land at y = 200 - 2 * 196 = -192, on top of the theme day at -200.
    /// </summary>
    private const int CoinDays = 6;

    private static readonly Vector2 _centre = new(0.5f, 0.5f);
    private static readonly Vector2 _panelSize = new(600f, 860f);
    private static readonly Vector2 _daySize = new(160f, 180f);
    /// <summary>
    /// About as wide as a row of three coin days, which spans 2 * 176 + 160 = 512.
    /// </summary>
    private static readonly Vector2 _specialSize = new(520f, 150f);
    private static readonly Color _glow = new(1f, 0.9f, 0.45f, 0.85f);

    /// <summary>Builds the popup (hidden by the popup manager when it wakes) under <paramref name="manager"/>.</summary>
    public static Screens.DailyRewardPopup Build(SceneObject manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        // The deferral lasts until BuildTree has returned, so the popup's Rewards and Button and
        // the animation's Root are assigned before the held-back lifecycle work runs.
        using (GameServices.Runtime.Lifecycle.Defer())
        {
            return BuildTree(manager);
        }
    }

    private static Screens.DailyRewardPopup BuildTree(SceneObject manager)
    {
        var root = LayoutKit.DimmedPopupRoot(manager, ObjectName, SortingOrder);
        var panel = LayoutKit.PopupPanel(root, Vector2.Zero, _panelSize);
        LayoutKit.Ribbon(panel, Title, new Vector2(0f, 6f), new Vector2(420f, 96f), 40f);

        var popup = root.AddComponent<Screens.DailyRewardPopup>();
        // Slot i holds day i + 1: coin days in 0 to 5, the theme day in 6.
        var days = new DayReward?[CoinDays + 1];
        for (var i = 0; i < CoinDays; i++)
        {
            var column = i % 3;
            var row = i / 3;
            // Columns fall at x = -176, 0 and 176, rows at y = 200 and 4, leaving 16 units between
            // cells of 160 by 180. Day 5 (i = 4) is column 1, row 1, so it sits at (0, 4).
            var position = new Vector2((column - 1) * 176f, 200f - (row * 196f));
            days[i] = CoinDay(panel, i, position);
        }

        days[CoinDays] = ThemeDay(panel, new Vector2(0f, -200f));
        popup.Rewards = days;
        popup.Button = GetButton(panel, popup);
        // Only the panel is given to the animation, so the dimmed root keeps its full size while
        // the panel grows.
        root.AddComponent<ScaleAnimation>().Root = panel.GetRectTransform();
        return popup;
    }

    private static NormalDayReward CoinDay(SceneObject panel, int index, Vector2 position)
    {
        var (cell, bg, check, effect) = DayFrame(panel, index, position, _daySize);
        var day = cell.AddComponent<NormalDayReward>();
        day.Bg = bg;
        // The plain picture comes first and the marked one second; DayFrame starts the background
        // on the plain one.
        day.BgSprites = [LayoutKit.Sprite("ui/card"), LayoutKit.Sprite("ui/card_selected")];
        var icon = LayoutKit.Image(cell, "Icon", "ui/coin");
        LayoutKit.Place(icon.SceneObject, _centre, new Vector2(0f, -6f), new Vector2(70f, 70f));
        // Gives 6, 12, 18, 24, 30 and 36 for days 1 to 6. The amount goes only into the label's
        // text here, not into a number on the day component.
        var coins = (6 * index) + 6;
        var count = LayoutKit.Label(cell, "Count", coins.ToString(CultureInfo.InvariantCulture), 30f, Color.White);
        LayoutKit.Place(count.SceneObject, _centre, new Vector2(0f, -62f), new Vector2(140f, 40f));
        count.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -2f);
        day.Icon = icon;
        day.Count = count;
        // DayFrame made the check before the icon and count existed, so it has to move to the end
        // to be drawn over them.
        check.SceneObject.SetAsLastSibling();
        day.Check = check.SceneObject;
        day.Effect = effect;
        return day;
    }

    private static SpecialDayReward ThemeDay(SceneObject panel, Vector2 position)
    {
        var (cell, bg, check, effect) = DayFrame(panel, CoinDays, position, _specialSize);
        var day = cell.AddComponent<SpecialDayReward>();
        day.Bg = bg;
        day.BgSprites = [LayoutKit.Sprite("ui/card"), LayoutKit.Sprite("ui/card_selected")];
        var gear = LayoutKit.Image(cell, "Gear", "gears/metal/gear_40_front");
        LayoutKit.Place(gear.SceneObject, _centre, new Vector2(-120f, -10f), new Vector2(100f, 100f));
        var label = LayoutKit.Label(cell, "Theme", "Metal theme", 32f, LayoutKit.DarkText);
        LayoutKit.Place(label.SceneObject, _centre, new Vector2(70f, -10f), new Vector2(260f, 44f));
        check.SceneObject.SetAsLastSibling();
        day.Check = check.SceneObject;
        day.Effect = effect;
        return day;
    }

    /// <summary>A day's glow, background, title and check; the kinds add their gift.</summary>
    private static (SceneObject Cell, Image Bg, Image Check, SceneObject Effect) DayFrame(SceneObject panel, int index, Vector2 position, Vector2 size)
    {
        var cell = UiFactory.CreateUiObject("Day" + (index + 1).ToString(CultureInfo.InvariantCulture), panel);
        LayoutKit.Place(cell, _centre, position, size);

        // Created before the background so that it is drawn behind it. Its side is 1.5 times the
        // cell's height: 270 for a coin day, showing all round, but 225 for the 520 by 150 seventh
        // day, showing only above and below.
        var effect = LayoutKit.Image(cell, "Effect", "fx/glow_rays");
        LayoutKit.Place(effect.SceneObject, _centre, Vector2.Zero, new Vector2(size.Y * 1.5f, size.Y * 1.5f));
        effect.Color = _glow;
        effect.SceneObject.AddComponent<Rotate>().ZSpeed = 40;
        effect.SceneObject.SetActive(false);

        var bg = LayoutKit.Image(cell, "Background", "ui/card");
        LayoutKit.Stretch(bg.SceneObject);
        var title = LayoutKit.Label(cell, "Title", "Day " + (index + 1).ToString(CultureInfo.InvariantCulture), 26f, LayoutKit.DarkText);
        LayoutKit.Place(title.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(size.X - 20f, 36f));

        var check = LayoutKit.Image(cell, "Check", "icons/check");
        LayoutKit.Place(check.SceneObject, new Vector2(1f, 0f), new Vector2(-28f, 30f), new Vector2(52f, 52f));
        // Check and glow both start inactive, so a fresh cell looks unclaimed until its day
        // component's references are used to show them.
        check.SceneObject.SetActive(false);
        return (cell, bg, check, effect.SceneObject);
    }

    /// <summary>
    /// Needs the popup component to exist already, because the click is bound to its OnClickGet.
    /// </summary>
    private static StoreButton GetButton(SceneObject panel, Screens.DailyRewardPopup popup)
    {
        var size = new Vector2(260f, 100f);
        var (button, caption) = LayoutKit.Button(panel, "Get", "ui/button_green", GetCaption, size, 40f);
        LayoutKit.Place(button.SceneObject, new Vector2(0.5f, 0f), new Vector2(0f, 80f), size);
        button.OnClick.AddListener(popup.OnClickGet);
        // No icon is passed, as this button carries only a caption.
        return LayoutKit.WithCover(button, caption, null);
    }
}
