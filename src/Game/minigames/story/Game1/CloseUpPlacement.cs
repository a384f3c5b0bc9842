using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game1;

/// <summary>
/// Where the close-up camera stands for one fan, as an offset from the hero at that fan (his
/// right, up, forward). Chosen when the scene is built, so that no other fan stands in the shot and
/// the hero himself does not hide the fan's face: fans wait close together in a zig-zag, and one
/// fixed offset puts the camera right beside the next or the last fan for some of them, or puts
/// the hero's head in the line to the fan's.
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
    /// <summary>The hero's height, and how far the line to the fan's head keeps from his body.</summary>
    public const float HeroHeight = 1.9f, HeroClearance = ClearShot.BodyRadius + 0.12f;
    /// <summary>Height of a fan's head centre over the ground.</summary>
    public const float FanHead = 1.6f;

    public Vector3 offset = Candidates[0];

    /// <summary>
    /// The first candidate whose camera, and whose line of sight down to the hero and the fan, keep
    /// clear of every other fan, and whose line to the fan's head passes beside the hero; failing
    /// that the first that passes beside the hero, and the last candidate when none does.
    /// </summary>
    public static Vector3 Choose(Vector3 heroAt, Quaternion heroFacing, Vector3 fan, IReadOnlyList<Vector3> otherFans)
    {
        var focus = (heroAt + fan) * 0.5f + new Vector3(0, 1.0f, 0);
        var head = fan + new Vector3(0, FanHead, 0);
        Vector3? besideHero = null;
        foreach (var c in Candidates)
        {
            var cam = heroAt + Vector3.Transform(c, heroFacing);
            if (ClearShot.Hides(cam, head, heroAt, HeroHeight, HeroClearance)) continue;
            besideHero ??= c;
            if (Clear(cam, focus, otherFans)) return c;
        }
        return besideHero ?? Candidates[^1];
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
