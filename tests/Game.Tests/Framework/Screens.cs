using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Zelva;

namespace Meshwork.Game.Tests.Framework;

/// <summary>Builds page and popup trees the way the screen layouts do: a manager object with one child per screen.</summary>
internal static class Screens
{
    public static readonly Color[] PageColors = { Color.Red, Color.Green, Color.Blue, Color.Yellow };

    /// <summary>A "PageManager" with one recording page per name (each with its own canvas and a full-screen coloured image), then the manager on top.</summary>
    public static ZVPageManager BuildPages(EventRecorder recorder, params string[] names)
    {
        var root = new SceneObject("PageManager");
        for (var i = 0; i < names.Length; i++)
        {
            AddPage(root, names[i], recorder, PageColors[i % PageColors.Length]);
        }

        var manager = root.AddComponent<ZVPageManager>();
        recorder.Clear();
        return manager;
    }

    public static RecordingPage AddPage(SceneObject parent, string name, EventRecorder? recorder, Color color)
    {
        var node = UiFactory.CreateUiObject(name, parent);
        var canvas = node.AddComponent<Canvas>();
        node.AddComponent<CanvasScaler>();
        var background = UiFactory.CreateStretched("Background", node).AddComponent<Image>();
        background.Color = color;
        var page = node.AddComponent<RecordingPage>();
        page.PageCanvas = canvas;
        page.Recorder = recorder;
        return page;
    }

    /// <summary>A "PopupManager" with one recording popup per name, each with its own canvas and a panel as its root.</summary>
    public static ZVPopupManager BuildPopups(EventRecorder recorder, params string[] names)
    {
        var root = new SceneObject("PopupManager");
        for (var i = 0; i < names.Length; i++)
        {
            AddPopup(root, names[i], recorder);
        }

        var manager = root.AddComponent<ZVPopupManager>();
        recorder.Clear();
        return manager;
    }

    public static RecordingPopup AddPopup(SceneObject parent, string name, EventRecorder? recorder)
    {
        var node = UiFactory.CreateUiObject(name, parent);
        var canvas = node.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.SortingOrder = 10;
        node.AddComponent<CanvasScaler>();
        var panel = UiFactory.CreateUiObject("Panel", node);
        panel.GetRectTransform().SizeDelta = new System.Numerics.Vector2(400f, 300f);
        panel.AddComponent<Image>().Color = Color.White;
        var popup = node.AddComponent<RecordingPopup>();
        popup.Recorder = recorder;
        return popup;
    }

    public static ScaleAnimation AddScaleAnimation(ZVPopupHandler popup)
    {
        var animation = popup.SceneObject.AddComponent<ScaleAnimation>();
        animation.Root = popup.SceneObject.FindChild("Panel")!.GetRectTransform();
        return animation;
    }

    public static SlideAnimation AddSlideAnimation(ZVPopupHandler popup)
    {
        var animation = popup.SceneObject.AddComponent<SlideAnimation>();
        animation.Root = popup.SceneObject.FindChild("Panel")!.GetRectTransform();
        return animation;
    }

    /// <summary>Every object of the loaded scenes with this name, inactive ones included.</summary>
    public static List<SceneObject> FindAll(Runtime runtime, string name)
    {
        var found = new List<SceneObject>();
        foreach (var scene in runtime.Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                Collect(root, name, found);
            }
        }

        return found;
    }

    /// <summary>The colour of the last drawn frame's command submitted by <paramref name="source"/>, or null when it drew nothing.</summary>
    public static Color? DrawnColor(RecordingRenderer renderer, object source)
    {
        foreach (ref readonly var command in renderer.LastFrame.Commands)
        {
            if (ReferenceEquals(command.Source0, source))
            {
                return command.Color;
            }
        }

        return null;
    }

    private static void Collect(SceneObject node, string name, List<SceneObject> found)
    {
        if (node.Name == name)
        {
            found.Add(node);
        }

        foreach (var child in node.Children)
        {
            Collect(child, name, found);
        }
    }
}
