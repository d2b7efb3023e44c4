using System.Collections.Concurrent;
using Meshwork.Engine.Tweening;

namespace Meshwork.Engine.Hosting;

/// <summary>
/// Compiles engine code that is compiled only at its first use (generic code over the engine's own value types,
/// which the ahead-of-time build leaves out), on a worker while the boot runs, so that first use, in the frame of a
/// screen's first popup or page change, does not also pay the compiler. Touches no runtime.
/// </summary>
internal static class CodeWarmUp
{
    public static void Run()
    {
        Sequence.WarmUpCode();

        // The shape of the engine's per-type caches of named methods (messages sent by name, delayed calls).
        var cache = new ConcurrentDictionary<(Type, string), object?>();
        _ = cache.GetOrAdd((typeof(CodeWarmUp), nameof(Run)), static _ => null);
        _ = cache.TryGetValue((typeof(CodeWarmUp), string.Empty), out _);

        // What a page with a scrolling tray and a board first runs, in the frame it is entered.
        CodePreparation.PrepareDeclaredMethods(
            typeof(Ui.Layout.LayoutGroup), typeof(Ui.Layout.HorizontalOrVerticalLayoutGroup), typeof(Ui.Layout.HorizontalLayoutGroup),
            typeof(Ui.Layout.LayoutUtility), typeof(Ui.Layout.LayoutController), typeof(Ui.Layout.ContentSizeFitter),
            typeof(Ui.RectTransform), typeof(Ui.RectMask), typeof(Ui.Canvas), typeof(Ui.UiQuery), typeof(Ui.UiSystem), typeof(Ui.UiGeometry),
            typeof(Scene.Transform), typeof(Scene.SceneObject), typeof(Physics.CircleCollider2D), typeof(Physics.PhysicsWorld),
            typeof(Rendering.Camera2D), typeof(Rendering.Sprite), typeof(Ui.CanvasScaler));
    }
}
