using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game1;

/// <summary>
/// Where the close-up camera stands for one fan, as an offset from the hero at that fan (his
/// right, up, forward). Chosen when the scene is built, so that no other fan stands in the shot:
/// fans wait close together in a zig-zag, and one fixed offset puts the camera right beside the
/// next or the last fan for some of them.
/// </summary>
public sealed class CloseUpPlacement : Component
{
    /// <summary>Behind the hero's right shoulder, so the fan is seen three-quarters on; then the other shoulder, then higher up.</summary>
    public static readonly Vector3[] Candidates =
    {
        new(3.0f, 1.85f, -3.2f),
        new(-3.0f, 1.85f, -3.2f),
        new(2.4f, 3.0f, -3.6f),
        new(-2.4f, 3.0f, -3.6f),
        new(0.6f, 3.6f, -4.2f),
    };

    /// <summary>How close to the line of sight (or to the camera) another fan may stand, on the ground.</summary>
    public const float Clearance = 1.0f;

    public Vector3 offset = Candidates[0];

    /// <summary>
    /// The first candidate whose camera, and whose line of sight down to the hero and the fan, keep
    /// clear of every other fan; the last candidate when none does.
    /// </summary>
    public static Vector3 Choose(Vector3 heroAt, Quaternion heroFacing, Vector3 fan, IReadOnlyList<Vector3> otherFans)
    {
        var focus = (heroAt + fan) * 0.5f + new Vector3(0, 1.0f, 0);
        foreach (var c in Candidates)
        {
            var cam = heroAt + Vector3.Transform(c, heroFacing);
            if (Clear(cam, focus, otherFans)) return c;
        }
        return Candidates[^1];
    }

    static bool Clear(Vector3 cam, Vector3 focus, IReadOnlyList<Vector3> others)
    {
        foreach (var o in others)
        {
            if (Flat(cam - o) < Clearance + 0.3f) return false;
            for (float t = 0f; t <= 0.85f; t += 0.05f)
            {
                var p = Vector3.Lerp(cam, focus, t);
                if (p.Y < 2.1f && Flat(p - o) < Clearance) return false; // a fan's body is in the way
            }
        }
        return true;
    }

    static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
