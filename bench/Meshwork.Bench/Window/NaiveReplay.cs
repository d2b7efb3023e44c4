/*
 * Replays one recorded draw list in a Raylib window of its own and times each frame. Measure opens
 * the window, loads a font covering the recorded text, then draws the commands into a render
 * texture every frame and scales that onto the screen. Draw turns a command into at most one
 * Raylib drawing call and gets sprites through Texture, whose dictionary lives for the whole run.
 * Textures and font need the open window, so they are loaded after InitWindow and released before
 * CloseWindow.
 */
using System.Diagnostics;
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Meshwork.Bench.Window;

/// <summary>
/// The floor to beat: a bare Raylib-cs program drawing a recorded draw list the obvious way, one call per command,
/// each sprite its own texture, into a target of the game's size that is then scaled into a window of the same size.
/// </summary>
internal static class NaiveReplay
{
    public static FrameTimes Measure(DrawList commands, string assetsRoot, int windowWidth, int windowHeight, int frames)
    {
        var logical = RuntimeOptions.ReferenceResolution;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(windowWidth, windowHeight, "naive replay");
        // A target of 0 lifts the frame cap, so the times are not padded by waiting.
        RL.SetTargetFPS(0);
        var target = RL.LoadRenderTexture((int)logical.X, (int)logical.Y);
        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        var textures = new Dictionary<string, Texture2D>(StringComparer.Ordinal);
        var font = LoadFont(commands, assetsRoot);
        var times = new FrameTimes();
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        // The first 60 frames are drawn but not recorded, which keeps the texture loads of the
        // first pass out of the figures; 600 requested frames mean 660 passes and 600 samples.
        for (var frame = 0; frame < frames + 60; frame++)
        {
            RL.BeginTextureMode(target);
            RL.ClearBackground(new Color(24, 28, 38, 255));
            foreach (ref readonly var command in commands.Commands)
            {
                Draw(command, textures, font, logical.Y);
            }

            RL.EndTextureMode();
            RL.BeginDrawing();
            RL.ClearBackground(Color.Black);
            // The smaller ratio fits the whole target and the view is centred: a 1000 x 2000
            // target in a 1000 x 1000 window scales by 0.5 to 500 x 1000, starting at x 250.
            var scale = MathF.Min(windowWidth / logical.X, windowHeight / logical.Y);
            var view = new Rectangle((windowWidth - (logical.X * scale)) / 2f, (windowHeight - (logical.Y * scale)) / 2f, logical.X * scale, logical.Y * scale);
            // Render textures are stored bottom row first, so the negative source height turns the
            // picture upright.
            RL.DrawTexturePro(target.Texture, new Rectangle(0, 0, logical.X, -logical.Y), view, Vector2.Zero, 0f, Color.White);
            RL.EndDrawing();
            // Read after EndDrawing, so the buffer swap counts in the frame that caused it.
            var now = clock.Elapsed.TotalMilliseconds;
            if (frame >= 60)
            {
                times.Add(now - last);
            }

            // Updated during the warm-up too; otherwise the first recorded frame would include all
            // 60 before it.
            last = now;
        }

        foreach (var texture in textures.Values)
        {
            RL.UnloadTexture(texture);
        }

        RL.UnloadFont(font);
        RL.UnloadRenderTexture(target);
        RL.CloseWindow();
        return times;
    }

