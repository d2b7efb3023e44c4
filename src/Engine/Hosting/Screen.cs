using Meshwork.Engine.Mathematics;

namespace Meshwork.Engine.Hosting;

/// <summary>The logical screen: the game's portrait resolution in pixels, y-up from the bottom-left.</summary>
public static class Screen
{
    public static int Width => (int)Runtime.Current.ScreenSize.X;

    public static int Height => (int)Runtime.Current.ScreenSize.Y;

    /// <summary>The part of the screen free of notches and system bars.</summary>
    public static Rect SafeArea => Runtime.Current.SafeArea;

    /// <summary>Nominal pixel density of the logical screen.</summary>
    public static float Dpi => 160f;
}
