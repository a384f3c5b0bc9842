using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// A pose of the humanoid skeleton for authoring clips: a local rotation per bone plus a hips
/// offset. The helpers speak in body terms (lean, arm direction, hip flex, knee bend) and mirror the
/// left side, so a clip reads like a description of the motion. Angles are in degrees.
///
/// Signs: a positive pitch leans a spine bone forward (the head nods down); a positive yaw turns the
/// body to its right (the right shoulder goes back); a positive roll tips it to its left.
/// </summary>
public sealed class HumanPose
{
    // The reference skeleton (scale 1), as the rig builds it; forward kinematics for grounding uses it.
    internal const float HipHeight = 0.98f;
    static readonly Vector3 HipJoint = new(0.095f, -0.06f, 0);
    const float Thigh = 0.42f, Shin = 0.42f, AnkleHeight = 0.08f;
    static readonly Vector3 Heel = new(0, -AnkleHeight, -0.07f), Toe = new(0, -AnkleHeight, 0.17f);

    public readonly Quaternion[] Rotations = new Quaternion[HumanoidRig.BoneCount];
    /// <summary>Offset of the hips from standing, in units of the standing hip height (see <see cref="PositionMode.RestRelative"/>).</summary>
    public Vector3 HipsOffset;
    /// <summary>Set by <see cref="Plant"/> and <see cref="Ground"/>: the pose stands on the ground, so blends towards another grounded pose keep the feet there.</summary>
    public bool IsPlanted { get; private set; }

    public HumanPose()
    {
        for (int i = 0; i < Rotations.Length; i++) Rotations[i] = Quaternion.Identity;
    }

    public HumanPose Copy()
    {
        var p = new HumanPose { HipsOffset = HipsOffset, IsPlanted = IsPlanted };
        Array.Copy(Rotations, p.Rotations, Rotations.Length);
        return p;
    }

    public Quaternion this[HumanBone b] { get => Rotations[(int)b]; set => Rotations[(int)b] = Quaternion.Normalize(value); }

    static int Of(HumanBone b, Side s) => (int)b + (s == Side.Right ? 3 : 0);

    /// <summary>Euler angles with yaw and roll mirrored for the left side, so both sides take the same numbers.</summary>
    static Quaternion Mirrored(Side s, float pitch, float yaw, float roll) =>
        s == Side.Right ? Mathx.Euler(pitch, yaw, roll) : Mathx.Euler(pitch, -yaw, -roll);

    // --- trunk ---------------------------------------------------------------------------------

    public HumanPose Hips(float pitch, float yaw = 0, float roll = 0) { Rotations[(int)HumanBone.Hips] = Mathx.Euler(pitch, yaw, roll); return this; }
    public HumanPose Spine(float pitch, float yaw = 0, float roll = 0) { Rotations[(int)HumanBone.Spine] = Mathx.Euler(pitch, yaw, roll); return this; }
    public HumanPose Chest(float pitch, float yaw = 0, float roll = 0) { Rotations[(int)HumanBone.Chest] = Mathx.Euler(pitch, yaw, roll); return this; }
    public HumanPose Neck(float pitch, float yaw = 0, float roll = 0) { Rotations[(int)HumanBone.Neck] = Mathx.Euler(pitch, yaw, roll); return this; }
    public HumanPose Head(float pitch, float yaw = 0, float roll = 0) { Rotations[(int)HumanBone.Head] = Mathx.Euler(pitch, yaw, roll); return this; }

    /// <summary>Moves the hips by world units of the 1.8-unit reference figure (scaled with the character).</summary>
    public HumanPose MoveHips(float up, float forward = 0, float right = 0)
    {
        HipsOffset = new Vector3(right, up, forward) / HipHeight;
        return this;
    }

    // --- arms ----------------------------------------------------------------------------------

    /// <summary>
    /// Points the upper arm along <paramref name="direction"/>, given in the chest's frame as
    /// (outward, up, forward) for either side, then bends the elbow by <paramref name="elbow"/>.
    /// The forearm bends towards <paramref name="bendToward"/> (same convention; default: forward,
    /// or up when the arm itself points forward).
    /// </summary>
    public HumanPose Arm(Side side, Vector3 direction, float elbow = 10f, Vector3? bendToward = null, float handFlex = 5f)
    {
        float m = side == Side.Right ? 1f : -1f;
        var d = Vector3.Normalize(new Vector3(direction.X * m, direction.Y, direction.Z));
        Vector3 front;
        if (bendToward is { } bt) front = new Vector3(bt.X * m, bt.Y, bt.Z);
        else front = MathF.Abs(d.Z) > 0.9f ? new Vector3(0, MathF.Sign(d.Z), 0) : Vector3.UnitZ;
        Rotations[Of(HumanBone.UpperArmL, side)] = Aim(d, front);
        Rotations[Of(HumanBone.LowerArmL, side)] = Mathx.Euler(-elbow, 0, 0);
        Rotations[Of(HumanBone.HandL, side)] = Mathx.Euler(-handFlex, 0, 0);
        return this;
    }

    /// <summary>Swings a hanging arm: forward (degrees, negative is back), outward from the body, elbow bend.</summary>
    public HumanPose ArmSwing(Side side, float forward, float outward = 8f, float elbow = 12f, float handFlex = 5f)
    {
        Rotations[Of(HumanBone.UpperArmL, side)] = Mirrored(side, -forward, 0, outward);
        Rotations[Of(HumanBone.LowerArmL, side)] = Mathx.Euler(-elbow, 0, 0);
        Rotations[Of(HumanBone.HandL, side)] = Mathx.Euler(-handFlex, 0, 0);
        return this;
    }

