/*
 * Holds the keys of one animated property and samples them at a given time. SampleRotation and
 * SampleVector return a lone key directly; otherwise Locate picks the segment and its fraction,
 * and the interpolation mode decides how the keys around it blend. Times outside the keys hold the
 * first or last one.
 */
using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// Keys of one property of one transform, found by name (or a slash path) under the animator's
/// object; an empty path is the animator's own object.
/// </summary>
public sealed class TransformCurve
{
    public string Path { get; }
    public CurveProperty Property { get; }
    public PositionMode Mode { get; }
    /// <summary>
    /// Must ascend for the binary search in Locate; each index pairs with the same index in the
    /// value array being sampled.
    /// </summary>
    internal readonly float[] Times;
    internal readonly Quaternion[] Rotations;
    internal readonly Vector3[] Vectors;

    internal TransformCurve(string path, CurveProperty property, PositionMode mode, float[] times, Quaternion[] rotations, Vector3[] vectors)
    {
        Path = path; Property = property; Mode = mode; Times = times; Rotations = rotations; Vectors = vectors;
    }

    public int KeyCount => Times.Length;

    /// <summary>Finds the segment holding <paramref name="t"/>: keys i and i+1 with the local fraction.</summary>
    internal void Locate(float t, out int i, out float u)
    {
        var ts = Times;
        int n = ts.Length;
        if (n == 1 || t <= ts[0]) { i = 0; u = 0f; return; }
        // Stops at n - 2 with a full fraction, so reading key i + 1 stays in range.
        if (t >= ts[n - 1]) { i = n - 2; u = 1f; return; }
        int lo = 0, hi = n - 1;
        // Keeps ts[lo] <= t < ts[hi]. With times 0, 1, 3 and t = 2, lo ends at 1 and u is 0.5.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (ts[mid] <= t) lo = mid; else hi = mid;
        }
        i = lo;
        float span = ts[lo + 1] - ts[lo];
        u = span <= 0f ? 1f : (t - ts[lo]) / span;
    }

    internal Quaternion SampleRotation(float t, KeyInterpolation mode, bool loop)
    {
        var q = Rotations;
        if (q.Length == 1) return q[0];
        Locate(t, out int i, out float u);
        switch (mode)
        {
            case KeyInterpolation.Smooth:
                // The weight has zero slope at both keys, so motion eases in and out: u = 0.25
                // gives about 0.156.
                return Quaternion.Slerp(q[i], q[i + 1], u * u * (3f - 2f * u));
            case KeyInterpolation.Spline:
            {
                int n = q.Length;
                var p1 = q[i]; var p2 = q[i + 1];
                // A looping curve's last key is treated as a repeat of its first, so the neighbour
                // across the seam is n - 2 here and 1 below. Without a loop the end key is
                // doubled.
                var p0 = i > 0 ? q[i - 1] : loop && n > 2 ? q[n - 2] : p1;
                var p3 = i + 2 < n ? q[i + 2] : loop && n > 2 ? q[1] : p2;
                // Neighbours on the same hemisphere as the segment, so the spline takes the short way.
                if (Quaternion.Dot(p0, p1) < 0f) p0 = Quaternion.Negate(p0);
                if (Quaternion.Dot(p3, p2) < 0f) p3 = Quaternion.Negate(p3);
                var v = CatmullRom(ToV(p0), ToV(p1), ToV(p2), ToV(p3), u);
                // Blending the four components separately loses unit length, which a rotation
                // needs.
                return Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));
            }
            default:
                return Quaternion.Slerp(q[i], q[i + 1], u);
        }
    }

    internal Vector3 SampleVector(float t, KeyInterpolation mode, bool loop)
    {
        var v = Vectors;
        if (v.Length == 1) return v[0];
        Locate(t, out int i, out float u);
        switch (mode)
        {
            case KeyInterpolation.Smooth:
                return Vector3.Lerp(v[i], v[i + 1], u * u * (3f - 2f * u));
            case KeyInterpolation.Spline:
            {
                int n = v.Length;
                var p1 = v[i]; var p2 = v[i + 1];
                var p0 = i > 0 ? v[i - 1] : loop && n > 2 ? v[n - 2] : p1;
                var p3 = i + 2 < n ? v[i + 2] : loop && n > 2 ? v[1] : p2;
                var r = CatmullRom(new Vector4(p0, 0), new Vector4(p1, 0), new Vector4(p2, 0), new Vector4(p3, 0), u);
                return new Vector3(r.X, r.Y, r.Z);
            }
            default:
                return Vector3.Lerp(v[i], v[i + 1], u);
        }
    }

    static Vector4 ToV(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    static Vector4 CatmullRom(Vector4 p0, Vector4 p1, Vector4 p2, Vector4 p3, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        // Passes through p1 at u = 0 and p2 at u = 1, with slopes (p2 - p0) / 2 and (p3 - p1) / 2
        // there, so adjoining segments meet smoothly in u.
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
