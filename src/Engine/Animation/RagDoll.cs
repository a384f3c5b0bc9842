using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// Switches a humanoid (a <see cref="HumanoidRig"/>, usually with an <see cref="Animator"/>, on the
/// same object) between its animation and physics. <see cref="Build"/> gives eleven bones a
/// collider, a rigid body (kinematic while animated, so the colliders work as hit boxes and shove
/// what they sweep into) and a joint to the body above, with the limits of a body: knees and elbows
/// bend one way, spine and neck a little, shoulders and hips in wide cones.
/// <see cref="GoLimp"/> hands the pose of the moment, and its speed, to physics;
/// <see cref="BackToAnimation"/> stands the character up where the body lies and blends from the
/// lying pose into the animation. Nothing here allocates per frame.
/// </summary>
public sealed partial class RagDoll : Component
{
    public const int PartCount = 11;
    const int BoneCount = HumanoidRig.BoneCount;

    static readonly HumanBone[] PartBones =
    {
        HumanBone.Hips, HumanBone.Spine, HumanBone.Head,
        HumanBone.UpperArmL, HumanBone.LowerArmL, HumanBone.UpperArmR, HumanBone.LowerArmR,
        HumanBone.UpperLegL, HumanBone.LowerLegL, HumanBone.UpperLegR, HumanBone.LowerLegR,
    };

    static readonly int[] PartParents = { -1, 0, 1, 1, 3, 1, 5, 0, 7, 0, 9 };

    // Shares of the total mass, roughly a person's.
    static readonly float[] MassShares = { 0.16f, 0.24f, 0.07f, 0.045f, 0.035f, 0.045f, 0.035f, 0.115f, 0.07f, 0.115f, 0.07f };

    static readonly RagDollPart[] BoneParts =
    {
        RagDollPart.Hips, RagDollPart.Torso, RagDollPart.Torso, RagDollPart.Torso, RagDollPart.Head,
        RagDollPart.UpperArmL, RagDollPart.LowerArmL, RagDollPart.LowerArmL,
        RagDollPart.UpperArmR, RagDollPart.LowerArmR, RagDollPart.LowerArmR,
        RagDollPart.UpperLegL, RagDollPart.LowerLegL, RagDollPart.LowerLegL,
        RagDollPart.UpperLegR, RagDollPart.LowerLegR, RagDollPart.LowerLegR,
    };

    enum JointKind : byte { None, Ball, Hinge }

    /// <summary>
    /// How a part hangs from its parent. Limits count from <see cref="Reference"/>, the part bone's
    /// local rotation while its joint is made: cones are symmetric, so the reference sits in the
    /// middle of the real range (arms half raised to the side and forward, thighs half flexed).
    /// </summary>
    readonly struct JointSetup
    {
        public readonly JointKind Kind;
        public readonly Vector3 Axis, SwingAxis;
        public readonly float TwistLow, TwistHigh, Swing1, Swing2, Min, Max;
        public readonly Quaternion Reference;

        JointSetup(JointKind kind, Vector3 axis, Vector3 swingAxis, float twistLow, float twistHigh, float swing1, float swing2, float min, float max, Quaternion reference)
        {
            Kind = kind; Axis = axis; SwingAxis = swingAxis; TwistLow = twistLow; TwistHigh = twistHigh;
            Swing1 = swing1; Swing2 = swing2; Min = min; Max = max; Reference = reference;
        }

        public static JointSetup Ball(Vector3 axis, Vector3 swingAxis, float twistLow, float twistHigh, float swing1, float swing2, Quaternion reference) =>
            new(JointKind.Ball, axis, swingAxis, twistLow, twistHigh, swing1, swing2, 0f, 0f, reference);

        /// <summary>A hinge about the bone's X: positive angles swing the bone's end backwards.</summary>
        public static JointSetup Hinge(float min, float max) =>
            new(JointKind.Hinge, Vector3.UnitX, Vector3.UnitY, 0f, 0f, 0f, 0f, min, max, Quaternion.Identity);
    }

    static readonly JointSetup[] Setups =
    {
        default,
        // Torso on the hips: bends forward more than back.
        JointSetup.Ball(Vector3.UnitY, Vector3.UnitX, -35f, 35f, 35f, 25f, Mathx.Euler(10f, 0f, 0f)),
        // Head on the torso: nods and turns, tilts less.
        JointSetup.Ball(Vector3.UnitY, Vector3.UnitX, -60f, 60f, 50f, 35f, Mathx.Euler(5f, 0f, 0f)),
        // Shoulders: the cone's middle is the arm out to the side and 40° forward, wide enough for a
        // hanging arm and one raised overhead; swing 1 lifts and lowers, swing 2 reaches forward and
        // back. Measured from there a hanging arm already shows some 30° of twist and pointing
        // poses up to 90°, all the same way, so the twist range leans that way.
        JointSetup.Ball(-Vector3.UnitY, Vector3.UnitZ, -70f, 100f, 110f, 90f, Mathx.Euler(0f, 40f, -90f)),
        JointSetup.Hinge(-145f, 3f),
        JointSetup.Ball(-Vector3.UnitY, Vector3.UnitZ, -100f, 70f, 110f, 90f, Mathx.Euler(0f, -40f, 90f)),
        JointSetup.Hinge(-145f, 3f),
        // Hips: the middle is the thigh 30° forward and 10° out; swing 1 flexes, swing 2 spreads.
        JointSetup.Ball(-Vector3.UnitY, Vector3.UnitX, -40f, 40f, 70f, 30f, Mathx.Euler(-30f, 0f, -10f)),
        JointSetup.Hinge(-3f, 145f),
        JointSetup.Ball(-Vector3.UnitY, Vector3.UnitX, -40f, 40f, 70f, 30f, Mathx.Euler(-30f, 0f, 10f)),
        JointSetup.Hinge(-3f, 145f),
    };

