/*
 * Turns a word into a single path that can be filled or outlined like any other shape. Word looks
 * up the strokes of a character, scales them from grid units to pixels, widens them with a round
 * pen and merges them into the path built so far. The caller owns the returned path, which is
 * empty for empty text.
 */
using SkiaSharp;

namespace Meshwork.Tools.ArtGen.Drawing;

/// <summary>
/// A tiny capital-letter and digit stroke font, so the few words painted into pictures (the title, "AD", a speed
/// goal's figure) need
/// no font files. Letters are polylines on a 4 × 6 grid, stroked with round ends.
/// </summary>
public static class StrokeFont
{
    /// <summary>
    /// An inner array is one pen stroke, stored as x, y pairs with y growing downwards, so its
    /// length must be even. A new character needs only an entry here, kept within x 0 to 4 and y 0
    /// to 6 to fit the spacing.
    /// </summary>
    private static readonly Dictionary<char, float[][]> Letters = new()
    {
        ['A'] = [[0, 6, 2, 0, 4, 6], [0.7f, 4, 3.3f, 4]],
        ['D'] = [[0, 0, 0, 6, 2, 6, 3.5f, 5, 4, 3, 3.5f, 1, 2, 0, 0, 0]],
        ['E'] = [[4, 0, 0, 0, 0, 6, 4, 6], [0, 3, 3, 3]],
        ['H'] = [[0, 0, 0, 6], [4, 0, 4, 6], [0, 3, 4, 3]],
        ['K'] = [[0, 0, 0, 6], [4, 0, 0, 3.6f], [1.3f, 2.7f, 4, 6]],
        ['M'] = [[0, 6, 0, 0, 2, 3.5f, 4, 0, 4, 6]],
        ['O'] = [[2, 0, 3.4f, 0.6f, 4, 2, 4, 4, 3.4f, 5.4f, 2, 6, 0.6f, 5.4f, 0, 4, 0, 2, 0.6f, 0.6f, 2, 0]],
        ['R'] = [[0, 6, 0, 0, 2.8f, 0, 4, 0.9f, 4, 2.1f, 2.8f, 3, 0, 3], [2, 3, 4, 6]],
        ['S'] = [[4, 0.8f, 3, 0, 1, 0, 0, 1, 0, 2, 1, 3, 3, 3, 4, 4, 4, 5, 3, 6, 1, 6, 0, 5.2f]],
        ['W'] = [[0, 0, 1, 6, 2, 2.5f, 3, 6, 4, 0]],
        ['0'] = [[2, 0, 3.4f, 0.6f, 4, 2, 4, 4, 3.4f, 5.4f, 2, 6, 0.6f, 5.4f, 0, 4, 0, 2, 0.6f, 0.6f, 2, 0]],
        ['1'] = [[0.8f, 1.4f, 2.4f, 0, 2.4f, 6]],
        ['2'] = [[0, 1.2f, 1, 0, 3, 0, 4, 1.1f, 4, 2.3f, 0, 6, 4, 6]],
        ['3'] = [[0, 0.6f, 1, 0, 3, 0, 4, 1, 4, 2, 3, 2.9f, 1.4f, 2.9f], [3, 2.9f, 4, 3.9f, 4, 5, 3, 6, 1, 6, 0, 5.4f]],
        ['4'] = [[3, 6, 3, 0, 0, 4.2f, 4, 4.2f]],
        ['5'] = [[4, 0, 0.4f, 0, 0, 2.8f, 2.8f, 2.5f, 4, 3.5f, 4, 5, 3, 6, 1, 6, 0, 5.4f]],
        ['6'] = [[3.6f, 0.4f, 2.4f, 0, 1, 0.4f, 0, 2.2f, 0, 4.8f, 1, 6, 3, 6, 4, 5, 4, 3.8f, 3, 2.9f, 1, 2.9f, 0, 3.8f]],
        ['7'] = [[0, 0, 4, 0, 1.6f, 6]],
        ['8'] = [[2, 2.9f, 0.6f, 2.3f, 0.4f, 0.9f, 1.4f, 0, 2.6f, 0, 3.6f, 0.9f, 3.4f, 2.3f, 2, 2.9f, 0.3f, 3.8f, 0, 5, 1, 6, 3, 6, 4, 5, 3.7f, 3.8f, 2, 2.9f]],
        ['9'] = [[0.4f, 5.6f, 1.6f, 6, 3, 5.6f, 4, 3.8f, 4, 1.2f, 3, 0, 1, 0, 0, 1, 0, 2.2f, 1, 3.1f, 3, 3.1f, 4, 2.2f]],
    };

    /// <summary>The outline of a word, centred on (cx, cy), letters <paramref name="height"/> tall.</summary>
    public static SKPath Word(string text, float cx, float cy, float height, float weight)
    {
        var unit = height / 6f;
        var advance = unit * 5.4f;
        // A letter is 4 units wide and the advance is 5.4, so the 1.4 gap after the last letter is
        // taken off to centre the word. With height 60, two letters take 2 × 54 - 14 = 94 pixels.
        var width = advance * text.Length - unit * 1.4f;
        var x0 = cx - width / 2;
        var y0 = cy - height / 2;
        using var pen = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = weight, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        var result = new SKPath();
        for (var i = 0; i < text.Length; i++)
        {
            // A character without strokes, such as a space or a lower-case letter, draws nothing
            // but still takes up its advance, because positions come from i.
            if (!Letters.TryGetValue(text[i], out var strokes))
            {
                continue;
            }
            foreach (var stroke in strokes)
            {
                using var b = new SKPathBuilder();
                for (var k = 0; k < stroke.Length; k += 2)
                {
                    var p = new SKPoint(x0 + i * advance + stroke[k] * unit, y0 + stroke[k + 1] * unit);
                    if (k == 0)
                    {
                        b.MoveTo(p);
                    }
                    else
                    {
                        b.LineTo(p);
                    }
                }
                using var line = b.Detach();
                // Widening adds half the weight on every side, so the painted letters stand taller
                // than height by one weight.
                using var outline = pen.GetFillPath(line);
                // Union removes the overlaps where strokes cross, so outlining the word shows no
                // inner lines. It returns a new path, so the previous result must be disposed
                // before it is replaced.
                var merged = Shapes.Union(result, outline);
                result.Dispose();
                result = merged;
            }
        }
        return result;
    }
}
