/*
 * Demonstrates page changes and a popup using plain coloured screens. Build creates two pages and
 * one popup under their managers, wires the buttons, and adds a PagesDemoDirector that repeats a
 * timed tour. Buttons and director both go through ChangeWhenIdle and OpenPopup, so a user's click
 * and the script obey the same rule and cannot start overlapping transitions. Pages are addressed
 * by object name, so the strings in the handlers, the director and the AddPage calls must agree.
 */
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Ui;
using Zelva;

namespace Meshwork.Desktop.Demo;

/// <summary>
/// Two pages and a popup switching with the one-second fade, to look at the page and popup framework in a window.
/// It plays a short loop by itself (first page, second page, popup open and closed, back) and its buttons work too.
/// </summary>
internal static class PagesDemo
{
    public const string Name = "PagesDemo";

    public static void Setup(Runtime runtime)
    {
        runtime.Scenes.Register(Name, _ => Build());
        runtime.Scenes.LoadNow(Name);
    }

    private static void Build()
    {
        var pages = new SceneObject("PageManager");
        var first = AddPage(pages, "FirstPage", Color.FromBytes(38, 70, 110), "First page");
        var second = AddPage(pages, "SecondPage", Color.FromBytes(150, 82, 40), "Second page");
        // Buttons are added after both pages exist. Page changes need only a name, while opening
        // the popup captures the second page's handler, because Show takes the page it opens over.
        AddButton(first.PageCanvas!.SceneObject, "Next page", new Vector2(0f, -120f), static () => ChangeWhenIdle("SecondPage"));
        AddButton(second.PageCanvas!.SceneObject, "Open popup", new Vector2(0f, -60f), () => OpenPopup(second));
        AddButton(second.PageCanvas!.SceneObject, "Back", new Vector2(0f, -200f), static () => ChangeWhenIdle("FirstPage"));
        pages.AddComponent<ZVPageManager>();

        var popups = new SceneObject("PopupManager");
        AddPopup(popups, "HelloPopup");
        popups.AddComponent<ZVPopupManager>();

        new SceneObject("PagesDemoDirector").AddComponent<PagesDemoDirector>();
    }

    /// <summary>The screens' own rule: no navigation while a fade plays or a popup is open.</summary>
    internal static void ChangeWhenIdle(string page)
    {
        // A request made at the wrong moment is dropped, not queued: a second click during the
        // one-second fade has no effect.
        if (!ZVPageManager.IsPlayingTransition && ZVPopupManager.CurrentPopup is null)
        {
            ZVPageManager.Change(page, null);
        }
    }

    internal static void OpenPopup(ZVPageHandler over)
    {
        // The popup check also stops a second popup from being opened over the first.
        if (!ZVPageManager.IsPlayingTransition && ZVPopupManager.CurrentPopup is null)
        {
            ZVPopupManager.Show("HelloPopup", over, null, null);
        }
    }

    private static ZVPageHandler AddPage(SceneObject manager, string name, Color background, string title)
    {
        var node = UiFactory.CreateUiObject(name, manager);
        var canvas = node.AddComponent<Canvas>();
        node.AddComponent<CanvasScaler>();
        UiFactory.CreateStretched("Background", node).AddComponent<Image>().Color = background;
        AddLabel(node, title, new Vector2(0f, 300f), 64f);
        var page = node.AddComponent<ZVPageHandler>();
        // Build reads PageCanvas straight after this call to attach the buttons, so it must be set
        // before the handler is returned.
        page.PageCanvas = canvas;
        return page;
    }

