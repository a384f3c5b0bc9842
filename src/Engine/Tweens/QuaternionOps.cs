/*
 * Rotation arithmetic for value tweens, with distance measured as the angle between two rotations.
 */
using System.Numerics;

namespace Silkhop.Engine;

/// <summary>Rotations: spherical blend; "adding" turns by the second rotation about the first one's axes.</summary>
internal readonly struct QuaternionOps : IValueOps<Quaternion>
{
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);
    public static Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(a * b);
    public static float Distance(Quaternion a, Quaternion b) => Mathx.Angle(a, b);

    public static Quaternion Repeat(Quaternion v, Quaternion start, Quaternion end, int loops)
    {
        // The turn that, multiplied on the left of start, gives end; Repeat applies it on the left
        // too.
        var step = Quaternion.Normalize(end * Quaternion.Inverse(start));
        // A quaternion and its negative are the same rotation; W at or above zero picks the
        // shorter way.
        if (step.W < 0f) step = -step;
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - step.W * step.W));
        // With almost no turn the axis is undefined, and dividing by sin would blow up.
        if (sin < 1e-6f) return v;
        var axis = new Vector3(step.X, step.Y, step.Z) / sin;
        float angle = 2f * MathF.Acos(Math.Clamp(step.W, -1f, 1f));
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, angle * loops) * v);
    }
}
