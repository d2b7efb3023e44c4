namespace Meshwork.Engine.Rendering;

/// <summary>A union of closed intervals on one axis, kept sorted and merged in a reused array.</summary>
internal sealed class IntervalSet
{
    private float[] _from = new float[8];
    private float[] _to = new float[8];

    public int Count { get; private set; }

    public float From(int index) => _from[index];

    public float To(int index) => _to[index];

    public void Clear() => Count = 0;

    public void Add(float from, float to)
    {
        if (!(to > from))
        {
            return;
        }

        // Fold every interval that touches the new one into it, then put it back in order.
        var write = 0;
        for (var read = 0; read < Count; read++)
        {
            if (_to[read] < from || _from[read] > to)
            {
                _from[write] = _from[read];
                _to[write] = _to[read];
                write++;
                continue;
            }

            from = MathF.Min(from, _from[read]);
            to = MathF.Max(to, _to[read]);
        }

        Count = write;
        if (Count == _from.Length)
        {
            Array.Resize(ref _from, Count * 2);
            Array.Resize(ref _to, Count * 2);
        }

        var at = Count;
        while (at > 0 && _from[at - 1] > from)
        {
            _from[at] = _from[at - 1];
            _to[at] = _to[at - 1];
            at--;
        }

        _from[at] = from;
        _to[at] = to;
        Count++;
    }

    /// <summary>True when one interval holds all of [from, to].</summary>
    public bool Covers(float from, float to)
    {
        for (var i = 0; i < Count; i++)
        {
            if (_from[i] <= from && _to[i] >= to)
            {
                return true;
            }
        }

        return false;
    }
}
