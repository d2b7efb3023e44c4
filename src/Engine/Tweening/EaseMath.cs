/*
 * Maps normalised time to eased progress without keeping any state. Evaluate settles both ends
 * itself and then picks a formula, leaving the longer back and bounce curves to private helpers.
 * Out curves are In curves turned around, 1 - In(1 - t), while InOut curves play an In shape in
 * the first half and an Out shape in the second, meeting at 0.5.
 */
namespace Meshwork.Engine.Tweening;

/// <summary>The ease curves as plain functions of normalised time, for tweens and for code that animates by hand.</summary>
public static class EaseMath
{
    /// <summary>The overshoot the back eases use unless a tween sets its own (about 10 % past the end).</summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;
    /// <summary>
    /// Turns 10t into a sine angle with one full wave per 3 units, or 0.3 of the duration. The
    /// in-out version works on 20t, so its wave takes 4.5 / 20 = 0.225.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// The eased progress at normalised time <paramref name="t"/> (clamped to 0..1): 0 at the start and 1 at the end;
    /// back and elastic eases leave 0..1 in between. <paramref name="overshoot"/> is used by the back eases only.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        // Written as a negation so that NaN also gives 0.
        if (!(t > 0f))
        {
            return 0f;
        }

        // Makes the end exact: OutExpo's formula would stop at 1 - 2^-10, about 0.999.
        if (t >= 1f)
        {
            return 1f;
        }

        switch (ease)
        {
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - ((1f - t) * (1f - t));
            // At 0.25 this gives 0.125 and at 0.75 it gives 1 - 0.125 = 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - (Pow2((-2f * t) + 2f) / 2f);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow3(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - (Pow3((-2f * t) + 2f) / 2f);
            case Ease.InQuart: return Pow2(t * t);
            case Ease.OutQuart: return 1f - Pow2(Pow2(1f - t));
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow2(t * t) : 1f - (Pow2(Pow2((-2f * t) + 2f)) / 2f);
            case Ease.InExpo: return MathF.Pow(2f, (10f * t) - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f;
            case Ease.InBack: return InBack(t, overshoot);
            case Ease.OutBack: return OutBack(t, overshoot);
            case Ease.InOutBack: return InOutBack(t, overshoot);
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f;
            case Ease.InElastic: return -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((t * 10f) - 10.75f) * ElasticPeriod);
            case Ease.OutElastic: return (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * ElasticPeriod)) + 1f;
            // At 0.5 the angle is -1.125 * 2π / 4.5 = -π/2, so the sine is -1 and both branches
            // give 0.5.
            case Ease.InOutElastic:
                return t < 0.5f
                    ? -(MathF.Pow(2f, (20f * t) - 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticInOutPeriod)) / 2f
                    : (MathF.Pow(2f, (-20f * t) + 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticInOutPeriod) / 2f) + 1f;
            // Covers Linear and undefined enum values.
            default: return t;
        }
    }

    private static float Pow2(float x) => x * x;

    private static float Pow3(float x) => x * x * x;

    /// <summary>
    /// Negative while t is below s / (s + 1): with the default overshoot, 0.5 gives about -0.088.
    /// </summary>
    private static float InBack(float t, float s) => ((s + 1f) * t * t * t) - (s * t * t);

    private static float OutBack(float t, float s)
    {
        var u = t - 1f;
        return 1f + ((s + 1f) * u * u * u) + (s * u * u);
    }

    private static float InOutBack(float t, float s)
    {
        // The larger factor makes up for the halved height; the dip still reaches about -0.1 at
        // 0.25. Both halves give 0.5 in the middle whatever s is.
        var s2 = s * 1.525f;
        return t < 0.5f
            ? Pow2(2f * t) * (((s2 + 1f) * 2f * t) - s2) / 2f
            : ((Pow2((2f * t) - 2f) * (((s2 + 1f) * ((t * 2f) - 2f)) + s2)) + 2f) / 2f;
    }

    private static float OutBounce(float t)
    {
        // Since n = d * d, the first arc reaches exactly 1 at t = 1 / d.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            // Centres the arc on its lowest point. Its ends lie 0.5 / d away, where n * t * t is
            // 0.25, so adding 0.75 meets the neighbouring arcs at 1; the later arcs work alike.
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