    /// <summary>A collider seen as a segment with a radius (bone-local), for picking the part a point is nearest and for overlap tests.</summary>
    struct Piece
    {
        public Collider Collider;
        public int Part;
        public Vector3 A, B;
        public float Radius;
    }

    HumanoidRig? _rig;
    Animator? _animator;
    readonly Transform[] _bones = new Transform[BoneCount];
    readonly Rigidbody[] _bodies = new Rigidbody[PartCount];
    readonly Joint?[] _joints = new Joint?[PartCount];
    Piece[] _pieces = Array.Empty<Piece>();
    Collider[] _colliders = Array.Empty<Collider>();
    readonly List<Collider> _rootColliders = new();
    readonly RaycastHit[] _hits = new RaycastHit[8];

    readonly Vector3[] _restPositions = new Vector3[BoneCount];
    readonly Quaternion[] _saved = new Quaternion[PartCount];
    readonly Vector3[] _velocity = new Vector3[PartCount], _spin = new Vector3[PartCount];
    readonly Quaternion[] _fromRotation = new Quaternion[BoneCount];
    readonly Vector3[] _fromPosition = new Vector3[BoneCount];

    float _blendSeconds, _blendElapsed;
    bool _prepareOnNextStep;
    int _layer = -1;
    bool _collidersOnlyWhenLimp;
    float _totalMass = 60f;

    /// <summary>Bodies, colliders and joints exist.</summary>
    public bool IsBuilt { get; private set; }

    /// <summary>Physics moves the bones (set by <see cref="GoLimp"/>, cleared by <see cref="BackToAnimation"/>).</summary>
    public bool IsRagdoll { get; private set; }

    /// <summary>Back from the rag doll and still easing from the lying pose into the animation.</summary>
    public bool IsBlending { get; private set; }

    /// <summary>Layer of the bone objects that carry colliders (−1: leave them as they are). Levels put hit boxes on their own layer.</summary>
    public int BoneLayer
    {
        get => _layer;
        set
        {
            if (value < -1 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "A bone layer is 0..31, or −1 to leave the bones' own layers.");
            _layer = value;
            if (IsBuilt && value >= 0) for (int p = 0; p < PartCount; p++) _bodies[p].GameObject.Layer = value;
        }
    }

    /// <summary>Mass of the whole body, shared out over the parts.</summary>
    public float TotalMass
    {
        get => _totalMass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "A rag doll's mass must be positive and finite.");
            _totalMass = value;
            if (IsBuilt) for (int p = 0; p < PartCount; p++) _bodies[p].Mass = value * MassShares[p];
        }
    }

    /// <summary>
    /// When set, the bone colliders are switched off while animated and on while limp (characters
    /// whose own capsule does the colliding while they walk). Otherwise they stay on as hit boxes.
    /// </summary>
    public bool CollidersOnlyWhenLimp
    {
        get => _collidersOnlyWhenLimp;
        set
        {
            _collidersOnlyWhenLimp = value;
            if (IsBuilt && !IsRagdoll) SetCollidersEnabled(!value);
        }
    }

    /// <summary>Layers <see cref="BackToAnimation"/> stands the character on.</summary>
    public int GroundMask { get; set; } = Physics.DefaultRaycastLayers;

    public HumanoidRig? Rig => _rig;
    /// <summary>The part bodies in <see cref="RagDollPart"/> order (none before <see cref="Build"/>).</summary>
    public IReadOnlyList<Rigidbody> Bodies => IsBuilt ? _bodies : Array.Empty<Rigidbody>();
    /// <summary>Every collider of the rag doll (one or two per part).</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;
    public Rigidbody Hips => Built()._bodies[0];

    public Rigidbody GetBody(RagDollPart part) => Built()._bodies[(int)part];

    /// <summary>The body that carries a bone (hands ride on the lower arms, feet on the lower legs).</summary>
    public Rigidbody GetBody(HumanBone bone) => Built()._bodies[(int)BoneParts[(int)bone]];

    /// <summary>The joint that ties a part to its parent (none for the hips).</summary>
    public Joint? GetJoint(RagDollPart part) => Built()._joints[(int)part];

    public static RagDollPart PartOf(HumanBone bone) => BoneParts[(int)bone];
    public static HumanBone BoneOf(RagDollPart part) => PartBones[(int)part];
    /// <summary>The part a part hangs from; the hips hang from nothing and report themselves.</summary>
    public static RagDollPart ParentOf(RagDollPart part) => PartParents[(int)part] < 0 ? part : (RagDollPart)PartParents[(int)part];

    RagDoll Built()
    {
        if (!IsBuilt) throw new InvalidOperationException($"The rag doll on '{Name}' is not built yet; call Build() first.");
        return this;
    }
}
