namespace Meshwork.Engine.Mathematics;

/// <summary>One pixel of a texture: red, green, blue and opacity, 8 bits each.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    /// <summary>Fully transparent black, what a new texture holds.</summary>
    public static Color32 Clear => default;
}
