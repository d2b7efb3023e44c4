namespace Meshwork.Engine.Input;

/// <summary>Mouse buttons besides the primary one, which is pointer 0.</summary>
public enum MouseButton
{
    Right,
}
