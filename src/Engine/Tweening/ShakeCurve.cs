using System.Numerics;
using Meshwork.Engine.Mathematics;

namespace Meshwork.Engine.Tweening;

/// <summary>
/// The offsets of a shake in the x/y plane: <c>vibrato</c> jolts a second, each roughly opposite the last (within
/// <c>randomness</c> degrees of straight back), of length <c>strength</c>, shrinking to nothing by the end when
/// fading out; the last offset is zero so the shaken value comes back to where it started.
/// </summary>
internal sealed class ShakeCurve
{
    private Vector3[] _offsets = new Vector3[16];
    private int _count;

    public void Build(ref FixedRandom random, float duration, float strength, int vibrato, float randomness, bool fadeOut)
    {
        _count = Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * Math.Max(0f, duration)));
        if (_offsets.Length < _count)
        {
            _offsets = new Vector3[_count];
        }

        randomness = Math.Clamp(randomness, 0f, 180f);
        var angle = random.Range(0f, 360f);
        for (var i = 0; i < _count - 1; i++)
        {
            if (i > 0)
            {
                angle += 180f + random.Range(-randomness, randomness);
            }

            var length = fadeOut ? strength * (1f - (i / (float)(_count - 1))) : strength;
            var radians = angle * Mathf.Deg2Rad;
            _offsets[i] = new Vector3(MathF.Cos(radians) * length, MathF.Sin(radians) * length, 0f);
        }

        _offsets[_count - 1] = Vector3.Zero;
    }

    /// <summary>The offset at <paramref name="fraction"/> of the shake: straight moves from jolt to jolt.</summary>
    public Vector3 Evaluate(float fraction)
    {
        var scaled = Math.Clamp(fraction, 0f, 1f) * _count;
        var index = Math.Min((int)scaled, _count - 1);
        var from = index == 0 ? Vector3.Zero : _offsets[index - 1];
        return Vector3.Lerp(from, _offsets[index], Math.Min(1f, scaled - index));
    }
}
