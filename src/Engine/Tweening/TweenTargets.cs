using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Tweening;

/// <summary>Tells whether a tween's target is an engine object that was destroyed and must not be written to.</summary>
internal static class TweenTargets
{
    public static bool IsGone(object? target) => target switch
    {
        null => false,
        Component component => component.IsDestroyed,
        SceneObject sceneObject => sceneObject.IsDestroyed,
        Transform transform => transform.SceneObject is { IsDestroyed: true },
        _ => false,
    };
}
