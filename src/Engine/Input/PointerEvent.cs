using System.Numerics;

namespace Meshwork.Engine.Input;

/// <summary>A raw pointer event in screen pixels (y-up, origin bottom-left) as a host reports it.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, int PointerId);
