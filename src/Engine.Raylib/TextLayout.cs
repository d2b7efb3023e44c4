/*
 * Layout walks the text once and records lines as start, length and width in three parallel
 * arrays, which GetLine reads by index. The arrays are reused and only grow, so a result holds
 * until the next Layout call on the same instance.
 */
namespace Meshwork.Engine.Raylib;

/// <summary>Breaks a text into lines at newlines and, when a width is given, at spaces (or anywhere in Hangul).</summary>
internal sealed class TextLayout
{
    private int[] _starts = new int[16];
    private int[] _lengths = new int[16];
    private float[] _widths = new float[16];
    private int _count;

    public int Layout(string text, float fontSize, float maxWidth, FontAtlas font)
    {
        _count = 0;
        var lineStart = 0;
        var lineWidth = 0f;
        var lastBreak = -1;
        var widthAtBreak = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (ch == '\n')
            {
                Add(lineStart, i - lineStart, lineWidth);
                lineStart = i + 1;
                lineWidth = 0f;
                lastBreak = -1;
                continue;
            }

            var advance = font.Advance(ch, fontSize);
            // The i > lineStart test leaves at least one character on a wrapped line, so one wider
            // than maxWidth still gets placed.
            if (lineWidth + advance > maxWidth && i > lineStart)
            {
                if (lastBreak > lineStart)
                {
                    Add(lineStart, lastBreak - lineStart, widthAtBreak);
                    // The characters after the break carry over. With advances of 10 and maxWidth
                    // 35, "ab cd" overflows at c: the line (0, 2, 20) is stored, 30 - 20 leaves
                    // 10, and dropping the space leaves 0.
                    lineWidth -= widthAtBreak;
                    lineStart = lastBreak;
                    if (text[lineStart] == ' ')
                    {
                        lineWidth -= font.Advance(' ', fontSize);
                        lineStart++;
                    }
                }
                else
                {
                    Add(lineStart, i - lineStart, lineWidth);
                    lineStart = i;
                    lineWidth = 0f;
                }

                lastBreak = -1;
            }

            if (ch == ' ' || ch >= 0x1100)
            {
                // A space breaks before itself so that it can be dropped; characters from 0x1100
                // up break after themselves, so their advance counts in the line.
                lastBreak = ch == ' ' ? i : i + 1;
                widthAtBreak = ch == ' ' ? lineWidth : lineWidth + advance;
            }

            lineWidth += advance;
        }

        // Empty text, or a newline at the end, still yields a last line of length 0.
        Add(lineStart, text.Length - lineStart, lineWidth);
        return _count;
    }

    public void GetLine(int index, out int start, out int length, out float width)
    {
        start = _starts[index];
        length = _lengths[index];
        width = _widths[index];
    }

    private void Add(int start, int length, float width)
    {
        if (_count == _starts.Length)
        {
            Array.Resize(ref _starts, _count * 2);
            Array.Resize(ref _lengths, _count * 2);
            Array.Resize(ref _widths, _count * 2);
        }

        _starts[_count] = start;
        _lengths[_count] = length;
        _widths[_count] = width;
        _count++;
    }
}
