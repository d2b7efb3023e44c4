using Meshwork.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Meshwork.Engine.Raylib;

/// <summary>
/// Sprite pictures by file path, packed into a few texture pages so that a screen's sprites share a texture and
/// Raylib draws them in a handful of batches instead of switching textures at every command. Flat shapes draw from a
/// white patch of the first page and text from a copy of the font's glyphs (<see cref="Add"/>), so they join the
/// batch too. Pictures are decoded on worker threads as soon as the game asks for a sprite (<see cref="Prefetch"/>),
/// but take their place on a page only when first drawn: pages then hold what the screens shown so far draw, in the
/// order they draw it, instead of every sprite of every screen built; a picture drawn before its decoding ends is
/// waited for. Pictures too large to share a page get a texture of their own. A file that fails is logged once and
/// draws as missing.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    /// <summary>
    /// Side of a shared page. On a software renderer a page costs its whole size in memory and in the time to make
    /// it, used or not; this one holds every picture from the title into the first level with room to spare.
    /// </summary>
    public const int PageSize = 2048;

    // Backgrounds as large as the screen get a texture of their own: they draw first, under everything, once a frame.
    private const int LargestShared = 1024;
    private const int WhitePatch = 4;

    private readonly Dictionary<string, AtlasRegion> _regions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<DecodedPicture>> _decoding = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _pages = new();
    private readonly List<Texture2D> _textures = new();
    private readonly AtlasPacker _packer = new(PageSize);
    private readonly EngineLog _log;

    /// <summary>Makes no texture yet: the window host makes it before its GL context exists (see <see cref="PrepareFirstPage"/>).</summary>
    public SpriteAtlas(EngineLog log)
    {
        _log = log;
    }

    /// <summary>How many textures the atlas holds (shared pages and pictures of their own).</summary>
    public int TextureCount => _textures.Count;

    /// <summary>How many of them are shared pages.</summary>
    public int PageCount => _pages.Count;

    /// <summary>Starts decoding <paramref name="path"/> on a worker thread unless it is loaded or on its way.</summary>
    public void Prefetch(string path)
    {
        if (path.Length == 0 || _regions.ContainsKey(path) || _decoding.ContainsKey(path))
        {
            return;
        }

        _decoding[path] = Task.Run(() => DecodedPicture.Load(path));
    }

    /// <summary>
    /// Makes the first page and the shapes' white patch unless made, on the thread of the GL context. It touches
    /// nothing <see cref="Prefetch"/> does, so the host may call it while another thread still asks for pictures.
    /// </summary>
    public void PrepareFirstPage()
    {
        if (_pages.Count > 0)
        {
            return;
        }

        // Flat shapes sample the middle of a white patch, far from the pictures' edges.
        var white = new uint[WhitePatch * WhitePatch];
        Array.Fill(white, 0xFFFFFFFFu);
        var (page, x, y) = Reserve(WhitePatch, WhitePatch);
        RL.UpdateTextureRec(page, new Rectangle(x, y, WhitePatch, WhitePatch), white);
        RL.SetShapesTexture(page, new Rectangle(x + 1, y + 1, WhitePatch - 2, WhitePatch - 2));
    }

    /// <summary>The picture's place, putting it on a page at its first call; false when it cannot be drawn.</summary>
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
        _pages.Clear();
        _regions.Clear();
        _decoding.Clear();
    }

    private AtlasRegion Place(string path, DecodedPicture picture)
    {
        PrepareFirstPage();
        if (picture.Pixels is null)
        {
            _log.PlayerWarning($"SpriteAtlas: cannot load '{path}'");
            return _regions[path] = default;
        }

        var width = picture.FramedWidth;
        var height = picture.FramedHeight;
        var (texture, x, y) = picture.Width > LargestShared || picture.Height > LargestShared
            ? (NewTexture(width, height), 0, 0)
            : Reserve(width, height);

        // The copy on the page is the only one kept: the decoded pixels go with the picture.
        RL.UpdateTextureRec(texture, new Rectangle(x, y, width, height), picture.Pixels);
        var frame = DecodedPicture.Frame;
        var region = new AtlasRegion(texture, new Rectangle(x + frame, y + frame, picture.Width, picture.Height), picture.Bands);
        _regions[path] = region;
        return region;
    }

    private (Texture2D Page, int X, int Y) Reserve(int width, int height)
    {
        var (page, x, y) = _packer.Place(width, height);
        while (_pages.Count <= page)
        {
            _pages.Add(NewTexture(PageSize, PageSize));
        }

        return (_pages[page], x, y);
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