    /// <summary>Bends the wrist: flex curls the hand towards the inside of the forearm; negative shows the palm.</summary>
    public HumanPose Hand(Side side, float flex, float twist = 0, float tilt = 0)
    {
        Rotations[Of(HumanBone.HandL, side)] = Mirrored(side, -flex, twist, tilt);
        return this;
    }

    /// <summary>The rotation taking the bone's −Y to <paramref name="down"/> and its +Z as near <paramref name="front"/> as it can.</summary>
    static Quaternion Aim(Vector3 down, Vector3 front)
    {
        var y = -Vector3.Normalize(down);
        var z = front - Vector3.Dot(front, y) * y;
        if (z.LengthSquared() < 1e-6f) z = MathF.Abs(y.Z) < 0.9f ? Vector3.UnitZ - y.Z * y : Vector3.UnitY - y.Y * y;
        z = Vector3.Normalize(z);
        var x = Vector3.Cross(y, z);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    // --- legs ----------------------------------------------------------------------------------

    /// <summary>Hip flex (thigh forward), knee bend, ankle (positive points the toes down), outward spread and twist.</summary>
    public HumanPose Leg(Side side, float hipFlex, float knee = 0f, float ankle = 0f, float outward = 0f, float twist = 0f)
    {
        Rotations[Of(HumanBone.UpperLegL, side)] = Mirrored(side, -hipFlex, twist, outward);
        Rotations[Of(HumanBone.LowerLegL, side)] = Mathx.Euler(knee, 0, 0);
        Rotations[Of(HumanBone.FootL, side)] = Mathx.Euler(ankle, 0, 0);
        return this;
    }

    /// <summary>
    /// Bends the leg so its foot stands flat on the ground <paramref name="forward"/> units ahead of
    /// the character's origin, for the hips' current offset and pitch (set those first).
    /// </summary>
    public HumanPose Plant(Side side, float forward = 0f, float outward = 0f, float toe = 0f)
    {
        var e = Mathx.ToEuler(Rotations[(int)HumanBone.Hips]);
        float hipsPitch = Mathx.WrapAngle(e.X);
        float rad = hipsPitch * Mathx.Deg2Rad;
        var hips = new Vector3(0, HipHeight, 0) + HipsOffset * HipHeight;
        // The hip joint sits a little below the pelvis centre and swings with its pitch.
        float jointY = hips.Y + HipJoint.Y * MathF.Cos(rad);
        float jointZ = hips.Z + HipJoint.Y * MathF.Sin(rad);
        float h = (jointY - AnkleHeight) / MathF.Cos(outward * Mathx.Deg2Rad);
        float f = forward - jointZ;
        float legs = Thigh + Shin;
        float dist = MathF.Min(MathF.Sqrt(h * h + f * f), legs * 0.9995f);
        float bend = 2f * MathF.Acos(dist / legs) * Mathx.Rad2Deg;
        float toward = MathF.Atan2(f, h) * Mathx.Rad2Deg;
        float thigh = toward + bend * 0.5f;
        IsPlanted = true;
        return Leg(side, thigh + hipsPitch, bend, thigh - bend + toe, outward);
    }

    /// <summary>Lifts or lowers the hips so the lowest point of either sole touches the ground.</summary>
    public HumanPose Ground(float lift = 0f)
    {
        float low = MathF.Min(LowestSole(Side.Left), LowestSole(Side.Right));
        HipsOffset.Y += (lift - low) / HipHeight;
        IsPlanted = true;
        return this;
    }

    /// <summary>Height of the lowest point of one sole above the ground, on the reference figure.</summary>
    public float LowestSole(Side side)
    {
        var hipsRot = Rotations[(int)HumanBone.Hips];
        var hips = new Vector3(0, HipHeight, 0) + HipsOffset * HipHeight;
        var joint = new Vector3(side == Side.Right ? HipJoint.X : -HipJoint.X, HipJoint.Y, 0);
        var up = Quaternion.Normalize(hipsRot * Rotations[Of(HumanBone.UpperLegL, side)]);
        var lo = Quaternion.Normalize(up * Rotations[Of(HumanBone.LowerLegL, side)]);
        var foot = Quaternion.Normalize(lo * Rotations[Of(HumanBone.FootL, side)]);
        var knee = hips + Vector3.Transform(joint, hipsRot) + Vector3.Transform(new Vector3(0, -Thigh, 0), up);
        var ankle = knee + Vector3.Transform(new Vector3(0, -Shin, 0), lo);
        float heel = (ankle + Vector3.Transform(Heel, foot)).Y;
        float toe = (ankle + Vector3.Transform(Toe, foot)).Y;
        return MathF.Min(heel, toe);
    }

    /// <summary>Blends two poses (for authoring in-betweens).</summary>
    public static HumanPose Lerp(HumanPose a, HumanPose b, float t)
    {
        var p = new HumanPose { HipsOffset = Vector3.Lerp(a.HipsOffset, b.HipsOffset, t), IsPlanted = a.IsPlanted && b.IsPlanted };
        for (int i = 0; i < p.Rotations.Length; i++) p.Rotations[i] = Quaternion.Slerp(a.Rotations[i], b.Rotations[i], t);
        return p;
    }
}