    private static Font LoadFont(DrawList commands, string assetsRoot)
    {
        // LoadFontEx bakes only the glyphs it is given: printable ASCII, 32 to 126, plus the
        // characters of the recorded text, with the set dropping duplicates.
        var codepoints = new HashSet<int>();
        for (var c = 32; c < 127; c++)
        {
            codepoints.Add(c);
        }

        foreach (ref readonly var command in commands.Commands)
        {
            foreach (var ch in command.Text ?? string.Empty)
            {
                codepoints.Add(ch);
            }
        }

        var font = RL.LoadFontEx(Path.Combine(assetsRoot, "fonts", "NanumSquareRoundB.ttf"), 48, [.. codepoints], codepoints.Count);
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static void Draw(in DrawCommand c, Dictionary<string, Texture2D> textures, Font font, float height)
    {
        var size = new Vector2(MathF.Abs(c.Size.X), MathF.Abs(c.Size.Y));
        // Recorded y grows upwards and Raylib's downwards, so y is taken from the height: 100 in a
        // height of 1000 becomes 900. The pivot's y and the rotation's sign are turned round for
        // the same reason.
        var dest = new Rectangle(c.Position.X, height - c.Position.Y, size.X, size.Y);
        var origin = new Vector2(c.Pivot.X * size.X, (1f - c.Pivot.Y) * size.Y);
        var color = new Color(c.Color.R8, c.Color.G8, c.Color.B8, c.Color.A8);
        // A command without a sprite path gets the default texture, whose Id of 0 sends it past
        // the textured cases below.
        var texture = c.Sprite is { TexturePath.Length: > 0 } sprite ? Texture(sprite.TexturePath, textures) : default;
        switch (c.Kind)
        {
            case DrawKind.Quad or DrawKind.Filled when texture.Id != 0:
                RL.DrawTexturePro(texture, new Rectangle(0, 0, c.FlipX ? -texture.Width : texture.Width, c.FlipY ? -texture.Height : texture.Height), dest, origin, -c.Rotation, color);
                break;
            case DrawKind.NineSlice when texture.Id != 0:
                var border = c.Sprite!.Border;
                var patch = new NPatchInfo
                {
                    Source = new Rectangle(0, 0, texture.Width, texture.Height),
                    Left = (int)border.X,
                    Bottom = (int)border.Y,
                    Right = (int)border.Z,
                    Top = (int)border.W,
                    Layout = NPatchLayout.NinePatch,
                };
                RL.DrawTextureNPatch(texture, patch, dest, origin, -c.Rotation, color);
                break;
            // Must stay after the two textured cases: only commands whose texture has Id 0 get
            // here, and they become plain rectangles.
            case DrawKind.Quad or DrawKind.Filled or DrawKind.NineSlice:
                RL.DrawRectanglePro(dest, origin, -c.Rotation, color);
                break;
            case DrawKind.Text when !string.IsNullOrEmpty(c.Text):
                // DrawTextEx places text by its top left corner, so the pivot offset is subtracted
                // by hand.
                RL.DrawTextEx(font, c.Text, new Vector2(dest.X - origin.X, dest.Y - origin.Y), c.FontSize, 0f, color);
                break;
            case DrawKind.Circle:
                RL.DrawCircleV(new Vector2(dest.X, dest.Y), c.Size.X / 2f, color);
                break;
            case DrawKind.CircleOutline:
                // The ring is 2 units thick and lies inside the radius: a size of 100 gives radii
                // 48 and 50.
                RL.DrawRing(new Vector2(dest.X, dest.Y), (c.Size.X / 2f) - 2f, c.Size.X / 2f, 0f, 360f, 48, color);
                break;
            case DrawKind.Line:
                // For a line, Size holds the end point rather than an extent, so its y is flipped
                // like the position's.
                RL.DrawLineEx(new Vector2(dest.X, dest.Y), new Vector2(c.Size.X, height - c.Size.Y), c.Thickness > 0 ? c.Thickness : 2f, color);
                break;
            case DrawKind.ClipBegin:
                RL.BeginScissorMode((int)(c.Position.X - (c.Pivot.X * size.X)), (int)(height - c.Position.Y - ((1f - c.Pivot.Y) * size.Y)), (int)size.X, (int)size.Y);
                break;
            case DrawKind.ClipEnd:
                RL.EndScissorMode();
                break;
        }
    }

    private static Texture2D Texture(string path, Dictionary<string, Texture2D> textures)
    {
        // Each path is loaded once, on first use; Measure unloads everything left in the
        // dictionary.
        if (!textures.TryGetValue(path, out var texture))
        {
            texture = RL.LoadTexture(path);
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
            textures[path] = texture;
        }

        return texture;
    }
}
