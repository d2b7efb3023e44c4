using Meshwork.Engine.Rendering;

namespace Zelva.Utilities;

/// <summary>Texture helpers of the framework.</summary>
public static class ZVTexture2DEx
{
    /// <summary>
    /// Cuts <paramref name="texture"/> down to the smallest box that holds every pixel with any opacity: reads that
    /// block, makes the texture the box's size (32-bit RGBA, no mipmaps) and writes the block back. A texture with no
    /// such pixel has no box and is left exactly as it was.
    /// </summary>
    public static void Trim(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var pixels = texture.Pixels;
        int left = texture.Width, right = -1, bottom = texture.Height, top = -1;
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                if (pixels[(y * texture.Width) + x].A > 0)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    bottom = Math.Min(bottom, y);
                    top = Math.Max(top, y);
                }
            }
        }

        if (right < 0)
        {
            return;
        }

        var width = right - left + 1;
        var height = top - bottom + 1;
        var block = texture.GetPixels(left, bottom, width, height);
        texture.Reinitialize(width, height);
        texture.SetPixels(0, 0, width, height, block);
    }
}
