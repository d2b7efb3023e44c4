namespace Meshwork.Bench.Window;

/// <summary>Frame durations in milliseconds, with the figures the benchmark prints.</summary>
internal sealed class FrameTimes
{
    // Room for a long run from the start, so that counting a frame allocates nothing in the frames it measures.
    private readonly List<double> _milliseconds = new(4096);

    public int Count => _milliseconds.Count;

    /// <summary>Processor time of the whole process per frame over these frames, in ms; 0 when not measured.</summary>
    public double ProcessorPerFrame { get; set; }

    public double this[int index] => _milliseconds[index];

    public void Add(double milliseconds) => _milliseconds.Add(milliseconds);

    public double Mean => _milliseconds.Count == 0 ? 0 : _milliseconds.Average();

    public double Median => Percentile(50);

    public double P99 => Percentile(99);

    public double Max => _milliseconds.Count == 0 ? 0 : _milliseconds.Max();

    public double Percentile(double percent)
    {
        if (_milliseconds.Count == 0)
        {
            return 0;
        }

        var sorted = _milliseconds.Order().ToArray();
        // Nearest rank, made zero-based: 10 samples at 50 percent give 5 - 1 = 4, the fifth
        // smallest. The clamp catches percent 0, which gives -1.
        var rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
