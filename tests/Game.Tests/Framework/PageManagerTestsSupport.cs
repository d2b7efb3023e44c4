using System.Collections;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Ui;
using Zelva;

namespace Meshwork.Game.Tests.Framework;

/// <summary>What the screens under test did, each line stamped with the frame it happened in ("12:A.OnWillLeave").</summary>
internal sealed class EventRecorder
{
    public List<string> Events { get; } = new();

    public void Add(string what) => Events.Add($"{Time.FrameCount}:{what}");

    public void Clear() => Events.Clear();
}

/// <summary>A page that reports its callbacks, its input switch and its showing and hiding.</summary>
internal sealed class RecordingPage : ZVPageHandler
{
    public EventRecorder? Recorder { get; set; }

    /// <summary>Runs at the end of <see cref="OnDidEnter"/>, for pages that navigate on arrival.</summary>
    public Action? AfterDidEnter { get; set; }

    public override bool InputEnabled
    {
        get => base.InputEnabled;
        set
        {
            base.InputEnabled = value;
            Recorder?.Add($"{Name}.input={(value ? "on" : "off")}");
        }
    }

    /// <summary>What the last entry was handed.</summary>
    public object? LastParam { get; private set; }

    public override void OnWillEnter(object? param)
    {
        LastParam = param;
        Recorder?.Add($"{Name}.OnWillEnter({param})");
    }

    public override void OnDidEnter(object? param)
    {
        Recorder?.Add($"{Name}.OnDidEnter({param})");
        AfterDidEnter?.Invoke();
    }

    public override void OnWillLeave() => Recorder?.Add($"{Name}.OnWillLeave");

    public override void OnDidLeave() => Recorder?.Add($"{Name}.OnDidLeave");

    protected override void OnEnable() => Recorder?.Add($"{Name}.shown");

    protected override void OnDisable() => Recorder?.Add($"{Name}.hidden");
}

/// <summary>A popup that reports its callbacks with whether it was active and animating at the time.</summary>
internal sealed class RecordingPopup : ZVPopupHandler
{
    public EventRecorder? Recorder { get; set; }

    public override void OnWillEnter(object? param) => Recorder?.Add($"{Name}.OnWillEnter({param}){State}");

    public override void OnDidEnter(object? param) => Recorder?.Add($"{Name}.OnDidEnter({param}){State}");

    public override void OnWillLeave() => Recorder?.Add($"{Name}.OnWillLeave{State}");

    public override void OnDidLeave() => Recorder?.Add($"{Name}.OnDidLeave{State}");

    private string State => (SceneObject.ActiveSelf ? " active" : " inactive") + (IsPlayingAnimation ? " animating" : string.Empty);
}

/// <summary>A transition component that reports when each half starts and ends, each half lasting a set number of frames.</summary>
internal sealed class FrameCountTransition : Behaviour, IPageTransition
{
    public EventRecorder? Recorder { get; set; }

    public int Frames { get; set; } = 3;

    public IEnumerator TransitionIn(ZVPageHandler page) => Play($"in({page.Name})");

    public IEnumerator TransitionOut(ZVPageHandler outPage) => Play($"out({outPage.Name})");

    private IEnumerator Play(string what)
    {
        Recorder?.Add(what + " starts");
        for (var i = 0; i < Frames; i++)
        {
            yield return null;
        }

        Recorder?.Add(what + " ends");
    }
}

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
