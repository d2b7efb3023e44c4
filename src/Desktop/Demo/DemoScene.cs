using Meshwork.Engine.Hosting;

namespace Meshwork.Desktop.Demo;

/// <summary>
/// The first scene until the game's own screens arrive: a UI screen built with the engine's toolkit over a world
/// of turning gears, showing the window, the font, the canvas, the tweens and the world camera working together.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>Registers the demo scene and loads it; the program calls this once the window is open.</summary>
    public static void Setup(Runtime runtime)
    {
        runtime.Scenes.Register(Name, _ =>
        {
            var sprites = new DemoSprites(runtime.Assets);
            var toggledGear = DemoWorld.Build(sprites);
            DemoScreen.Build(sprites, toggledGear);
        });
        runtime.Scenes.LoadNow(Name);
    }
}
