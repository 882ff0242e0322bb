using System.Numerics;

namespace Runtime.Animation.Tweening;

/// <summary>
/// A Catmull-Rom curve through a list of points, sampled at <c>resolution</c> subdivisions per segment
/// and walked by arc length, so that a tween along it moves at constant speed. The curve passes
/// through every point; the end tangents come from mirrored control points.
/// </summary>
public sealed class CatmullRomPath
{
    private readonly Vector3[] _points;
    private readonly Vector3[] _samples;
    private readonly float[] _lengths; // cumulative arc length at each sample
    private readonly int[] _sampleOfPoint; // sample index where each point lies

    public CatmullRomPath(IReadOnlyList<Vector3> points, int resolution = 10, bool closed = false)
    {
        if (points.Count < 2) throw new ArgumentException("A path needs at least two points.", nameof(points));
        resolution = Math.Max(1, resolution);
        _points = closed ? [.. points, points[0]] : [.. points];
        Closed = closed;
        var segments = _points.Length - 1;
        _samples = new Vector3[segments * resolution + 1];
        _lengths = new float[_samples.Length];
        _sampleOfPoint = new int[_points.Length];
        for (var s = 0; s < segments; s++)
        {
            _sampleOfPoint[s] = s * resolution;
            for (var i = 0; i < resolution; i++)
                _samples[s * resolution + i] = Segment(s, i / (float)resolution);
        }
        _samples[^1] = _points[^1];
        _sampleOfPoint[^1] = _samples.Length - 1;
        for (var i = 1; i < _samples.Length; i++)
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
    }

    public bool Closed { get; }
    public float Length => _lengths[^1];
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>The point at a fraction of the path's length (clamped to 0..1).</summary>
    public Vector3 PointAt(float fraction)
    {
        var d = Math.Clamp(fraction, 0f, 1f) * Length;
        var i = Array.BinarySearch(_lengths, d);
        if (i >= 0) return _samples[i];
        i = ~i;
        if (i >= _samples.Length) return _samples[^1];
        var a = _lengths[i - 1];
        var span = _lengths[i] - a;
        return span <= 0 ? _samples[i] : Vector3.Lerp(_samples[i - 1], _samples[i], (d - a) / span);
    }

    /// <summary>Fraction of the length at which point <paramref name="index"/> lies.</summary>
    public float FractionOfPoint(int index) => Length <= 0 ? 0 : _lengths[_sampleOfPoint[index]] / Length;

    private Vector3 Segment(int s, float t)
    {
        var p1 = _points[s];
        var p2 = _points[s + 1];
        var p0 = s > 0 ? _points[s - 1] : Closed && _points.Length > 2 ? _points[^2] : p1 + (p1 - p2);
        var p3 = s + 2 < _points.Length ? _points[s + 2] : Closed && _points.Length > 2 ? _points[1] : p2 + (p2 - p1);
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }
}
