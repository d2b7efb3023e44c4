/*
 * Phase carried by each PointerEvent; a default-initialised event reads as Down.
 */
using System.Numerics;

namespace Meshwork.Engine.Input;

public enum PointerEventKind
{
    Down,
    Move,
    Up,
}
