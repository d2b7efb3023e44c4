using Meshwork.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Meshwork.Engine.Raylib;

/// <summary>
/// Sprite pictures by file path, packed into a few texture pages so that a screen's sprites share a texture and
/// Raylib draws them in a handful of batches instead of switching textures at every command. Flat shapes draw from a
/// white patch of the first page and text from a copy of the font's glyphs (<see cref="Add"/>), so they join the
/// batch too. Pictures are decoded on worker threads once the game asks for a sprite (<see cref="Prefetch"/>), in the
/// order asked, a few MB at a time (the screens are all built at start, most of them shown much later, some never):
/// a picture that shares a page goes onto the page already open a few a frame as its decoding ends
/// (<see cref="PlaceAhead"/>), which frees its pixels and makes room for the next, so a screen's first frame finds its
/// pictures there; one too large to share a page gets a texture of its own only when first drawn. Of those only the
/// first <see cref="LargeAheadPerBurst"/> asked for between two frames (a scene's screens are built together, the
/// launch's first screens first: the boot's, then the title's and the board's) are decoded ahead; any other waits for
/// <see cref="Expect"/>, the frame that holds it without drawing it (a page put in place under the opaque fade of a
/// page change), so it is decoded on a worker during the fade and its pixels go once it is on the GPU. A picture
/// drawn before its turn is decoded then, one drawn before its decoding ends is waited for. A file that fails is logged once and draws as missing.
/// </summary>
internal sealed unsafe class SpriteAtlas : IDisposable
{
    /// <summary>
    /// Side of a shared page. On a software renderer a page costs its whole size in memory and in the time to make
    /// it, used or not; this one holds every picture from the title into the first level with room to spare. Measured
    /// against 1024 and 1536 (peak memory in level 1 and the last finale, frame cost alike): smaller pages save
    /// nothing, since more of them open and each picture too large to share one gets a texture of its own.
    /// </summary>
    public const int PageSize = 2048;

    /// <summary>
    /// How many bytes of decoded pictures that share a page may wait to go onto it: they go a few a frame, so this only
    /// bounds how far decoding runs ahead of placing.
    /// </summary>
    public const long DecodeAheadBytes = 4L << 20;

    /// <summary>
    /// How many bytes of decoded pictures too large to share a page may wait for their first draw: two backgrounds, so
    /// one that a start skips (the boot screen's, for a returning player) does not keep the next screen's waiting.
    /// </summary>
    public const long LargeAheadBytes = 6L << 20;

    /// <summary>
    /// Pictures too large to share a page decoded ahead of all those asked for between two frames, in the order asked
    /// for: the screens a scene shows first, which no page change announces.
    /// </summary>
    public const int LargeAheadPerBurst = 2;

    // Backgrounds as large as the screen get a texture of their own: they draw first, under everything, once a frame.
    private const int LargestShared = 1024;
    private const int WhitePatch = 4;

    // Pictures placed ahead of their first draw fill the open page only this far: some are never drawn, and what a
    // screen does draw must still find room without opening a page.
    // (Measured: at 0.75 the road from the title through the last finale opens no second page.)
    private const float AheadShare = 0.75f;