    private static void AddPopup(SceneObject manager, string name)
    {
        var node = UiFactory.CreateUiObject(name, manager);
        var canvas = node.AddComponent<Canvas>();
        // Lifts the popup above the page canvases, whose sorting order is left at its default.
        canvas.SortingOrder = 10;
        node.AddComponent<CanvasScaler>();
        UiFactory.CreateStretched("Dim", node).AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.55f);
        var panel = UiFactory.CreateUiObject("Panel", node);
        panel.GetRectTransform().SizeDelta = new Vector2(460f, 360f);
        panel.AddComponent<Image>().Color = Color.FromBytes(245, 236, 214);
        AddLabel(panel, "Hello!", new Vector2(0f, 90f), 56f).Color = Color.FromBytes(60, 40, 20);
        var popup = node.AddComponent<ZVPopupHandler>();
        AddButton(panel, "Close", new Vector2(0f, -90f), () =>
        {
            // Ignores clicks while the popup is still animating, so a double click on Close
            // doesn't ask for a second hide.
            if (!popup.IsPlayingAnimation)
            {
                popup.Hide(null);
            }
        });
        // The animation is given the panel instead of the whole popup node, which leaves the
        // dimmed backdrop out of the scaling.
        node.AddComponent<ScaleAnimation>().Root = panel.GetRectTransform();
    }

    private static Label AddLabel(SceneObject parent, string text, Vector2 position, float size)
    {
        var node = UiFactory.CreateUiObject("Label", parent);
        var rect = node.GetRectTransform();
        // Height follows the font size, leaving some room around one line: 64 gives a box 89.6
        // high.
        rect.SizeDelta = new Vector2(560f, size * 1.4f);
        rect.AnchoredPosition = position;
        var label = node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = TextAlign.MiddleCenter;
        label.Color = Color.White;
        return label;
    }

    private static void AddButton(SceneObject parent, string text, Vector2 position, Action onClick)
    {
        var node = UiFactory.CreateUiObject(text, parent);
        var rect = node.GetRectTransform();
        rect.SizeDelta = new Vector2(320f, 96f);
        rect.AnchoredPosition = position;
        node.AddComponent<Image>().Color = Color.FromBytes(255, 200, 87);
        node.AddComponent<Button>().OnClick.AddListener(onClick);
        AddLabel(node, text, Vector2.Zero, 36f).Color = Color.FromBytes(40, 30, 20);
    }
}

/// <summary>Installs the fade, opens the first page and then plays the demo loop every eight seconds.</summary>
internal sealed class PagesDemoDirector : Behaviour
{
    private const float LoopSeconds = 8f;
    /// <summary>
    /// Position within the current round in seconds; it runs on even when a step's action is
    /// refused.
    /// </summary>
    private float _loopTime;
    /// <summary>
    /// The step waiting for its time, from 0 to 4, where 4 only waits for the round to end.
    /// </summary>
    private int _nextStep;

    protected override void Start()
    {
        // Installed before the first Change so that the opening page already uses the fade.
        ZVPageManager.Transition = new FadeTransition(1f);
        ZVPageManager.Change("FirstPage", null);
    }

    protected override void Update()
    {
        _loopTime += Time.DeltaTime;
        switch (_nextStep)
        {
            case 0 when _loopTime >= 2f:
                PagesDemo.ChangeWhenIdle("SecondPage");
                // The step advances whether or not the change was accepted, so a user's clicks can
                // cost the tour one action but cannot stall it.
                _nextStep++;
                break;
            case 1 when _loopTime >= 3.5f:
                // Opens over whichever page is current, which is the first one if the earlier
                // change was refused. Normally the fade begun at 2 seconds ends near 3, so the
                // popup is free to open at 3.5.
                if (ZVPageManager.CurrentPage is { } page)
                {
                    PagesDemo.OpenPopup(page);
                }

                _nextStep++;
                break;
            case 2 when _loopTime >= 5.5f:
                // Does nothing if the user has already closed the popup or it is still animating.
                // A popup left open also makes the page change at 6.5 seconds a no-op.
                if (ZVPopupManager.CurrentPopup is { IsPlayingAnimation: false } popup)
                {
                    popup.Hide(null);
                }

                _nextStep++;
                break;
            case 3 when _loopTime >= 6.5f:
                PagesDemo.ChangeWhenIdle("FirstPage");
                _nextStep++;
                break;
            case 4 when _loopTime >= LoopSeconds:
                // Subtracts the length instead of resetting to zero, so the overshoot carries
                // over: 8.02 becomes 0.02 and the rounds don't drift.
                _loopTime -= LoopSeconds;
                _nextStep = 0;
                break;
        }
    }
}
