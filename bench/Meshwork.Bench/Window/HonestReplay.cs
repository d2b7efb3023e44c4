/*
 * Opens one window, loads one font for all the recordings, then takes the recordings in turn: load
 * textures, draw the uncounted settling frames, draw the counted ones, free the textures and hand
 * control to the caller's callback. Each recorded call becomes one Raylib call, chosen by its
 * kind. Textures and font live on the graphics context, so they are loaded after the window opens
 * and freed before it closes. Drawing relies on the offset and scale pushed for the frame, except
 * for clip boxes, which apply both themselves.
 */
using System.Diagnostics;
using System.Numerics;
using Meshwork.Engine.Hosting;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Meshwork.Bench.Window;

/// <summary>
/// The floor to beat: a bare Raylib-cs program that replays recorded frames one call per command, straight into a
/// window of the game's size, scaled from the game's logical pixels as the game scales them, from the game's own
/// textures and source rectangles. It runs in a process of its own, so its start-up, frames and memory are a bare
/// program's.
/// </summary>
internal static class HonestReplay
{
    /// <summary>
    /// Replays each recording for <paramref name="settle"/> + <paramref name="frames"/> frames and answers the counted
    /// frames' times; <paramref name="afterScene"/> runs after each recording's frames.
    /// </summary>
    public static List<FrameTimes> Run(IReadOnlyList<SceneRecording> scenes, string fontFile, int width, int height, int settle, int frames, Action afterScene)
    {
        var logical = RuntimeOptions.ReferenceResolution;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(width, height, "honest replay");
        // Zero lifts Raylib's frame cap, so a frame lasts as long as its work.
        RL.SetTargetFPS(0);
        // The smaller ratio keeps the whole picture visible and the offset centres it: a 100 x 200
        // picture in a 300 x 400 window gets scale 2 and offset (50, 0).
        var scale = MathF.Min(width / logical.X, height / logical.Y);
        var offset = new Vector2((width - (logical.X * scale)) / 2f, (height - (logical.Y * scale)) / 2f);
        var font = LoadFont(scenes, fontFile);
        var results = new List<FrameTimes>();
        foreach (var scene in scenes)
        {
            // ToArray loads every texture here, before the clock starts, and keeps the file order
            // that each call's texture index relies on.
            var textures = scene.TextureFiles.Select(LoadTexture).ToArray();
            var times = new FrameTimes();
            var clock = Stopwatch.StartNew();
            var last = 0.0;
            var processorAtStart = TimeSpan.Zero;
            for (var frame = 0; frame < settle + frames; frame++)
            {
                RL.BeginDrawing();
                RL.ClearBackground(new Color(24, 28, 38, 255));
                Rlgl.PushMatrix();
                // Translate comes before scale so that a point lands at offset + scale * point;
                // swapped, the offset would be scaled too.
                Rlgl.Translatef(offset.X, offset.Y, 0f);
                Rlgl.Scalef(scale, scale, 1f);
                foreach (var call in scene.Calls)
                {
                    Draw(call, textures, font, offset, scale);
                }

                Rlgl.PopMatrix();
                RL.EndDrawing();
                var now = clock.Elapsed.TotalMilliseconds;
                // With settle 60, frames 0 to 59 go uncounted, frame 59 takes the processor
                // reading after its swap, and frame 60 is the first one timed. So settle must be
                // at least 1 for that reading to happen.
                if (frame >= settle)
                {
                    times.Add(now - last);
                }
                else if (frame == settle - 1)
                {
                    processorAtStart = Process.GetCurrentProcess().TotalProcessorTime;
                }

                last = now;
            }

            foreach (var texture in textures)
            {
                RL.UnloadTexture(texture);
            }

            times.ProcessorPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - processorAtStart).TotalMilliseconds / frames;
            results.Add(times);
            afterScene();
        }

        RL.UnloadFont(font);
        RL.CloseWindow();
        return results;
    }

    private static Texture2D LoadTexture(string file)
    {
        var texture = RL.LoadTexture(file);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private static Font LoadFont(IReadOnlyList<SceneRecording> scenes, string fontFile)
    {
        // The font holds only the glyphs asked for, so printable ASCII is joined by every
        // character the recordings draw; the set drops repeats.
        var codepoints = new HashSet<int>();
        for (var c = 32; c < 127; c++)
        {
            codepoints.Add(c);
        }

        foreach (var scene in scenes)
        {
            foreach (var call in scene.Calls)
            {
                foreach (var ch in call.Text ?? string.Empty)
                {
                    codepoints.Add(ch);
                }
            }
        }

        var font = RL.LoadFontEx(fontFile, 48, [.. codepoints], codepoints.Count);
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static void Draw(in ReplayCall c, Texture2D[] textures, Font font, Vector2 offset, float scale)
    {
        switch (c.Kind)
        {
            case ReplayKind.Texture:
                RL.DrawTexturePro(textures[c.Texture], c.Source, c.Dest, c.Origin, c.Rotation, c.Color);
                break;
            case ReplayKind.NinePatch:
                // Border runs left, bottom, right, top in X, Y, Z, W.
                var patch = new NPatchInfo
                {
                    Source = c.Source,
                    Left = (int)c.Border.X,
                    Bottom = (int)c.Border.Y,
                    Right = (int)c.Border.Z,
                    Top = (int)c.Border.W,
                    Layout = NPatchLayout.NinePatch,
                };
                RL.DrawTextureNPatch(textures[c.Texture], patch, c.Dest, c.Origin, c.Rotation, c.Color);
                break;
            case ReplayKind.Rectangle:
                RL.DrawRectanglePro(c.Dest, c.Origin, c.Rotation, c.Color);
                break;
            case ReplayKind.Text:
                // DrawTextEx takes no origin, so it is subtracted here: Dest (100, 50) with origin
                // (20, 10) draws at (80, 40). Rotation is not applied to text.
                RL.DrawTextEx(font, c.Text!, new Vector2(c.Dest.X - c.Origin.X, c.Dest.Y - c.Origin.Y), c.FontSize, 0f, c.Color);
                break;
            case ReplayKind.Circle:
                RL.DrawCircleV(new Vector2(c.Dest.X, c.Dest.Y), c.Extra.X, c.Color);
                break;
            case ReplayKind.Ring:
                // DrawRing wants the inner radius first, hence Y before X.
                RL.DrawRing(new Vector2(c.Dest.X, c.Dest.Y), c.Extra.Y, c.Extra.X, 0f, 360f, 48, c.Color);
                break;
            case ReplayKind.Line:
                // Lines carry their thickness in FontSize.
                RL.DrawLineEx(new Vector2(c.Dest.X, c.Dest.Y), c.Extra, c.FontSize, c.Color);
                break;
            // The corner is cut down to whole pixels and the size rounded up: at scale 1.5, a
            // width of 7 becomes 11.
            case ReplayKind.ClipBegin:
                // Scissor boxes are in window pixels, outside the drawing transform.
                RL.BeginScissorMode((int)(offset.X + (c.Dest.X * scale)), (int)(offset.Y + (c.Dest.Y * scale)), (int)MathF.Ceiling(c.Dest.Width * scale), (int)MathF.Ceiling(c.Dest.Height * scale));
                break;
            case ReplayKind.ClipEnd:
                // Raylib keeps a single scissor box, not a stack, so this turns clipping off
                // altogether.
                RL.EndScissorMode();
                break;
        }
    }
}
