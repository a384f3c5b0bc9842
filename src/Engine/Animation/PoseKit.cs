using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// The small pieces the procedural clips are written with: the relaxed stance, feet planted on the
/// ground, the cycle helpers and the arm directions several clips share. The engine's clips and the
/// game's own clips both use them, so a pose reads the same wherever its clip is defined.
/// </summary>
public static class PoseKit
{
    /// <summary>One full turn in radians.</summary>
    public const float Tau = MathF.PI * 2f;

    /// <summary>Arms hanging relaxed: a little away from the body and bent at the elbow.</summary>
    public static readonly Vector3 Hanging = new(0.14f, -1f, 0.04f);
    /// <summary>Hand on the hip: upper arm out and back...</summary>
    public static readonly Vector3 OnHipArm = new(0.7f, -0.6f, -0.3f);
    /// <summary>...and the forearm folded forward and in, at <see cref="OnHipElbow"/> degrees.</summary>
    public static readonly Vector3 OnHipBend = new(-0.7f, -0.7f, 0.3f);
    public const float OnHipElbow = 90f;

    /// <summary>Standing with both arms hanging relaxed; the legs are left to the caller (see <see cref="Planted"/>).</summary>
    public static HumanPose Stand() => new HumanPose().Arm(Side.Left, Hanging, 10f).Arm(Side.Right, Hanging, 10f);

    /// <summary>Plants both feet on the ground, each <paramref name="left"/> / <paramref name="right"/> forward, toes spread by <paramref name="spread"/> degrees.</summary>
    public static HumanPose Planted(HumanPose p, float left = 0f, float right = 0f, float spread = 3f)
    {
        p.Plant(Side.Left, left, spread).Plant(Side.Right, right, spread);
        return p;
    }

    /// <summary>The sine of a clip's phase (0..1), <paramref name="cycles"/> times a loop, shifted by <paramref name="offset"/> cycles.</summary>
    public static float S(float phase, float cycles = 1f, float offset = 0f) => MathF.Sin(Tau * (phase * cycles + offset));
    /// <summary>The cosine counterpart of <see cref="S"/>.</summary>
    public static float C(float phase, float cycles = 1f, float offset = 0f) => MathF.Cos(Tau * (phase * cycles + offset));
    /// <summary>0 at the start of each cycle rising to 1 half-way and back: a bounce.</summary>
    public static float Bob(float phase, float cycles = 1f) => 0.5f - 0.5f * C(phase, cycles);
}
