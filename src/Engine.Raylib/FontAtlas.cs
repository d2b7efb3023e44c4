using System.Numerics;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Meshwork.Engine.Raylib;

/// <summary>
/// The game's TTF font as a Raylib glyph atlas. Hangul has eleven thousand syllables, far too many to bake up
/// front, so the atlas starts with Latin and grows: a text with an unseen character marks it for a rebuild that
/// happens before the next frame is drawn.
/// </summary>
internal sealed class FontAtlas : ITextMeasurer, IDisposable
{
    private const int BakeSize = 48;
    private readonly string? _path;
    private readonly EngineLog _log;
    private readonly SpriteAtlas _atlas;
    private readonly HashSet<int> _codepoints = new();

    // Raylib finds a glyph by a linear search of the atlas on every call; each glyph's metrics are looked up once per bake.
    private readonly Dictionary<int, Glyph> _glyphs = new();
    private Font _font;
    private bool _loaded;
    private bool _rebuildNeeded;
    private int _bakes;

    // Where the glyphs are drawn from: a copy on a sprite page, so text joins the sprites' batches.
    private Texture2D _glyphTexture;
    private Vector2 _glyphOrigin;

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

        Rebuild();
    }

    public Font Font => _font;

    public float Scale(float fontSize) => fontSize / _font.BaseSize;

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

    /// <summary>Called between frames: bakes the characters asked for since the last call.</summary>
    public void RebuildIfNeeded()
    {
        if (_rebuildNeeded)
        {
            Rebuild();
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
        if (_loaded)
        {
            RL.UnloadFont(_font);
            _loaded = false;
        }
    }

    private void Rebuild()
    {
        _rebuildNeeded = false;
        if (_path is null || !File.Exists(_path))
        {
            if (!_loaded)
            {
                _log.Warning($"FontAtlas: font file '{_path}' missing; using the built-in font (no Hangul)");
                _font = RL.GetFontDefault();
                _glyphTexture = _font.Texture;
                _glyphs.Clear();
            }

            return;
        }

        var codepoints = new int[_codepoints.Count];
        _codepoints.CopyTo(codepoints);
        var font = RL.LoadFontEx(_path, BakeSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0)
        {
            _log.Error($"FontAtlas: could not load '{_path}'");
            if (!_loaded)
            {
                _font = RL.GetFontDefault();
                _glyphTexture = _font.Texture;
            }

            return;
        }

        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Dispose();
        _font = font;
        _loaded = true;
        _glyphs.Clear();
        ShareGlyphs();
    }

    private void ShareGlyphs()
    {
        _glyphTexture = _font.Texture;
        _glyphOrigin = Vector2.Zero;
        var image = RL.LoadImageFromTexture(_font.Texture);
        var picture = DecodedPicture.FromImage(image);
        RL.UnloadImage(image);
        var region = _atlas.Add("font:" + _bakes++, picture);
        if (region.IsLoaded)
        {
            _glyphTexture = region.Texture;
            _glyphOrigin = new Vector2(region.Area.X, region.Area.Y);
        }
    }

    private readonly record struct Glyph(float Advance, Vector2 Offset, Rectangle Source);
}
