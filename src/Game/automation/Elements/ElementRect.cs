namespace QRV;

/// <summary>
/// An element's rectangle as the test driver sees the screen: pixels, origin at the top-left corner, y growing
/// downwards (the engine's own screen space is y-up from the bottom-left).
/// </summary>
public readonly record struct ElementRect(float X, float Y, float Width, float Height);
