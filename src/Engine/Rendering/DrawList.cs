namespace Meshwork.Engine.Rendering;

/// <summary>
/// The frame's draw commands. Sources append in any order; <see cref="Sort"/> orders them by layer, then order,
/// then submission. The backing array grows once and is reused, so a steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private static readonly CommandComparer _comparer = new();

    // Array.Sort with an IComparer wraps it in a new delegate on every call; a cached one keeps frames allocation-free.
    private static readonly Comparison<DrawCommand> _comparison = _comparer.Compare;
    private DrawCommand[] _items = new DrawCommand[256];

    public int Count { get; private set; }

    public ref DrawCommand this[int index] => ref _items[index];

    public ReadOnlySpan<DrawCommand> Commands => _items.AsSpan(0, Count);

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    public void Add(in DrawCommand command)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[Count] = command;
        _items[Count].Sequence = Count;
        Count++;
    }

    public void Sort() => _items.AsSpan(0, Count).Sort(_comparison);

    /// <summary>Copies every command into <paramref name="target"/>, reusing its storage.</summary>
    public void CopyTo(DrawList target)
    {
        if (target._items.Length < Count)
        {
            target._items = new DrawCommand[_items.Length];
        }

        Array.Copy(_items, target._items, Count);
        if (target.Count > Count)
        {
            Array.Clear(target._items, Count, target.Count - Count);
        }

        target.Count = Count;
    }

    private sealed class CommandComparer : IComparer<DrawCommand>
    {
        public int Compare(DrawCommand x, DrawCommand y)
        {
            if (x.Layer != y.Layer)
            {
                return x.Layer.CompareTo(y.Layer);
            }

            return x.Order != y.Order ? x.Order.CompareTo(y.Order) : x.Sequence.CompareTo(y.Sequence);
        }
    }
}
