/*
 * Moves a transform along straight or curved segments through its way points. CaptureStart puts
 * the current position in front of them and measures the running length. Apply turns eased
 * progress into a distance, finds the segment holding it, and PointOn gives the position there.
 */
using System.Numerics;

namespace Silkhop.Engine;

/// <summary>Along way points from the start position, at an even speed along the length.</summary>
internal sealed class PathTweener : TransformTweener
{
    const int SamplesPerSegment = 12;
    readonly Vector3[] _waypoints;
    readonly PathType _type;
    Vector3[] _points = Array.Empty<Vector3>();   // start + way points
    float[] _cumulative = Array.Empty<float>();   // length up to the end of each segment
    float _length;

    public PathTweener(Transform t, Vector3[] points, float duration, PathType type) : base(t, duration)
    {
        ArgumentNullException.ThrowIfNull(points);
        // A copy, so later changes to the caller's array do not bend the path.
        _waypoints = (Vector3[])points.Clone();
        _type = type;
    }

    private protected override void CaptureStart()
    {
        var start = Tf.Position;
        _points = new Vector3[_waypoints.Length + 1];
        _points[0] = start;
        // Relative way points are each offset from the start, not from the point before. All must
        // be in place before the measuring below, as PointOn reads neighbouring points.
        for (int i = 0; i < _waypoints.Length; i++) _points[i + 1] = Relative ? start + _waypoints[i] : _waypoints[i];
        int segments = _points.Length - 1;
        _cumulative = new float[segments];
        float total = 0f;
        for (int s = 0; s < segments; s++)
        {
            if (_type == PathType.Linear) total += Vector3.Distance(_points[s], _points[s + 1]);
            else
            {
                var prev = _points[s];
                // A curve's length is approximated by the sum of 12 straight chords.
                for (int k = 1; k <= SamplesPerSegment; k++)
                {
                    var q = PointOn(s, k / (float)SamplesPerSegment);
                    total += Vector3.Distance(prev, q);
                    prev = q;
                }
            }
            _cumulative[s] = total;
        }
        _length = total;
    }

    private protected override float ChangeSize() => _length;

    private protected override void Apply(float e, int loop)
    {
        int segments = _points.Length - 1;
        if (segments <= 0) return;
        // Overshooting eases stop at the path's ends.
        e = Math.Clamp(e, 0f, 1f);
        if (e == 1f) { Tf.Position = _points[segments]; return; }
        float d = e * _length;
        // With segments of length 2 and 6, e 0.5 gives d 4, which lies in segment 1 at u = (4 - 2)
        // / 6, a third of the way.
        int s = 0;
        while (s < segments - 1 && _cumulative[s] < d) s++;
        float segStart = s == 0 ? 0f : _cumulative[s - 1];
        float segLength = _cumulative[s] - segStart;
        // A segment without length, from repeated points, would divide by zero.
        float u = segLength > 0f ? (d - segStart) / segLength : 1f;
        Tf.Position = PointOn(s, u);
    }

    Vector3 PointOn(int s, float u)
    {
        var p1 = _points[s];
        var p2 = _points[s + 1];
        if (_type == PathType.Linear) return Vector3.Lerp(p1, p2, u);
        // Uniform Catmull-Rom; the ends repeat their end point.
        var p0 = s > 0 ? _points[s - 1] : p1;
        var p3 = s + 2 < _points.Length ? _points[s + 2] : p2;
        float u2 = u * u, u3 = u2 * u;
        // Gives p1 at u 0 and p2 at u 1, so the curve passes through every way point.
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
