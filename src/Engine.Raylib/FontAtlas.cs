using System.Numerics;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Meshwork.Engine.Raylib;

/// <summary>
/// The game's TTF font as a glyph atlas on a sprite page. Hangul has eleven thousand syllables, far too many to bake
/// up front, so the atlas starts with Latin and grows: a text with an unseen character marks it for a rebuild that
/// happens before the next frame is drawn. The glyphs are rasterised and measured on the CPU (<see cref="BakeIfNeeded"/>
/// needs no GL context, so text can be measured before the window is open), the first set on a worker from the moment
/// the atlas is made; only placing the baked picture on its page (<see cref="RebuildIfNeeded"/>) needs the window's
/// thread.
/// </summary>
internal sealed class FontAtlas : ITextMeasurer, IDisposable
{
    private const int BakeSize = 48;

    // What Raylib's own TTF loading pads each glyph with, so the glyphs look as they always did.
    private const int GlyphPadding = 4;
    private const float FallbackAdvance = 0.5f;
    private readonly string? _path;
    private readonly EngineLog _log;
    private readonly SpriteAtlas _atlas;
    private readonly HashSet<int> _codepoints = new();

    // Raylib finds a glyph by a linear search of the atlas on every call; each glyph's metrics are looked up once per bake.
    private readonly Dictionary<int, Glyph> _glyphs = new();
    private byte[]? _fileData;
    private Font _font;
    private bool _ownsFontData;
    private bool _useDefaultFont;
    private bool _rebuildNeeded;
    private Task<Font>? _firstBake;
    private DecodedPicture? _unplaced;
    private int _bakes;

    // Where the glyphs are drawn from: a copy on a sprite page, so text joins the sprites' batches.
    private Texture2D _glyphTexture;
    private Vector2 _glyphOrigin;

    /// <summary>Starts baking the common characters on a worker; the first text measured waits for it if need be.</summary>
    public FontAtlas(string? path, EngineLog log, SpriteAtlas atlas)
    {
        _path = path;
        _log = log;
        _atlas = atlas;
        for (var c = 32; c < 127; c++)
        {
            _codepoints.Add(c);
        }

        for (var c = 0xA0; c < 0x180; c++)
        {
            _codepoints.Add(c);
        }

        foreach (var c in "•·…–—‘’“”€★☆♥←→↑↓×÷✓")
        {
            _codepoints.Add(c);
        }

        var first = new int[_codepoints.Count];
        _codepoints.CopyTo(first);
        _firstBake = Task.Run(() => ReadFontFile() ? Rasterise(first) : default);
    }

    public Font Font => _font;

    public float Scale(float fontSize) => fontSize / (_font.BaseSize > 0 ? _font.BaseSize : BakeSize);

    /// <summary>Remembers characters of <paramref name="text"/> that the atlas lacks.</summary>
    public void Require(string text)
    {
        foreach (var ch in text)
        {
            if (ch >= 32 && !_codepoints.Contains(ch))
            {
                _codepoints.Add(ch);
                _rebuildNeeded = true;
            }
        }
    }

    /// <summary>
    /// Rasterises the characters asked for since the last bake and takes their metrics, on the CPU only: safe before
    /// the window opens, on the runtime's main thread (the thread that measures text).
    /// </summary>
    public void BakeIfNeeded()
    {
        AdoptFirstBake();
        if (_rebuildNeeded)
        {
            Bake();
        }
    }

    /// <summary>Called between frames on the window's thread: bakes what is missing and puts the glyphs on their page.</summary>
    public void RebuildIfNeeded()
    {
        BakeIfNeeded();
        if (_unplaced is { } picture)
        {
            _unplaced = null;
            var region = _atlas.Add("font:" + _bakes++, picture);
            if (region.IsLoaded)
            {
                _glyphTexture = region.Texture;
                _glyphOrigin = new Vector2(region.Area.X, region.Area.Y);
            }
        }

        if (_useDefaultFont && _font.GlyphCount == 0)
        {
            // Raylib's built-in font exists only once the window does.
            _font = RL.GetFontDefault();
            _glyphTexture = _font.Texture;
            _glyphOrigin = Vector2.Zero;
            _glyphs.Clear();
        }
    }

    public float Advance(int codepoint, float fontSize) => GlyphOf(codepoint).Advance * Scale(fontSize);

    /// <summary>Draws one character with its top-left at <paramref name="pen"/> (y-down), as Raylib's own call would.</summary>
    public void DrawGlyph(int codepoint, Vector2 pen, float fontSize, Raylib_cs.Color tint)
    {
        var glyph = GlyphOf(codepoint);
        var scale = Scale(fontSize);
        var source = glyph.Source;
        source.X += _glyphOrigin.X;
        source.Y += _glyphOrigin.Y;
        var dest = new Rectangle(pen.X + (glyph.Offset.X * scale), pen.Y + (glyph.Offset.Y * scale), source.Width * scale, source.Height * scale);
        RL.DrawTexturePro(_glyphTexture, source, dest, Vector2.Zero, 0f, tint);
    }

