/*
 * Finds closest points by solving for a fraction along each segment and clamping it to 0..1.
 * Results stay squared, so NearestPart takes the root before subtracting a piece's radius.
 */
using System.Numerics;

namespace Silkhop.Engine;

public sealed partial class RagDoll
{
    // --- geometry ----------------------------------------------------------------------------

    static float PointSegmentDistanceSquared(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        // A segment of almost no length counts as the point a, which avoids dividing by zero.
        float t = len > 1e-12f ? Mathx.Clamp01(Vector3.Dot(p - a, ab) / len) : 0f;
        return (p - (a + ab * t)).LengthSquared();
    }

    static float SegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        const float Eps = 1e-12f;
        float s, t;
        if (a <= Eps && e <= Eps) return r.LengthSquared();
        if (a <= Eps) { s = 0f; t = Mathx.Clamp01(f / e); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps) { t = 0f; s = Mathx.Clamp01(-c / a); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments have no single closest pair, so s starts at 0 and t follows.
                s = denom > Eps ? Mathx.Clamp01((b * f - c * e) / denom) : 0f;
                t = (b * s + f) / e;
                // Once t is clamped to an end, s must be solved again for that end.
                if (t < 0f) { t = 0f; s = Mathx.Clamp01(-c / a); }
                else if (t > 1f) { t = 1f; s = Mathx.Clamp01((b - c) / a); }
            }
        }
        return (p1 + d1 * s - (p2 + d2 * t)).LengthSquared();
    }
}
