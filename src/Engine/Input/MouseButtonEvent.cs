namespace Meshwork.Engine.Input;

/// <summary>A raw transition of a mouse button other than the primary one; it acts where the pointer is.</summary>
public readonly record struct MouseButtonEvent(MouseButton Button, bool Down);