    private readonly Dictionary<string, AtlasRegion> _regions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Task<DecodedPicture> Task, long Bytes, bool Large)> _decoding = new(StringComparer.Ordinal);
    private readonly List<string> _decodingOrder = new();
    private readonly Dictionary<string, bool> _waiting = new(StringComparer.Ordinal);
    private readonly Queue<(string Path, long Bytes)> _waitingShared = new();
    private readonly Queue<(string Path, long Bytes)> _waitingLarge = new();
    private long _decodedAhead;
    private long _largeAhead;
    private readonly Dictionary<string, long> _largeOnCall = new(StringComparer.Ordinal);
    private int _frames;
    private int _burstFrame = -1;
    private int _burstAhead;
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


    /// <summary>
    /// Asks for <paramref name="path"/>, a <paramref name="width"/> x <paramref name="height"/> picture, to be decoded
    /// on a worker thread, now or once those asked for before it have gone onto a page, unless it is loaded or on its
    /// way; with <paramref name="trim"/> a wide transparent margin is left off the page.
    /// </summary>
    public void Prefetch(string path, int width, int height, bool trim = false)
    {
        if (path.Length == 0 || _regions.ContainsKey(path) || _decoding.ContainsKey(path) || !_waiting.TryAdd(path, trim))
        {
            return;
        }

        var bytes = 4L * (width + (2 * DecodedPicture.Frame)) * (height + (2 * DecodedPicture.Frame));
        if (!IsLarge(width, height))
        {
            _waitingShared.Enqueue((path, bytes));
        }
        else if (TakeBurstPlace())
        {
            _waitingLarge.Enqueue((path, bytes));
        }
        else
        {
            _largeOnCall[path] = bytes;
        }

        DecodeWhileRoom();
    }

    private bool TakeBurstPlace()
    {
        if (_burstFrame != _frames)
        {
            _burstFrame = _frames;
            _burstAhead = 0;
        }

        return _burstAhead++ < LargeAheadPerBurst;
    }

    /// <summary>
    /// Puts up to <paramref name="most"/> pictures whose decoding has ended on the page already open, ahead of their
    /// first draw: the frame that first shows them then only draws, and their decoded pixels go (making room to decode
    /// the next). Only what fits the open page goes ahead: a new page, or a texture of its own, waits for a draw that
    /// needs it. Call on the window's thread between frames.
    /// </summary>
    public void PlaceAhead(int most)
    {
        _frames++;
        while (_pages.Count > 0 && most-- > 0 && TryPlaceOneAhead())
        {
        }

        DecodeWhileRoom();
    }

    private bool TryPlaceOneAhead()
    {
        for (var i = 0; i < _decodingOrder.Count; i++)
        {
            var path = _decodingOrder[i];
            if (!_decoding.TryGetValue(path, out var decoding))
            {
                // Placed by a draw meanwhile.
                _decodingOrder.RemoveAt(i--);
                continue;
            }

            if (!decoding.Task.IsCompletedSuccessfully || decoding.Task.Result is not { HasPixels: true } picture
                || IsOwnTexture(picture) || !_packer.FitsOpenPage(picture.FramedWidth, picture.FramedHeight, AheadShare))
            {
                continue;
            }

            _decoding.Remove(path);
            _decodingOrder.RemoveAt(i);
            Place(path, picture);
            Settle(decoding);
            return true;
        }

        return false;
    }

    /// <summary>How many decoded bytes of pictures that share a page wait to go onto it now (as estimated when asked for).</summary>
    public long DecodedAhead => _decodedAhead;

    /// <summary>How many decoded bytes of pictures too large to share a page wait for their first draw now.</summary>
    public long LargeDecodedAhead => _largeAhead;

    /// <summary>
    /// Starts decoding a picture too large to share a page that a frame holds but does not draw yet, unless it is
    /// loaded or on its way: it is about to show. Costs a lookup for any other path.
    /// </summary>
    public void Expect(string path)
    {
        if (!_largeOnCall.Remove(path, out var bytes) || !_waiting.Remove(path, out var trim))
        {
            return;
        }

        _largeAhead += bytes;
        StartDecoding(path, trim, bytes, large: true);
    }

    private void DecodeWhileRoom()
    {
        DecodeWhileRoom(_waitingShared, ref _decodedAhead, DecodeAheadBytes, large: false);
        DecodeWhileRoom(_waitingLarge, ref _largeAhead, LargeAheadBytes, large: true);
    }

    private void DecodeWhileRoom(Queue<(string Path, long Bytes)> waiting, ref long ahead, long budget, bool large)
    {
        while (waiting.TryPeek(out var next))
        {
            if (!_waiting.TryGetValue(next.Path, out var trim))
            {
                // Drawn before its turn came.
                waiting.Dequeue();
                continue;
            }

            if (ahead > 0 && ahead + next.Bytes > budget)
            {
                return;
            }

            waiting.Dequeue();
            _waiting.Remove(next.Path);
            ahead += next.Bytes;
            StartDecoding(next.Path, trim, next.Bytes, large);
        }
    }

    // A method of its own: a lambda in the loop would make its closure on every pass, decoding or not.
    private void StartDecoding(string path, bool trim, long bytes, bool large)
    {
        _decoding[path] = (Task.Run(() => DecodedPicture.Load(path, trim)), bytes, large);
        _decodingOrder.Add(path);
    }

    /// <summary>Waits for every decoding started so far to end, at most <paramref name="timeout"/>; false when one did not.</summary>
    internal bool JoinDecodings(TimeSpan timeout)
    {
        var tasks = new Task[_decoding.Count];
        var i = 0;
        foreach (var decoding in _decoding.Values)
        {
            tasks[i++] = decoding.Task;
        }

        return Task.WaitAll(tasks, timeout);
    }

    /// <summary>Lets go of a decoding's share of its budget once its picture is on a page.</summary>
    private void Settle((Task<DecodedPicture> Task, long Bytes, bool Large) decoding)
    {
        if (decoding.Large)
        {
            _largeAhead -= decoding.Bytes;
        }
        else
        {
            _decodedAhead -= decoding.Bytes;
        }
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

        if (_decoding.Remove(path, out var decoding))
        {
            region = Place(path, decoding.Task.GetAwaiter().GetResult());
            Settle(decoding);
            DecodeWhileRoom();
        }
        else
        {
            _largeOnCall.Remove(path);
            region = Place(path, DecodedPicture.Load(path, _waiting.Remove(path, out var trim) && trim));
        }

        return region.IsLoaded;
    }

    /// <summary>Places a picture made in memory (the font's glyphs) under <paramref name="key"/>, like a sprite's; the atlas lets its pixels go.</summary>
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
        foreach (var decoding in _decoding.Values)
        {
            // Pictures asked for but never drawn: their pixels are let go once their decoding ends.
            decoding.Task.ContinueWith(static done => done.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
        }

        _decoding.Clear();
        _decodingOrder.Clear();
        _waiting.Clear();
        _waitingShared.Clear();
        _waitingLarge.Clear();
        _decodedAhead = 0;
        _largeAhead = 0;
        _largeOnCall.Clear();
    }

    private AtlasRegion Place(string path, DecodedPicture picture)
    {
        PrepareFirstPage();
        if (!picture.HasPixels)
        {
            _log.PlayerWarning($"SpriteAtlas: cannot load '{path}'");
            return _regions[path] = default;
        }

        var width = picture.FramedWidth;
        var height = picture.FramedHeight;
        var (texture, x, y) = IsOwnTexture(picture) ? (NewTexture(width, height), 0, 0) : Reserve(width, height);

        // The copy on the page is the only one kept: the decoded pixels go with the picture.
        RL.UpdateTextureRec(texture, new Rectangle(x, y, width, height), picture.Pixels);
        picture.Dispose();
        var frame = DecodedPicture.Frame;
        var kept = new Rectangle(x + frame, y + frame, picture.Width, picture.Height);
        var whole = new Rectangle(kept.X - picture.TrimLeft, kept.Y - picture.TrimTop, picture.FullWidth, picture.FullHeight);
        var region = new AtlasRegion(texture, whole, picture.Bands, kept);
        _regions[path] = region;
        return region;
    }

    private static bool IsOwnTexture(DecodedPicture picture) => IsLarge(picture.Width, picture.Height);

    private static bool IsLarge(int width, int height) => width > LargestShared || height > LargestShared;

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
