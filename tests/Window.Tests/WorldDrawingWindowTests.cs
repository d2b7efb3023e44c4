/*
 * Builds small scenes in a real window, lets the host save a screenshot, and checks colours at
 * computed pixels of that picture. Scenes are made inside the setup callback given to Run; Run
 * then draws 20 frames and returns, and only after that is the file loaded. Group and Square build
 * the sorting scene, Show and TextureChanges the texture one. Positions, sizes and probe pixels
 * depend on each other through the window's size, so a change to one means working out the others
 * again.
 */
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Raylib;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using EngineColor = Meshwork.Engine.Mathematics.Color;
using RL = Raylib_cs.Raylib;

namespace Meshwork.Window.Tests;

/// <summary>
/// World drawing in a real window at 320 x 568, half the game area, so world (x, y) lands on window pixel
/// (160 + 50 x, 284 - 50 y): text meshes among sprites by sorting order, and pixel textures as they change.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WorldDrawingWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "meshwork-world-drawing-" + Guid.NewGuid().ToString("N"));

    /// <summary>Kept beside the test assembly after each run, so the picture can be looked at.</summary>
    private static string TextMeshScreenshot => Path.Combine(AppContext.BaseDirectory, "text-mesh-in-sorting-order.png");

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [SkippableFact]
    public void TextBetweenTwoSpritesIsHiddenByTheUpperOneAndTextAboveBothShowsOverIt()
    {
        Skip.IfNot(WindowHost.HasDisplay(), "no display (run under xvfb-run)");
        // A picture left by an earlier run must not be taken for this one's. Without a new file
        // the load gives an empty image, and the size check fails.
        File.Delete(TextMeshScreenshot);

        var exit = Window(TextMeshScreenshot).Run(_ =>
        {
            var camera = new SceneObject("camera").AddComponent<Camera2D>();
            camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
            camera.BackgroundColor = new EngineColor(0.1f, 0.1f, 0.1f, 1f);
            // Order 2 falls between the squares' 1 and 3, and 4 lies above both. At y 2.5 the
            // group's centre is on row 284 - 125 = 159, at -2.5 on row 409; the rows counted below
            // reach 15 to either side.
            Group(2.5f, textOrder: 2);
            Group(-2.5f, textOrder: 4);
        });

        Assert.Equal(0, exit);
        var image = RL.LoadImage(TextMeshScreenshot);
        try
        {
            Assert.Equal((320, 568), (image.Width, image.Height));

            // Upper group: the text is drawn after the red square and before the blue one.
            Assert.True(WhitePixels(image, 90, 155, 144, 174) > 40, "the text does not show over the red square");
            // Columns 165 to 230 lie within the blue square, which starts at the middle, x 160.
            // Zero here means hidden and not merely too short, since the same text must show in
            // these columns in the lower group.
            Assert.Equal(0, WhitePixels(image, 165, 230, 144, 174));
            Assert.True(IsBlue(RL.GetImageColor(image, 200, 159)), "the blue square is not on top");

            // Lower group: the text is drawn after both.
            Assert.True(WhitePixels(image, 90, 155, 394, 424) > 40, "the text does not show over the red square");
            Assert.True(WhitePixels(image, 165, 230, 394, 424) > 40, "the text does not show over the blue square");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void ATexturesPixelsShowAndItsChangesShowOnceApplied()
    {
        Skip.IfNot(WindowHost.HasDisplay(), "no display (run under xvfb-run)");
        var screenshot = Path.Combine(_folder, "texture.png");
        var changes = new TextureChanges();
        var exit = Window(screenshot).Run(runtime =>
        {
            new SceneObject("camera").AddComponent<Camera2D>().Transform.LocalPosition = new Vector3(0f, 0f, -10f);
            changes.Repainted = Show(new Vector2(-1.5f, 0f), 2, 2, new Color32(220, 20, 20, 255));
            changes.Resized = Show(new Vector2(1.5f, 0f), 2, 2, new Color32(220, 20, 20, 255));
            runtime.AddStage(FrameStage.Behaviours, changes);
        });

        Assert.Equal(0, exit);
        var image = RL.LoadImage(screenshot);
        try
        {
            // Each texture covers 200 x 200 game pixels.
            var repainted = RL.GetImageColor(image, 85, 284);
            var resized = RL.GetImageColor(image, 235, 284);
            // The starting red, 220, 20, 20, fails both halves of this test, so a texture that
            // never changed cannot pass.
            Assert.True(repainted.G > 150 && repainted.R < 80, $"the repainted texture shows {repainted.R},{repainted.G},{repainted.B}");
            Assert.True(resized.B > 150 && resized.R < 80, $"the resized texture shows {resized.R},{resized.G},{resized.B}");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>
    /// The limit of 20 frames must stay above the tenth, in which TextureChanges acts, or the
    /// screenshot would miss the changes.
    /// </summary>
    private WindowHost Window(string screenshot) => new(new WindowOptions
    {
        DataDirectory = Path.Combine(_folder, "data"),
        Width = 320,
        Height = 568,
        MaxFrames = 20,
        Uncapped = true,
        ScreenshotPath = screenshot,
    });

    /// <summary>A red square (order 1), its right half under a blue one (order 3), and a text at <paramref name="textOrder"/>.</summary>
    private static void Group(float y, int textOrder)
    {
        Square("red", new Vector2(0f, y), 300, new EngineColor(0.85f, 0.1f, 0.1f, 1f), order: 1);
        Square("blue", new Vector2(0.75f, y), 150, new EngineColor(0.1f, 0.2f, 0.9f, 1f), order: 3);
        var label = new SceneObject("label " + textOrder);
        label.Transform.LocalPosition = new Vector3(0f, y, 0f);
        var text = label.AddComponent<TextMesh>();
        text.Text = "MMMM";
        text.FontSize = 1.2f;
        // The order goes on the label's MeshRenderer, not on the TextMesh that holds the words.
        label.AddComponent<MeshRenderer>().SortingOrder = textOrder;
    }

    private static void Square(string name, Vector2 at, int width, EngineColor color, int order)
    {
        var square = new SceneObject(name).AddComponent<SpriteRenderer>();
        square.Sprite = new Sprite(name, string.Empty, width, 300);
        square.Color = color;
        square.SortingOrder = order;
        square.Transform.LocalPosition = new Vector3(at, 0f);
    }

    /// <summary>
    /// Counts near-white pixels, with all four bounds included: 90 to 155 by 144 to 174 is 66 x 31
    /// = 2046 pixels. The squares never count: red reaches about 217 in R and blue about 230 in B,
    /// but their other channels stay far below 200.
    /// </summary>
    private static int WhitePixels(Raylib_cs.Image image, int left, int right, int top, int bottom)
    {
        var count = 0;
        for (var y = top; y <= bottom; y++)
        {
            for (var x = left; x <= right; x++)
            {
                var pixel = RL.GetImageColor(image, x, y);
                if (pixel.R > 200 && pixel.G > 200 && pixel.B > 200)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>
    /// The low red is what rules out white text, whose blue is high as well.
    /// </summary>
    private static bool IsBlue(Raylib_cs.Color pixel) => pixel.B > 150 && pixel.R < 80;

    private static Texture Show(Vector2 at, int width, int height, Color32 colour)
    {
        var texture = new Texture(width, height);
        var fill = new Color32[width * height];
        Array.Fill(fill, colour);
        texture.SetPixels(0, 0, width, height, fill);
        var renderer = new SceneObject("picture").AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite("picture", texture, pixelsPerUnit: 1f);
        // Scales the picture to the same size whatever its texture's: for a width of 2 the scale
        // is 1, and at one pixel per unit that makes 2 units, or 100 window pixels.
        renderer.Transform.LocalScale = new Vector3(0.01f * 200f / width, 0.01f * 200f / height, 1f);
        renderer.Transform.LocalPosition = new Vector3(at, 0f);
        // Handed back so that the caller can change the pixels while the sprite goes on showing
        // this same texture.
        return texture;
    }

    /// <summary>Once the pictures have been drawn, paints one green and remakes the other as a smaller blue one.</summary>
    private sealed class TextureChanges : IFrameStage
    {
        private int _frames;

        public Texture? Repainted { get; set; }

        public Texture? Resized { get; set; }

        public void RunStage(Runtime runtime)
        {
            // Acts once, on the tenth call: the nine frames before it have shown the red, and
            // later calls must not paint again.
            if (++_frames != 10)
            {
                return;
            }

            Repainted!.SetPixels(0, 0, 2, 2, [new(20, 220, 20, 255), new(20, 220, 20, 255), new(20, 220, 20, 255), new(20, 220, 20, 255)]);
            Repainted.Apply();
            // The new size comes first, because the single colour set next fits a 1 x 1 texture
            // and not the old 2 x 2 one.
            Resized!.Reinitialize(1, 1);
            Resized.SetPixels(0, 0, 1, 1, [new(20, 20, 220, 255)]);
        }
    }
}
