using System.Numerics;

namespace Meshwork.Engine.Input;

/// <summary>A raw key transition.</summary>
public readonly record struct KeyEvent(Key Key, bool Down);
