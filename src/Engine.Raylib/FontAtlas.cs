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
    private readonly HashSet<int> _codepoints = new();
    private Font _font;
    private bool _loaded;
    private bool _rebuildNeeded;

    public FontAtlas(string? path, EngineLog log)
    {
        _path = path;
        _log = log;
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

    public float Advance(int codepoint, float fontSize)
    {
        var glyph = RL.GetGlyphInfo(_font, codepoint);
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : RL.GetGlyphAtlasRec(_font, codepoint).Width;
        return advance * Scale(fontSize);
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
            }

            return;
        }

        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Dispose();
        _font = font;
        _loaded = true;
    }
}
