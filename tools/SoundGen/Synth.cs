using Meshwork.Engine.Mathematics;

namespace Meshwork.Tools.SoundGen;

/// <summary>
/// The generators every sound is built from. Each returns a fresh buffer of samples that starts
/// at time 0; the recipes place them on a clip.
/// </summary>
public static class Synth
{
    private const double Rate = Clip.SampleRate;

    private static int Length(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Linear attack, then exponential decay with time constant <paramref name="decay"/>.</summary>
    public static double Envelope(double t, double attack, double decay) =>
        t < attack ? t / attack : DetMath.Exp(-(t - attack) / decay);

    /// <summary>A pitched tone with the given partials (ratio, amplitude, decay scale).</summary>
    public static double[] Partials(double hz, double seconds, double attack, double decay, params (double Ratio, double Amp, double DecayScale)[] partials)
    {
        var n = Length(seconds);
        var output = new double[n];
        foreach (var (ratio, amp, decayScale) in partials)
        {
            var w = DetMath.Tau * hz * ratio / Rate;
            for (var i = 0; i < n; i++)
            {
                var t = i / Rate;
                output[i] += amp * Envelope(t, attack, decay * decayScale) * DetMath.Sin(w * i);
            }
        }
        return output;
    }

    /// <summary>A plain sine.</summary>
    public static double[] Sine(double hz, double seconds, double attack, double decay) =>
        Partials(hz, seconds, attack, decay, (1, 1, 1));

    /// <summary>A struck bell or chime: bright partials that die away faster than the fundamental.</summary>
    public static double[] Bell(double hz, double seconds, double decay = 0.35) =>
        Partials(hz, seconds, 0.002, decay, (1, 1, 1), (2.0, 0.45, 0.6), (3.01, 0.25, 0.4), (4.2, 0.14, 0.3), (5.43, 0.08, 0.22));

    /// <summary>A wooden mallet note, the voice of the music.</summary>
    public static double[] Marimba(double hz, double seconds, double decay = 0.28) =>
        Partials(hz, seconds, 0.003, decay, (1, 1, 1), (3.93, 0.28, 0.25), (9.7, 0.08, 0.12));

    /// <summary>A soft square-ish chip tone (odd harmonics only), for the coin.</summary>
    public static double[] Chip(double hz, double seconds, double decay) =>
        Partials(hz, seconds, 0.002, decay, (1, 1, 1), (3, 0.3, 0.8), (5, 0.15, 0.6), (7, 0.07, 0.5));

    /// <summary>A sine whose pitch glides exponentially from <paramref name="from"/> to <paramref name="to"/> Hz.</summary>
    public static double[] Sweep(double from, double to, double seconds, double attack, double decay, double brightness = 0)
    {
        var n = Length(seconds);
        var output = new double[n];
        var phase = 0.0;
        var ratio = to / from;
        for (var i = 0; i < n; i++)
        {
            var t = i / Rate;
            var hz = from * DetMath.Exp(DetMath.Ln(ratio) * (t / seconds));
            phase += DetMath.Tau * hz / Rate;
            var s = DetMath.Sin(phase) + brightness * DetMath.Sin(2 * phase) * 0.5;
            output[i] = Envelope(t, attack, decay) * s;
        }
        return output;
    }

    /// <summary>Noise band-passed around <paramref name="centre"/> Hz with an attack-decay envelope.</summary>
    public static double[] NoiseBurst(SeededRandom noise, double seconds, double centre, double q, double attack, double decay)
    {
        var n = Length(seconds);
        var raw = new double[n];
        for (var i = 0; i < n; i++)
        {
            raw[i] = noise.Signed() * Envelope(i / Rate, attack, decay);
        }
        return BandPass(raw, centre, q);
    }

    /// <summary>Noise whose band glides from one centre frequency to another: a whoosh.</summary>
    public static double[] Whoosh(SeededRandom noise, double seconds, double from, double to, double q)
    {
        var n = Length(seconds);
        var output = new double[n];
        // a state-variable filter retuned every sample
        double low = 0, band = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / n;
            var hz = from * DetMath.Exp(DetMath.Ln(to / from) * t);
            var f = 2 * DetMath.Sin(Math.PI * hz / Rate);
            var input = noise.Signed();
            low += f * band;
            var high = input - low - band / q;
            band += f * high;
            var env = DetMath.Sin(Math.PI * t);
            output[i] = band * env * env;
        }
        return output;
    }

    public static double[] BandPass(double[] input, double centre, double q)
    {
        var w0 = DetMath.Tau * centre / Rate;
        var alpha = DetMath.Sin(w0) / (2 * q);
        var cos = DetMath.Cos(w0);
        var a0 = 1 + alpha;
        var b0 = alpha / a0;
        var b2 = -alpha / a0;
        var a1 = -2 * cos / a0;
        var a2 = (1 - alpha) / a0;
        var output = new double[input.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (var i = 0; i < input.Length; i++)
        {
            var x = input[i];
            var y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            output[i] = y;
        }
        return output;
    }

    public static double[] LowPass(double[] input, double cutoff)
    {
        var a = 1 - DetMath.Exp(-DetMath.Tau * cutoff / Rate);
        var output = new double[input.Length];
        var y = 0.0;
        for (var i = 0; i < input.Length; i++)
        {
            y += a * (input[i] - y);
            output[i] = y;
        }
        return output;
    }
}
