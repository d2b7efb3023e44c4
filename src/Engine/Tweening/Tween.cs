using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;

namespace Meshwork.Engine.Tweening;

/// <summary>
/// Makes and controls tweens of the running runtime. Every tween is advanced in the tweens phase of each frame
/// (after Update); see <see cref="TweenBase"/> for when a new tween first moves, its callbacks and why a killed
/// tween's reference must be dropped.
/// <para>
/// Two ways to say what is tweened: a getter and a setter (closures are fine, but each one allocates when it is
/// made), or a target object with getter and setter delegates that receive it, which allocate nothing when they are
/// static lambdas: <c>Tween.To(renderer, static o => ((SpriteRenderer)o).Color, static (o, c) => ((SpriteRenderer)o).Color = c, Color.Clear, 0.5f)</c>.
/// The second form also sets the tween's target.
/// </para>
/// </summary>
public static class Tween
{
    /// <summary>The ease new tweeners start with (sequences start Linear). OutQuad unless changed.</summary>
    public static Ease DefaultEase
    {
        get => Engine.DefaultEase;
        set => Engine.DefaultEase = value;
    }

    /// <summary>Whether dead tweens are reused (off by default). Off, every tween is a new object and old references stay safe.</summary>
    public static bool Recycling
    {
        get => Engine.Recycling;
        set => Engine.Recycling = value;
    }

    /// <summary>Root tweens and sequences that are active and playing (not paused, not complete).</summary>
    public static int PlayingCount => Engine.PlayingCount;

    /// <summary>Root tweens and sequences alive (playing, paused or complete without auto-kill).</summary>
    public static int ActiveCount => Engine.ActiveCount;

    private static TweenEngine Engine => TweenEngine.Of(Runtime.Current);

    /// <summary>Tweens a float from its value at the start to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Engine.RentTweener().SetupFloat(Checked(getter), Checked(setter), null, end, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Engine.RentTweener().SetupVector2(Checked(getter), Checked(setter), null, end, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Engine.RentTweener().SetupVector3(Checked(getter), Checked(setter), null, end, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tweener To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Engine.RentTweener().SetupColor(Checked(getter), Checked(setter), null, end, duration, alphaOnly: false);

    /// <summary>Tweens a float of <paramref name="target"/>, which also becomes the tween's target; allocation-free with static lambdas.</summary>
    public static Tweener To(object target, Func<object, float> getter, Action<object, float> setter, float end, float duration) =>
        Engine.RentTweener().SetupFloat(Checked(getter), Checked(setter), Checked(target), end, duration);

    /// <inheritdoc cref="To(object, Func{object, float}, Action{object, float}, float, float)"/>
    public static Tweener To(object target, Func<object, Vector2> getter, Action<object, Vector2> setter, Vector2 end, float duration) =>
        Engine.RentTweener().SetupVector2(Checked(getter), Checked(setter), Checked(target), end, duration);

    /// <inheritdoc cref="To(object, Func{object, float}, Action{object, float}, float, float)"/>
    public static Tweener To(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 end, float duration) =>
        Engine.RentTweener().SetupVector3(Checked(getter), Checked(setter), Checked(target), end, duration);

    /// <inheritdoc cref="To(object, Func{object, float}, Action{object, float}, float, float)"/>
    public static Tweener To(object target, Func<object, Color> getter, Action<object, Color> setter, Color end, float duration) =>
        Engine.RentTweener().SetupColor(Checked(getter), Checked(setter), Checked(target), end, duration, alphaOnly: false);

    /// <summary>Tweens only the opacity of a colour; red, green and blue stay as they were at the start.</summary>
    public static Tweener ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        Engine.RentTweener().SetupAlpha(Checked(getter), Checked(setter), null, endAlpha, duration);

    /// <inheritdoc cref="ToAlpha(Func{Color}, Action{Color}, float, float)"/>
    public static Tweener ToAlpha(object target, Func<object, Color> getter, Action<object, Color> setter, float endAlpha, float duration) =>
        Engine.RentTweener().SetupAlpha(Checked(getter), Checked(setter), Checked(target), endAlpha, duration);

    /// <summary>
    /// Moves a point from its value at the start through <paramref name="waypoints"/> (copied now) at constant speed,
    /// along straight segments or a smooth curve sampled <paramref name="resolution"/> times per segment. With
    /// SetRelative the waypoints are offsets from the start.
    /// </summary>
    public static Tweener Path(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration, PathType pathType = PathType.Linear, int resolution = 10) =>
        Engine.RentTweener().SetupPath(Checked(getter), Checked(setter), null, waypoints, duration, pathType, resolution);

    /// <inheritdoc cref="Path(Func{Vector3}, Action{Vector3}, Vector3[], float, PathType, int)"/>
    public static Tweener Path(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3[] waypoints, float duration, PathType pathType = PathType.Linear, int resolution = 10) =>
        Engine.RentTweener().SetupPath(Checked(getter), Checked(setter), Checked(target), waypoints, duration, pathType, resolution);

    /// <summary>
    /// Shakes a vector in x and y around its value at the start and brings it back there: <paramref name="vibrato"/>
    /// jolts a second of up to <paramref name="strength"/>, each within <paramref name="randomness"/> degrees of the
    /// opposite of the last, shrinking to nothing when <paramref name="fadeOut"/>. Random numbers come from the
    /// runtime's seeded generator, so a run repeats exactly.
    /// </summary>
    public static Tweener Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Engine.RentTweener().SetupShake(Checked(getter), Checked(setter), null, duration, strength, vibrato, randomness, fadeOut);

    /// <inheritdoc cref="Shake(Func{Vector3}, Action{Vector3}, float, float, int, float, bool)"/>
    public static Tweener Shake(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Engine.RentTweener().SetupShake(Checked(getter), Checked(setter), Checked(target), duration, strength, vibrato, randomness, fadeOut);

    /// <summary>An empty sequence; add its items before it first advances (in the tweens phase of this frame).</summary>
    public static Sequence Sequence() => Engine.RentSequence();

    /// <summary>Runs <paramref name="callback"/> once after <paramref name="delay"/> seconds, as a tween (killable, pausable).</summary>
    public static Sequence DelayedCall(float delay, Action callback, bool unscaled = false) =>
        Engine.RentSequence().AppendInterval(delay).AppendCallback(callback).SetUpdate(unscaled);

    /// <summary>
    /// Kills every tween whose target is <paramref name="target"/> (tweens inside sequences are left to their
    /// sequence), completing each first when <paramref name="complete"/>; answers how many.
    /// </summary>
    public static int Kill(object target, bool complete = false) => target is null ? 0 : Engine.Kill(target, complete);

    /// <summary>Completes every tween on <paramref name="target"/> that can end (not endless loops); answers how many.</summary>
    public static int Complete(object target) => target is null ? 0 : Engine.Complete(target);

    /// <summary>True while any tween with this target is active (playing, paused, or complete without auto-kill).</summary>
    public static bool IsTweening(object target) => target is not null && Engine.IsTweening(target);

    /// <summary>Kills every tween of the runtime; answers how many.</summary>
    public static int KillAll(bool complete = false) => Engine.KillAll(complete);

    /// <summary>Sizes the running list and the pools for this many tweens and sequences, so growing them never costs a frame.</summary>
    public static void SetCapacity(int tweens, int sequences) => Engine.SetCapacity(tweens, sequences);

    private static T Checked<T>(T value) where T : class => value ?? throw new ArgumentNullException(typeof(T).Name);
}
