using Meshwork.Engine.Scene;

namespace Zelva;

/// <summary>A marker some layouts carry; it does nothing by itself.</summary>
public sealed class CustomMouse : Behaviour
{
}
