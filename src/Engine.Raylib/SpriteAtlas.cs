using System.Collections.Concurrent;
using Meshwork.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Meshwork.Engine.Raylib;

/// <summary>
/// Sprite pictures by file path, packed as they arrive into a few large texture pages, so that a screen's sprites
/// share a texture and Raylib draws them in a handful of batches instead of switching textures at every command.
/// Flat shapes draw from a white patch of the first page and text from a copy of the font's glyphs
/// (<see cref="Add"/>), so they join the batch too. Pictures are decoded on worker
/// threads as soon as the game asks for a sprite (<see cref="Prefetch"/>) and copied to their page before the next
/// frame is drawn; a picture drawn before its decoding ends is waited for. Pictures too large to share a page get
/// a texture of their own. A file that fails is logged once and draws as missing.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    private const int PageSize = 4096;

    // Backgrounds as large as the screen get a texture of their own: they draw first, under everything, once a frame.
    private const int LargestShared = 1024;
    private const int WhitePatch = 4;

    private readonly Dictionary<string, AtlasRegion> _regions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<DecodedPicture>> _decoding = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _decoded = new();
    private readonly List<Texture2D> _textures = new();
    private readonly EngineLog _log;
    private Texture2D _page;
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;

    /// <summary>Makes no texture yet: the window host makes it before its GL context exists (see <see cref="PrepareFirstPage"/>).</summary>
    public SpriteAtlas(EngineLog log)
    {
        _log = log;
    }

    /// <summary>How many textures the atlas holds (shared pages and pictures of their own).</summary>
    public int TextureCount => _textures.Count;

    /// <summary>Starts decoding <paramref name="path"/> on a worker thread unless it is loaded or on its way.</summary>
    public void Prefetch(string path)
    {
        if (path.Length == 0 || _regions.ContainsKey(path) || _decoding.ContainsKey(path))
        {
            return;
        }

        _decoding[path] = Task.Run(() =>
        {
            try
            {
                return DecodedPicture.Load(path);
            }
            finally
            {
                _decoded.Enqueue(path);
            }
        });
    }

    /// <summary>
    /// Makes the first page and the shapes' white patch unless made, on the thread of the GL context. It touches
    /// nothing <see cref="Prefetch"/> does, so the host may call it while another thread still asks for pictures.
    /// </summary>
    public void PrepareFirstPage()
    {
        if (_page.Id == 0)
        {
            NewPage();
        }
    }

    /// <summary>Called before a frame is drawn: copies every picture decoded since the last call to its page.</summary>
    public void UploadDecoded()
    {
        PrepareFirstPage();
        while (_decoded.TryDequeue(out var path))
        {
            if (_decoding.Remove(path, out var task))
            {
                Place(path, task.GetAwaiter().GetResult());
            }
        }
    }

    public bool TryGet(string path, out AtlasRegion region)
    {
        if (_regions.TryGetValue(path, out region))
        {
            return region.IsLoaded;
        }

        region = _decoding.Remove(path, out var task) ? Place(path, task.GetAwaiter().GetResult()) : Place(path, DecodedPicture.Load(path));
        return region.IsLoaded;
    }

    /// <summary>Places a picture made in memory (the font's glyphs) under <paramref name="key"/>, like a sprite's.</summary>
    public AtlasRegion Add(string key, DecodedPicture picture)
    {
        _regions.Remove(key);
        return Place(key, picture);
    }

    public void Dispose()
    {
        var fallback = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        RL.SetShapesTexture(fallback, new Rectangle(0, 0, 1, 1));
        foreach (var texture in _textures)
        {
            RL.UnloadTexture(texture);
        }

        _textures.Clear();
        _regions.Clear();
    }

    private AtlasRegion Place(string path, DecodedPicture picture)
    {
        PrepareFirstPage();
        if (picture.Pixels is null)
        {
            _log.Warning($"SpriteAtlas: cannot load '{path}'");
            return _regions[path] = default;
        }

        var width = picture.FramedWidth;
        var height = picture.FramedHeight;
        Texture2D texture;
        int x;
        int y;
        if (picture.Width > LargestShared || picture.Height > LargestShared)
        {
            texture = NewTexture(width, height);
            (x, y) = (0, 0);
        }
        else
        {
            if (_shelfX + width > PageSize)
            {
                _shelfY += _shelfHeight;
                (_shelfX, _shelfHeight) = (0, 0);
            }

            if (_shelfY + height > PageSize)
            {
                NewPage();
            }

            texture = _page;
            (x, y) = (_shelfX, _shelfY);
            _shelfX += width;
            _shelfHeight = Math.Max(_shelfHeight, height);
        }

        RL.UpdateTextureRec(texture, new Rectangle(x, y, width, height), picture.Pixels);
        var frame = DecodedPicture.Frame;
        var region = new AtlasRegion(texture, new Rectangle(x + frame, y + frame, picture.Width, picture.Height), picture.Bands);
        _regions[path] = region;
        return region;
    }

    private void NewPage()
    {
        var first = _page.Id == 0;
        _page = NewTexture(PageSize, PageSize);
        (_shelfX, _shelfY, _shelfHeight) = (0, 0, 0);
        if (!first)
        {
            return;
        }

        // Flat shapes sample the middle of a white patch, far from the pictures' edges.
        var white = new uint[WhitePatch * WhitePatch];
        Array.Fill(white, 0xFFFFFFFFu);
        RL.UpdateTextureRec(_page, new Rectangle(0, 0, WhitePatch, WhitePatch), white);
        RL.SetShapesTexture(_page, new Rectangle(1, 1, WhitePatch - 2, WhitePatch - 2));
        _shelfX = WhitePatch;
        _shelfHeight = WhitePatch;
    }

    private unsafe Texture2D NewTexture(int width, int height)
    {
        var id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        _textures.Add(texture);
        return texture;
    }
}
