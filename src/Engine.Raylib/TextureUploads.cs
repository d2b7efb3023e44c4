using Meshwork.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineTexture = Meshwork.Engine.Rendering.Texture;

namespace Meshwork.Engine.Raylib;

/// <summary>
/// The GPU copies of the engine's pixel textures: made at a texture's first draw and written again when its
/// <see cref="EngineTexture.Version"/> moves (made anew when its size changed). GL thread only.
/// </summary>
internal sealed class TextureUploads : IDisposable
{
    private readonly Dictionary<EngineTexture, Upload> _uploads = new();
    private uint[] _rows = [];

    /// <summary>Where <paramref name="texture"/>'s pixels are on the GPU, uploading them first when they changed.</summary>
    public AtlasRegion Region(EngineTexture texture)
    {
        if (!_uploads.TryGetValue(texture, out var upload) || upload.Version != texture.Version)
        {
            upload = Send(texture, upload);
            _uploads[texture] = upload;
        }

        return new AtlasRegion(upload.Gpu, new Rectangle(0f, 0f, texture.Width, texture.Height), default);
    }

    public void Dispose()
    {
        foreach (var upload in _uploads.Values)
        {
            RL.UnloadTexture(upload.Gpu);
        }

        _uploads.Clear();
    }

    private Upload Send(EngineTexture texture, Upload previous)
    {
        var gpu = previous.Gpu;
        if (gpu.Id == 0 || gpu.Width != texture.Width || gpu.Height != texture.Height)
        {
            if (gpu.Id != 0)
            {
                RL.UnloadTexture(gpu);
            }

            var blank = RL.GenImageColor(texture.Width, texture.Height, Color.Blank);
            gpu = RL.LoadTextureFromImage(blank);
            RL.UnloadImage(blank);
        }

        // The GPU's rows run from the top; the texture's from the bottom.
        var width = texture.Width;
        var height = texture.Height;
        if (_rows.Length < width * height)
        {
            _rows = new uint[width * height];
        }

        var pixels = texture.Pixels;
        for (var y = 0; y < height; y++)
        {
            var from = pixels.Slice(y * width, width);
            var to = (height - 1 - y) * width;
            for (var x = 0; x < width; x++)
            {
                var p = from[x];
                _rows[to + x] = p.R | ((uint)p.G << 8) | ((uint)p.B << 16) | ((uint)p.A << 24);
            }
        }

        RL.UpdateTextureRec(gpu, new Rectangle(0f, 0f, width, height), _rows);
        return new Upload(gpu, texture.Version);
    }

    private readonly record struct Upload(Raylib_cs.Texture2D Gpu, int Version);
}
