using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// Whether the character a close-up is about can be seen: the line from the eye to its head must
/// keep clear of the bodies standing in front of it (a body here is its upright axis, feet to head,
/// with a radius). Levels choose close-up placements with it; tests check shots with it.
/// </summary>
public static class ClearShot
{
    /// <summary>Half the width of a grown-up's head and shoulders, the body radius close-ups keep clear of.</summary>
    public const float BodyRadius = 0.32f;

    /// <summary>True when the segment from <paramref name="eye"/> to <paramref name="target"/> passes within <paramref name="radius"/> of the segment <paramref name="a"/>–<paramref name="b"/>.</summary>
    public static bool Blocks(Vector3 eye, Vector3 target, Vector3 a, Vector3 b, float radius) =>
        SegmentDistance(eye, target, a, b) < radius;

    /// <summary>True when a body standing at <paramref name="feet"/>, <paramref name="height"/> tall, hides <paramref name="head"/> from <paramref name="eye"/>.</summary>
    public static bool Hides(Vector3 eye, Vector3 head, Vector3 feet, float height, float radius = BodyRadius)
    {
        // Only the part of the line in front of the head can hide it.
        var toward = head - eye;
        float len = toward.Length();
        if (len < 1e-4f) return false;
        var end = eye + toward * MathF.Max(0f, (len - radius) / len);
        return Blocks(eye, end, feet, feet + new Vector3(0f, height, 0f), radius);
    }

    /// <summary>True when <paramref name="head"/> is in front of <paramref name="cam"/>, inside the play rectangle and hidden by none of <paramref name="bodies"/> (feet and height each).</summary>
    public static bool HeadClear(Camera cam, Vector3 head, ReadOnlySpan<(Vector3 Feet, float Height)> bodies, float radius = BodyRadius)
    {
        if (!PlayArea.Contains(cam, head)) return false;
        var eye = cam.Transform.Position;
        foreach (var (feet, height) in bodies)
            if (Hides(eye, head, feet, height, radius)) return false;
        return true;
    }

    /// <summary>The shortest distance between two segments.</summary>
    public static float SegmentDistance(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-8f && e <= 1e-8f) return r.Length();
        if (a <= 1e-8f) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-8f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > 1e-8f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        return Vector3.Distance(p1 + d1 * s, p2 + d2 * t);
    }
}
