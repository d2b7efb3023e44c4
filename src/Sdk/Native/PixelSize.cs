namespace Meshwork.Sdk.Native;

/// <summary>A size in whole pixels.</summary>
public readonly record struct PixelSize(int Width, int Height);
