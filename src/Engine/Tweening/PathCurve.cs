using System.Numerics;

namespace Meshwork.Engine.Tweening;

/// <summary>
/// The route of a path tween: the start point and the waypoints, joined by straight segments or a Catmull-Rom curve,
/// walked at constant speed (progress is measured along the length, sampled <c>resolution</c> times per curved
/// segment). Its buffers grow once and are reused with the tweener that owns them.
/// </summary>
internal sealed class PathCurve
{
    private Vector3[] _points = new Vector3[4];
    private float[] _lengths = new float[16];
    private int _pointCount;
    private int _sampleCount;
    private int _samplesPerSegment;
    private PathType _type;

    public void Build(Vector3 start, Vector3[] waypoints, int waypointCount, Vector3 offset, PathType type, int resolution)
    {
        _type = type;
        _pointCount = waypointCount + 1;
        if (_points.Length < _pointCount)
        {
            _points = new Vector3[_pointCount];
        }

        _points[0] = start;
        for (var i = 0; i < waypointCount; i++)
        {
            _points[i + 1] = waypoints[i] + offset;
        }

        var segments = _pointCount - 1;
        _samplesPerSegment = type == PathType.CatmullRom ? resolution : 1;
        _sampleCount = (segments * _samplesPerSegment) + 1;
        if (_lengths.Length < _sampleCount)
        {
            _lengths = new float[_sampleCount];
        }

        _lengths[0] = 0f;
        var previous = start;
        for (var s = 1; s < _sampleCount; s++)
        {
            var point = Sample(s);
            _lengths[s] = _lengths[s - 1] + Vector3.Distance(previous, point);
            previous = point;
        }
    }

    /// <summary>The point at <paramref name="fraction"/> of the path's length (clamped to the path's ends).</summary>
    public Vector3 Evaluate(float fraction)
    {
        if (_pointCount == 1)
        {
            return _points[0];
        }

        var total = _lengths[_sampleCount - 1];
        if (!(total > 0f))
        {
            return fraction >= 1f ? _points[_pointCount - 1] : _points[0];
        }

        var wanted = Math.Clamp(fraction, 0f, 1f) * total;
        var low = 0;
        var high = _sampleCount - 1;
        while (high - low > 1)
        {
            var middle = (low + high) >> 1;
            if (_lengths[middle] <= wanted)
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }

        var span = _lengths[high] - _lengths[low];
        var along = span > 0f ? (wanted - _lengths[low]) / span : 0f;
        var segment = low / _samplesPerSegment;
        var u = ((low % _samplesPerSegment) + along) / _samplesPerSegment;
        return PointOnSegment(segment, u);
    }

    private Vector3 Sample(int sampleIndex)
    {
        var segment = Math.Min((sampleIndex - 1) / _samplesPerSegment, _pointCount - 2);
        var u = (sampleIndex - (segment * _samplesPerSegment)) / (float)_samplesPerSegment;
        return PointOnSegment(segment, u);
    }

    private Vector3 PointOnSegment(int segment, float u)
    {
        var p1 = _points[segment];
        var p2 = _points[segment + 1];
        if (_type == PathType.Linear)
        {
            return Vector3.Lerp(p1, p2, u);
        }

        // The curve's ends are mirrored past the first and last points, so it leaves and arrives along the path.
        var p0 = segment > 0 ? _points[segment - 1] : (2f * p1) - p2;
        var p3 = segment + 2 < _pointCount ? _points[segment + 2] : (2f * p2) - p1;
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * ((2f * p1) + ((p2 - p0) * u) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * u2) + (((3f * p1) - p0 - (3f * p2) + p3) * u3));
    }
}
