namespace Meshwork.Sdk.Native;

/// <summary>The host display's metrics, as the OS reports them for its default display.</summary>
/// <param name="Density">Logical density: 1 at 160 dots per inch.</param>
/// <param name="DensityDpi">The density bucket in dots per inch.</param>
/// <param name="WidthPixels">Display width in pixels.</param>
/// <param name="HeightPixels">Display height in pixels.</param>
/// <param name="ScaledDensity">Density for text, including the user's font scale.</param>
/// <param name="XDpi">Physical pixels per inch across.</param>
/// <param name="YDpi">Physical pixels per inch down.</param>
public readonly record struct DeviceDisplayMetrics(
    float Density,
    int DensityDpi,
    int WidthPixels,
    int HeightPixels,
    float ScaledDensity,
    float XDpi,
    float YDpi);
