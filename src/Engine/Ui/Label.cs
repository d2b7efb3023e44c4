using System.Numerics;
using System.Text;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;

namespace Meshwork.Engine.Ui;

/// <summary>
/// A text drawn inside the object's rectangle with a size, colour, alignment and word wrapping. Its preferred
/// layout size comes from the runtime's <see cref="ITextMeasurer"/>: the unwrapped width, and the height of the
/// text wrapped at the current width. Measurements are cached per text, size and width, so a steady frame measures
/// nothing.
/// </summary>
public class Label : Graphic
{
    private string _text = string.Empty;
    private float _fontSize = 24f;
    private bool _wrap = true;
    private string? _measuredText;
    private float _measuredFontSize;
    private Vector2 _measured;
    private string? _wrappedText;
    private float _wrappedFontSize;
    private float _wrappedWidth;
    private float _wrappedHeight;

    /// <summary>The string shown; null reads as empty.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (string.Equals(_text, value, StringComparison.Ordinal))
            {
                return;
            }

            _text = value;
            UiSystem.MarkLayoutDirty();
        }
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            var size = float.IsFinite(value) && value > 0f ? value : 1f;
            if (_fontSize == size)
            {
                return;
            }

            _fontSize = size;
            UiSystem.MarkLayoutDirty();
        }
    }

    public TextAlign Alignment { get; set; } = TextAlign.UpperLeft;

    /// <summary>Whether long lines wrap at the rectangle's width.</summary>
    public bool Wrap
    {
        get => _wrap;
        set
        {
            if (_wrap == value)
            {
                return;
            }

            _wrap = value;
            UiSystem.MarkLayoutDirty();
        }
    }

    /// <summary>Width of the text on one line per paragraph, in canvas units.</summary>
    public float PreferredWidth => Measure().X;

    /// <summary>Height of the text, wrapped at the current width when <see cref="Wrap"/> is on.</summary>
    public float PreferredHeight => _wrap ? WrappedHeight(RectTransform.LocalRect.Width) : Measure().Y;

    /// <inheritdoc />
    protected internal override float PreferredSize(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;

    internal override void EmitGeometry(ref UiDrawContext context, Vector2 localOffset, Color color)
    {
        if (_text.Length == 0)
        {
            return;
        }

        var rt = RectTransform;
        var rect = rt.LocalRect;
        rect = new Rect(rect.X + localOffset.X, rect.Y + localOffset.Y, rect.Width, rect.Height);
        var command = new DrawCommand
        {
            Kind = DrawKind.Text,
            Layer = context.Layer,
            Order = context.Order,
            Text = _text,
            Color = color,
            FontSize = _fontSize * UiGeometry.ScreenScale(rt, context.Camera),
            Align = Alignment,
            Wrap = _wrap,
            Source0 = this,
        };
        UiGeometry.Place(rt, rect, rt.Pivot, context.Camera, ref command);
        context.List.Add(command);
    }

    private Vector2 Measure()
    {
        if (ReferenceEquals(_measuredText, _text) && _measuredFontSize == _fontSize)
        {
            return _measured;
        }

        _measuredText = _text;
        _measuredFontSize = _fontSize;
        _measured = _text.Length == 0 ? new Vector2(0f, LineHeight()) : Measurer().Measure(_text, _fontSize);
        return _measured;
    }

    private float WrappedHeight(float width)
    {
        if (ReferenceEquals(_wrappedText, _text) && _wrappedFontSize == _fontSize && _wrappedWidth == width)
        {
            return _wrappedHeight;
        }

        _wrappedText = _text;
        _wrappedFontSize = _fontSize;
        _wrappedWidth = width;
        _wrappedHeight = CountWrappedLines(_text, width) * LineHeight();
        return _wrappedHeight;
    }

    private float LineHeight() => Measurer().Measure("Ag", _fontSize).Y;

    private ITextMeasurer Measurer() => Runtime.Current.TextMeasurer;

    /// <summary>Greedy word wrap: a word that does not fit starts a new line; a word wider than the line breaks between characters.</summary>
    private int CountWrappedLines(string text, float width)
    {
        if (width <= 0f || !float.IsFinite(width))
        {
            return text.Split('\n').Length;
        }

        var measurer = Measurer();
        var lines = 0;
        var line = new StringBuilder();
        foreach (var paragraph in text.Split('\n'))
        {
            line.Clear();
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (measurer.Measure(candidate, _fontSize).X <= width)
                {
                    line.Clear().Append(candidate);
                    continue;
                }

                if (line.Length > 0)
                {
                    lines++;
                    line.Clear();
                }

                foreach (var ch in word)
                {
                    line.Append(ch);
                    if (line.Length > 1 && measurer.Measure(line.ToString(), _fontSize).X > width)
                    {
                        lines++;
                        line.Clear().Append(ch);
                    }
                }
            }

            lines++;
        }

        return Math.Max(1, lines);
    }
}