    private Glyph GlyphOf(int codepoint)
    {
        if (_glyphs.TryGetValue(codepoint, out var glyph))
        {
            return glyph;
        }

        if (_firstBake is not null)
        {
            AdoptFirstBake();
            return GlyphOf(codepoint);
        }

        if (_font.GlyphCount == 0)
        {
            // No font yet (the built-in one waits for the window): a rough width, not remembered.
            return new Glyph(BakeSize * FallbackAdvance, Vector2.Zero, default);
        }

        var info = RL.GetGlyphInfo(_font, codepoint);
        var rec = RL.GetGlyphAtlasRec(_font, codepoint);
        float padding = _font.GlyphPadding;
        glyph = new Glyph(
            info.AdvanceX != 0 ? info.AdvanceX : rec.Width,
            new Vector2(info.OffsetX - padding, info.OffsetY - padding),
            new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + (2f * padding), rec.Height + (2f * padding)));
        _glyphs[codepoint] = glyph;
        return glyph;
    }

    public Vector2 Measure(string text, float fontSize)
    {
        Require(text);
        var lines = 1;
        var width = 0f;
        var longest = 0f;
        foreach (var ch in text)
        {
            if (ch == '\n')
            {
                lines++;
                width = 0f;
                continue;
            }

            width += Advance(ch, fontSize);
            longest = MathF.Max(longest, width);
        }

        return new Vector2(longest, lines * LineHeight(fontSize));
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public void Dispose()
    {
        AdoptFirstBake();
        ReleaseFontData();
        _unplaced?.Dispose();
        _unplaced = null;
    }

    private void Bake()
    {
        _rebuildNeeded = false;
        if (_useDefaultFont || (_fileData is null && !ReadFontFile()))
        {
            return;
        }

        var codepoints = new int[_codepoints.Count];
        _codepoints.CopyTo(codepoints);
        Adopt(Rasterise(codepoints));
    }

    /// <summary>Takes the worker's first bake once it is done; a no-op after that.</summary>
    private void AdoptFirstBake()
    {
        if (_firstBake is not { } bake)
        {
            return;
        }

        _firstBake = null;
        Adopt(bake.GetAwaiter().GetResult());
    }

    /// <summary>The glyphs of <paramref name="codepoints"/> at the bake size, their picture waiting in <see cref="_unplaced"/>; safe on any one thread at a time.</summary>
    private unsafe Font Rasterise(int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = _fileData)
        fixed (int* points = codepoints)
        {
            glyphs = RL.LoadFontData(data, _fileData!.Length, BakeSize, points, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            FallBackToDefault($"FontAtlas: could not load '{_path}'", error: true);
            return default;
        }

        Rectangle* recs;
        var image = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BakeSize, GlyphPadding, 0);
        for (var i = 0; i < codepoints.Length; i++)
        {
            // The atlas holds every glyph's pixels; the per-glyph copies are not needed.
            RL.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        _unplaced?.Dispose();
        _unplaced = DecodedPicture.FromImage(image);
        RL.UnloadImage(image);
        return new Font { BaseSize = BakeSize, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs };
    }

    private void Adopt(Font font)
    {
        if (font.GlyphCount == 0)
        {
            return;
        }

        ReleaseFontData();
        _font = font;
        _ownsFontData = true;
        _glyphs.Clear();
    }

    private bool ReadFontFile()
    {
        if (_path is null || !File.Exists(_path))
        {
            FallBackToDefault($"FontAtlas: font file '{_path}' missing; using the built-in font (no Hangul)", error: false);
            return false;
        }

        byte[] data;
        try
        {
            data = File.ReadAllBytes(_path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            FallBackToDefault($"FontAtlas: could not read '{_path}' ({exception.Message}); using the built-in font (no Hangul)", error: true);
            return false;
        }

        // The backend's loader follows the file's offsets unchecked: a damaged file must never reach it.
        if (FontFileCheck.Problem(data) is { } problem)
        {
            FallBackToDefault($"FontAtlas: '{_path}' is not a font that can be used: {problem}; using the built-in font (no Hangul)", error: true);
            return false;
        }

        _fileData = data;
        return true;
    }

    /// <summary>A font that never loaded draws with Raylib's built-in one; one that loaded once keeps its last bake.</summary>
    private void FallBackToDefault(string message, bool error)
    {
        if (error)
        {
            _log.PlayerError(message);
        }
        else
        {
            _log.PlayerWarning(message);
        }

        if (!_ownsFontData)
        {
            _useDefaultFont = true;
        }
    }

    private unsafe void ReleaseFontData()
    {
        if (!_ownsFontData)
        {
            return;
        }

        RL.UnloadFontData(_font.Glyphs, _font.GlyphCount);
        RL.MemFree(_font.Recs);
        _font = default;
        _ownsFontData = false;
    }

    private readonly record struct Glyph(float Advance, Vector2 Offset, Rectangle Source);
}
