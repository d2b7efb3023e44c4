using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Animation;

/// <summary>A call made by a playing clip when it passes a time: the named method on the animator's object, through SendMessage.</summary>
public readonly record struct AnimationEvent(float Time, string MethodName, object? Argument);
