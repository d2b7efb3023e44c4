using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Animation;

/// <summary>
/// One animation of an <see cref="Animator"/> state: a length, whether it loops, an optional sampler that poses
/// the object for a time, and events that call methods on the object by name when the clip passes their times.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> _events = new();

    /// <param name="duration">Seconds of one run; 0 makes a clip that ends as soon as it starts.</param>
    /// <param name="loop">Whether the clip starts over when it ends (its events run again every loop).</param>
    /// <param name="sample">
    /// Called every frame the clip plays with the animator's object and the clip time in seconds (0..duration,
    /// wrapped for loops, held at the end otherwise), to set the object's properties for that time.
    /// </param>
    public AnimationClip(float duration, bool loop = false, Action<SceneObject, float>? sample = null)
    {
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        Loop = loop;
        Sample = sample;
    }

    public float Duration { get; }

    public bool Loop { get; }

    public Action<SceneObject, float>? Sample { get; }

    /// <summary>The clip's events, in time order (events at one time keep the order they were added).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>
    /// Calls <paramref name="methodName"/> on the object (every behaviour that has it) when the clip passes
    /// <paramref name="time"/>, clamped to the clip; an event at the clip's duration runs when the clip ends.
    /// </summary>
    public AnimationClip AddEvent(float time, string methodName, object? argument = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        var at = Math.Clamp(float.IsFinite(time) ? time : 0f, 0f, Duration);
        var index = _events.Count;
        while (index > 0 && _events[index - 1].Time > at)
        {
            index--;
        }

        _events.Insert(index, new AnimationEvent(at, methodName, argument));
        return this;
    }
}
