namespace Meshwork.Engine.Animation;

/// <summary>
/// A move of an <see cref="Animator"/> from one state to another when a bool parameter has a value: at once, or only
/// once the current clip has played to its end (for a looping clip: its first loop).
/// </summary>
/// <param name="FromState">The state it leaves; null for any state but the target itself.</param>
/// <param name="ToState">The state it enters (from the clip's start).</param>
/// <param name="Parameter">The bool parameter it tests.</param>
/// <param name="Value">The value the parameter must have.</param>
/// <param name="WhenClipEnds">True to wait for the current clip's end; false to move as soon as the condition holds.</param>
public sealed record AnimatorTransition(string? FromState, string ToState, string Parameter, bool Value, bool WhenClipEnds);
