using Meshwork.Sdk.Native;

namespace Veltrix.Native;

/// <summary>A snapshot of the default display's metrics, taken on first use; all zero off Android. Nothing in the game reads it.</summary>
public static class DisplayMetricsAndroid
{
    public static float Density => Metrics.Density;

    public static int DensityDPI => Metrics.DensityDpi;

    public static int HeightPixels => Metrics.HeightPixels;

    public static int WidthPixels => Metrics.WidthPixels;

    public static float ScaledDensity => Metrics.ScaledDensity;

    public static float XDPI => Metrics.XDpi;

    public static float YDPI => Metrics.YDpi;

    private static DeviceDisplayMetrics Metrics => AndroidExt.OnAndroid ? NativeInterface.DisplayMetrics : default;
}
