using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Meshwork.Engine.Raylib;

/// <summary>
/// One hidden frame with each kind of drawing the renderer does (textured quads large and small, turned and
/// translucent, flat shapes, a clipped circle, a ring, quads through the veil shader and without blending). A software rasteriser builds code for each drawing state the
/// first time it meets it; met here, while the boot is still running, that cost no longer lands in the first frames
/// the player sees. The frame ends under an opaque black cover, as the window looked before.
/// </summary>
internal static class BackendWarmUp
{
    private static readonly float[] _sizes = { 8f, 40f, 90f, 200f };
    private static readonly byte[] _alphas = { 255, 120 };

    /// <summary>Call on the window's thread once the window and the first atlas page exist, before the first frame.</summary>
    public static void Run(VeilShader veil)
    {
        var texture = RL.GetShapesTexture();
        var area = RL.GetShapesTextureRectangle();
        RL.BeginDrawing();
        RL.ClearBackground(Color.Black);
        var x = 0f;
        foreach (var size in _sizes)
        {
            foreach (var alpha in _alphas)
            {
                RL.DrawTexturePro(texture, area, new Rectangle(x, 0f, size, size), Vector2.Zero, 0f, new Color((byte)255, (byte)255, (byte)255, alpha));
                RL.DrawTexturePro(texture, area, new Rectangle(x, size, size, size), Vector2.Zero, 17f, new Color((byte)200, (byte)100, (byte)50, alpha));
                RL.DrawRectangleRec(new Rectangle(x, 2f * size, size, size), new Color((byte)30, (byte)60, (byte)90, alpha));
                x += size;
            }
        }

        RL.BeginScissorMode(0, 0, 50, 50);
        RL.DrawCircleV(new Vector2(20f, 20f), 15f, new Color(255, 255, 255, 128));
        RL.EndScissorMode();
        RL.DrawRing(new Vector2(60f, 60f), 20f, 30f, 0f, 360f, 36, new Color(255, 255, 255, 200));
        if (veil.IsReady)
        {
            veil.Bind(0.5f, new System.Numerics.Vector3(0.25f));
            foreach (var size in _sizes)
            {
                RL.DrawTexturePro(texture, area, new Rectangle(0f, 0f, size * 3f, size * 3f), Vector2.Zero, 0f, Color.White);
            }

            veil.Unbind();
        }

        // Large opaque pictures are drawn without blending.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        RL.DrawTexturePro(texture, area, new Rectangle(0f, 0f, 200f, 200f), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();

        RL.DrawRectangle(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight(), Color.Black);
        RL.EndDrawing();
    }
}
