namespace Meshwork.Tools.SoundGen;

/// <summary>
/// A mono sample buffer that sounds are mixed into by start time. A looping clip wraps whatever
/// rings past its end back to its start, so the loop point has no click or gap.
/// </summary>
public sealed class Clip
{
    public const int SampleRate = 44100;

    public Clip(double seconds, bool loops = false)
    {
        Samples = new double[(int)Math.Round(seconds * SampleRate)];
        Loops = loops;
    }

    public double[] Samples { get; }
    public bool Loops { get; }
    public double Seconds => (double)Samples.Length / SampleRate;

    /// <summary>Mixes <paramref name="source"/> in from time <paramref name="at"/> (seconds).</summary>
    public void Mix(double at, double[] source, double gain = 1)
    {
        var start = (int)Math.Round(at * SampleRate);
        for (var i = 0; i < source.Length; i++)
        {
            var j = start + i;
            if (Loops)
            {
                j %= Samples.Length;
            }
            else if (j >= Samples.Length)
            {
                break;
            }
            if (j >= 0)
            {
                Samples[j] += source[i] * gain;
            }
        }
    }

    /// <summary>Scales the clip so its loudest sample sits at <paramref name="peak"/> of full scale.</summary>
    public void Normalize(double peak)
    {
        var max = 0.0;
        foreach (var s in Samples)
        {
            max = Math.Max(max, Math.Abs(s));
        }
        if (max <= 0)
        {
            return;
        }
        var k = peak / max;
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= k;
        }
    }

    /// <summary>Short fades at both ends so a one-shot never starts or stops with a click.</summary>
    public void SoftenEdges(double seconds = 0.004)
    {
        if (Loops)
        {
            return;
        }
        var n = Math.Min(Samples.Length / 2, (int)(seconds * SampleRate));
        for (var i = 0; i < n; i++)
        {
            var k = (double)i / n;
            Samples[i] *= k;
            Samples[^(i + 1)] *= k;
        }
    }
}
