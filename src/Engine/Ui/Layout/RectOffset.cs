/*
 * Stores four integer insets and routes the property setters through one helper, which writes the
 * field and then marks the UI layout dirty. It holds no reference to a group, so the request names
 * none. The sums are computed on each read and cannot go stale.
 */
namespace Meshwork.Engine.Ui.Layout;

/// <summary>Insets on the four sides of a layout group, in canvas units; changing one asks for layout.</summary>
public sealed class RectOffset
{
    private int _left;
    private int _right;
    private int _top;
    private int _bottom;

    public RectOffset()
    {
    }

    public RectOffset(int left, int right, int top, int bottom)
    {
        // Writes the fields directly, so construction requests no layout.
        _left = left;
        _right = right;
        _top = top;
        _bottom = bottom;
    }

    public int Left
    {
        get => _left;
        set => Set(ref _left, value);
    }

    public int Right
    {
        get => _right;
        set => Set(ref _right, value);
    }

    public int Top
    {
        get => _top;
        set => Set(ref _top, value);
    }

    public int Bottom
    {
        get => _bottom;
        set => Set(ref _bottom, value);
    }

    /// <summary>Left plus right.</summary>
    public int Horizontal => _left + _right;

    /// <summary>Top plus bottom.</summary>
    public int Vertical => _top + _bottom;

    public override string ToString() => $"(left {_left}, right {_right}, top {_top}, bottom {_bottom})";

    private static void Set(ref int field, int value)
    {
        // Assigning the current value again, such as 8 over 8, returns here without requesting
        // layout.
        if (field == value)
        {
            return;
        }

        field = value;
        UiSystem.MarkLayoutDirty();
    }
}
