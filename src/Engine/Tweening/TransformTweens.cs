using System.Numerics;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Tweening;

/// <summary>
/// Tweens of a transform's position, rotation and scale. Each one sets the transform as its target, so
/// <see cref="Tween.Kill"/> on the transform stops them and destroying the object kills them safely. They allocate
/// nothing when made (no closures). Rotations are plain degrees, counter-clockwise positive, interpolated without
/// wrapping (from 350 to 10 turns back 340 degrees; use 370 to turn 20).
/// </summary>
public static class TransformTweens
{
    public static Tweener TweenPosition(this Transform transform, Vector3 end, float duration) =>
        Tween.To(transform, static o => ((Transform)o).Position, static (o, v) => ((Transform)o).Position = v, end, duration);

    public static Tweener TweenLocalPosition(this Transform transform, Vector3 end, float duration) =>
        Tween.To(transform, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, end, duration);

    /// <summary>Moves only the local x; y and z are left to whatever else moves them.</summary>
    public static Tweener TweenLocalPositionX(this Transform transform, float end, float duration) =>
        Tween.To(transform, static o => ((Transform)o).LocalPosition.X, static (o, v) => SetLocalX((Transform)o, v), end, duration);

    /// <summary>Moves only the local y; x and z are left to whatever else moves them.</summary>
    public static Tweener TweenLocalPositionY(this Transform transform, float end, float duration) =>
        Tween.To(transform, static o => ((Transform)o).LocalPosition.Y, static (o, v) => SetLocalY((Transform)o, v), end, duration);

    public static Tweener TweenScale(this Transform transform, Vector3 end, float duration) =>
        Tween.To(transform, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, end, duration);

    /// <summary>Scales to <paramref name="end"/> on every axis.</summary>
    public static Tweener TweenScale(this Transform transform, float end, float duration) => transform.TweenScale(new Vector3(end), duration);

    /// <summary>Turns the world rotation about z to <paramref name="zDegrees"/>.</summary>
    public static Tweener TweenRotation(this Transform transform, float zDegrees, float duration) =>
        Tween.To(transform, static o => ((Transform)o).Rotation, static (o, v) => ((Transform)o).Rotation = v, zDegrees, duration);

    /// <summary>Turns the local rotation about z to <paramref name="zDegrees"/>.</summary>
    public static Tweener TweenLocalRotation(this Transform transform, float zDegrees, float duration) =>
        Tween.To(transform, static o => ((Transform)o).LocalRotation, static (o, v) => ((Transform)o).LocalRotation = v, zDegrees, duration);

    /// <summary>Moves the world position from where it is at the start through <paramref name="waypoints"/>.</summary>
    public static Tweener TweenPath(this Transform transform, Vector3[] waypoints, float duration, PathType pathType = PathType.Linear, int resolution = 10) =>
        Tween.Path(transform, static o => ((Transform)o).Position, static (o, v) => ((Transform)o).Position = v, waypoints, duration, pathType, resolution);

    /// <summary>Moves the local position from where it is at the start through <paramref name="waypoints"/> (in the parent's space).</summary>
    public static Tweener TweenLocalPath(this Transform transform, Vector3[] waypoints, float duration, PathType pathType = PathType.Linear, int resolution = 10) =>
        Tween.Path(transform, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, waypoints, duration, pathType, resolution);

    /// <summary>Shakes the local position in x and y and brings it back; see <see cref="Tween.Shake(Func{Vector3}, Action{Vector3}, float, float, int, float, bool)"/>.</summary>
    public static Tweener ShakePosition(this Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tween.Shake(transform, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local scale in x and y and brings it back; see <see cref="Tween.Shake(Func{Vector3}, Action{Vector3}, float, float, int, float, bool)"/>.</summary>
    public static Tweener ShakeScale(this Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tween.Shake(transform, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, duration, strength, vibrato, randomness, fadeOut);

    private static void SetLocalX(Transform transform, float x)
    {
        var position = transform.LocalPosition;
        position.X = x;
        transform.LocalPosition = position;
    }

    private static void SetLocalY(Transform transform, float y)
    {
        var position = transform.LocalPosition;
        position.Y = y;
        transform.LocalPosition = position;
    }
}
