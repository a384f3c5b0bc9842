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
public sealed class RagDoll : Component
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

    // --- building ----------------------------------------------------------------------------

    /// <summary>
    /// Makes the colliders, bodies and joints (once; later calls do nothing). The rig must be
    /// built; the pose of the moment stays as it is.
    /// </summary>
    public void Build()
    {
        if (IsBuilt) return;
        if (IsDestroyed) throw new InvalidOperationException("A destroyed rag doll cannot be built.");
        _rig = GetComponent<HumanoidRig>()
            ?? throw new InvalidOperationException($"The rag doll on '{Name}' needs a HumanoidRig on the same object; build the rig first.");
        _animator = GetComponent<Animator>();
        for (int i = 0; i < BoneCount; i++)
        {
            _bones[i] = _rig.GetBone((HumanBone)i);
            _restPositions[i] = _bones[i].LocalPosition;
        }
        // Only the hips are moved by clips; their rest is the rig's standing height.
        _restPositions[0] = new Vector3(0f, HumanPose.HipHeight * _rig.Scale, 0f);

        var pieces = new List<Piece>(14);
        for (int p = 0; p < PartCount; p++)
        {
            var bone = _bones[(int)PartBones[p]];
            if (_layer >= 0) bone.GameObject.Layer = _layer;
            var rb = bone.GameObject.AddComponent<Rigidbody>();
            rb.Mass = _totalMass * MassShares[p];
            rb.IsKinematic = true;
            // A little drag so a body settles like a body rather than a chain of pendulums.
            rb.Drag = 0.05f;
            rb.AngularDrag = 1.5f;
            rb.MaxAngularVelocity = 20f;
            _bodies[p] = rb;
            AddColliders(p, bone, pieces);
        }
        _pieces = pieces.ToArray();
        _colliders = new Collider[_pieces.Length];
        for (int i = 0; i < _pieces.Length; i++) _colliders[i] = _pieces[i].Collider;

        for (int p = 1; p < PartCount; p++)
        {
            var setup = Setups[p];
            var go = _bodies[p].GameObject;
            Joint joint;
            if (setup.Kind == JointKind.Hinge)
            {
                var h = go.AddComponent<HingeJoint>();
                h.Axis = setup.Axis;
                h.Limits = new JointLimits(setup.Min, setup.Max);
                h.UseLimits = true;
                joint = h;
            }
            else
            {
                var c = go.AddComponent<CharacterJoint>();
                c.Axis = setup.Axis;
                c.SwingAxis = setup.SwingAxis;
                c.LowTwistLimit = new SoftJointLimit(setup.TwistLow);
                c.HighTwistLimit = new SoftJointLimit(setup.TwistHigh);
                c.Swing1Limit = new SoftJointLimit(setup.Swing1);
                c.Swing2Limit = new SoftJointLimit(setup.Swing2);
                joint = c;
            }
            joint.AutoConfigureConnectedAnchor = false;
            joint.ConnectedBody = _bodies[PartParents[p]];
            _joints[p] = joint;
        }
        IsBuilt = true;
        if (CollidersOnlyWhenLimp) SetCollidersEnabled(false);
        PrepareJoints();
        IgnoreOwnColliders();
    }

    void AddColliders(int part, Transform bone, List<Piece> pieces)
    {
        var rig = _rig!;
        float s = rig.Scale, b = rig.BuildFactor;
        var hb = PartBones[part];
        switch ((RagDollPart)part)
        {
            case RagDollPart.Hips:
                AddBox(part, bone, new Vector3(0f, -0.02f, 0f) * s, new Vector3(0.28f * b, 0.2f, 0.2f * b) * s, pieces);
                break;
            case RagDollPart.Torso:
                // From the small of the back to the top of the shoulders; narrow enough that hanging arms do not touch it.
                AddBox(part, bone, new Vector3(0f, 0.23f, 0f) * s, new Vector3(0.3f * b, 0.42f, 0.22f * b) * s, pieces);
                break;
            case RagDollPart.Head:
            {
                var c = bone.GameObject.AddComponent<SphereCollider>();
                float r = rig.BoneRadius(HumanBone.Head);
                c.Center = new Vector3(0f, 0.12f * s, 0f);
                c.Radius = r;
                pieces.Add(new Piece { Collider = c, Part = part, A = c.Center, B = c.Center, Radius = r });
                break;
            }
            case RagDollPart.LowerArmL or RagDollPart.LowerArmR:
                // The forearm and most of the hand.
                AddCapsule(part, bone, rig.BoneLength(hb) + 0.08f * s, rig.BoneRadius(hb), pieces);
                break;
            case RagDollPart.LowerLegL or RagDollPart.LowerLegR:
                AddCapsule(part, bone, rig.BoneLength(hb), rig.BoneRadius(hb), pieces);
                // The foot, sole level with the rig's.
                AddBox(part, bone, new Vector3(0f, -0.465f, 0.05f) * s, new Vector3(0.11f * b, 0.07f, 0.25f) * s, pieces);
                break;
            default:
                AddCapsule(part, bone, rig.BoneLength(hb), rig.BoneRadius(hb), pieces);
                break;
        }
    }

    static void AddCapsule(int part, Transform bone, float length, float radius, List<Piece> pieces)
    {
        var c = bone.GameObject.AddComponent<CapsuleCollider>();
        c.Direction = 1;
        c.Center = new Vector3(0f, -0.5f * length, 0f);
        c.Radius = radius;
        c.Height = length + 2f * radius;
        pieces.Add(new Piece { Collider = c, Part = part, A = Vector3.Zero, B = new Vector3(0f, -length, 0f), Radius = radius });
    }

    static void AddBox(int part, Transform bone, Vector3 centre, Vector3 size, List<Piece> pieces)
    {
        var c = bone.GameObject.AddComponent<BoxCollider>();
        c.Center = centre;
        c.Size = size;
        // Seen as a capsule along the box's longest side that reaches its faces (a little beyond its edges).
        int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        float len = axis == 0 ? size.X : axis == 1 ? size.Y : size.Z;
        float r = 0.5f * (axis == 0 ? MathF.Max(size.Y, size.Z) : axis == 1 ? MathF.Max(size.X, size.Z) : MathF.Max(size.X, size.Y));
        float half = MathF.Max(0f, 0.5f * len - r);
        var dir = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
        pieces.Add(new Piece { Collider = c, Part = part, A = centre - dir * half, B = centre + dir * half, Radius = r });
    }

    /// <summary>
    /// (Re)makes the joints with every part bone in its reference rotation, whatever the pose, so
    /// the limits mean the same in every fall; the bones between parts (chest, neck) keep their
    /// rotation of the moment, so the sockets sit where the bones are now.
    /// </summary>
    void PrepareJoints()
    {
        for (int p = 1; p < PartCount; p++)
        {
            var t = _bodies[p].Transform;
            _saved[p] = t.LocalRotation;
            t.LocalRotation = Setups[p].Reference;
        }
        // Bodies first take the reference pose; the joints are then remade from it.
        Physics.SyncTransforms();
        for (int p = 1; p < PartCount; p++)
        {
            var joint = _joints[p];
            if (joint == null || joint.IsDestroyed) continue;
            var parent = _bodies[PartParents[p]].Transform;
            joint.ConnectedAnchor = parent.InverseTransformPoint(_bodies[p].Transform.Position);
        }
        Physics.SyncTransforms();
        for (int p = 1; p < PartCount; p++) _bodies[p].Transform.LocalRotation = _saved[p];
        Physics.SyncTransforms();
    }

    /// <summary>The character's own capsule or mover must not meet its bones.</summary>
    void IgnoreOwnColliders()
    {
        _rootColliders.Clear();
        GameObject.GetComponents(_rootColliders);
        for (int i = 0; i < _rootColliders.Count; i++)
            for (int k = 0; k < _pieces.Length; k++)
                Physics.IgnoreCollision(_rootColliders[i], _pieces[k].Collider);
        _rootColliders.Clear();
    }

    /// <summary>
    /// Parts that are not joined still collide (an arm does not sink into the belly), except pairs
    /// that overlap in the pose of the fall: pushing those apart would throw the limbs.
    /// </summary>
    void SortSelfCollisions()
    {
        for (int i = 0; i < _pieces.Length; i++)
        {
            ref var a = ref _pieces[i];
            var ta = _bodies[a.Part].Transform;
            Vector3 a0 = ta.TransformPoint(a.A), a1 = ta.TransformPoint(a.B);
            for (int k = i + 1; k < _pieces.Length; k++)
            {
                ref var b = ref _pieces[k];
                if (a.Part == b.Part || PartParents[a.Part] == b.Part || PartParents[b.Part] == a.Part) continue;
                // Parts hanging from the same parent meet only around their shared joint, where a
                // contact would fight the joint's limits (thigh against thigh, head against shoulder).
                if (PartParents[a.Part] == PartParents[b.Part]) { Physics.IgnoreCollision(a.Collider, b.Collider); continue; }
                var tb = _bodies[b.Part].Transform;
                float reach = a.Radius + b.Radius + 0.01f;
                bool overlap = SegmentDistanceSquared(a0, a1, tb.TransformPoint(b.A), tb.TransformPoint(b.B)) < reach * reach;
                Physics.IgnoreCollision(a.Collider, b.Collider, overlap);
            }
        }
    }

    void SetCollidersEnabled(bool on)
    {
        for (int i = 0; i < _colliders.Length; i++)
            if (_colliders[i].Alive()) _colliders[i].Enabled = on;
    }

    bool Intact()
    {
        for (int p = 0; p < PartCount; p++) if (!_bodies[p].Alive()) return false;
        return true;
    }

    // --- switching ---------------------------------------------------------------------------

    /// <summary>
    /// Hands the bones to physics in the pose they have now: the animator stops, the bodies turn
    /// dynamic and keep the speed the animation gave them, plus <paramref name="inheritedVelocity"/>
    /// (say, the speed the character was walking at). Builds the rag doll first if needed. While
    /// already limp, only adds the velocity.
    /// </summary>
    public void GoLimp(Vector3 inheritedVelocity = default)
    {
        if (IsDestroyed) return;
        if (!IsBuilt) Build();
        if (!Intact()) return;
        if (IsRagdoll)
        {
            if (inheritedVelocity != Vector3.Zero)
                for (int p = 0; p < PartCount; p++) _bodies[p].Velocity += inheritedVelocity;
            return;
        }
        IsBlending = false;
        // The speed the kinematic bodies were swept with in the last physics step.
        for (int p = 0; p < PartCount; p++)
        {
            _velocity[p] = _bodies[p].Velocity;
            _spin[p] = _bodies[p].AngularVelocity;
        }
        if (_animator != null) _animator.Enabled = false;
        if (CollidersOnlyWhenLimp) SetCollidersEnabled(true);
        PrepareJoints();
        IgnoreOwnColliders();
        SortSelfCollisions();
        for (int p = 0; p < PartCount; p++)
        {
            var rb = _bodies[p];
            rb.IsKinematic = false;
            rb.Velocity = _velocity[p] + inheritedVelocity;
            rb.AngularVelocity = _spin[p];
        }
        IsRagdoll = true;
        _prepareOnNextStep = false;
    }

    /// <summary>An impulse (mass × velocity) at a world point, on the part nearest that point; nothing while animated.</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        if (!IsRagdoll || IsDestroyed || !Intact()) return;
        _bodies[(int)NearestPart(worldPoint)].AddForceAtPosition(impulse, worldPoint, ForceMode.Impulse);
    }

    /// <summary>Goes limp (if not yet) and takes the impulse: a hit that knocks the character over.</summary>
    public void Knock(Vector3 impulse, Vector3 worldPoint)
    {
        GoLimp();
        ApplyImpulse(impulse, worldPoint);
    }

    /// <summary>The part whose collider is nearest a world point.</summary>
    public RagDollPart NearestPart(Vector3 worldPoint)
    {
        Built();
        int best = 0;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < _pieces.Length; i++)
        {
            ref var piece = ref _pieces[i];
            var t = _bodies[piece.Part].Transform;
            float d = MathF.Sqrt(PointSegmentDistanceSquared(worldPoint, t.TransformPoint(piece.A), t.TransformPoint(piece.B))) - piece.Radius;
            if (d < bestDistance) { bestDistance = d; best = piece.Part; }
        }
        return (RagDollPart)best;
    }

    /// <summary>
    /// Ends the rag doll: the bodies turn kinematic, the character object moves to stand where the
    /// hips lie (feet on the ground under them, its facing kept), the animator starts again (in
    /// <paramref name="stateName"/> when given) and the bones ease from the lying pose into the
    /// animation over <paramref name="blendSeconds"/> (0: at once).
    /// </summary>
    public void BackToAnimation(float blendSeconds = 0.5f, string? stateName = null)
    {
        if (IsDestroyed) return;
        if (!IsRagdoll)
        {
            if (stateName != null && _animator != null && _animator.IsActiveAndEnabled) _animator.Play(stateName);
            return;
        }
        IsRagdoll = false;
        _prepareOnNextStep = false;
        for (int p = 0; p < PartCount; p++) if (_bodies[p].Alive()) _bodies[p].IsKinematic = true;
        if (CollidersOnlyWhenLimp) SetCollidersEnabled(false);

        var hips = _bones[0];
        Vector3 hipsPosition = hips.Position;
        Quaternion hipsRotation = hips.Rotation;
        float ground = FindGround(hipsPosition, out bool found);
        var root = Transform;
        root.Position = new Vector3(hipsPosition.X, found ? ground : root.Position.Y, hipsPosition.Z);
        // The body stays where it lies; only the object under it moved.
        hips.SetPositionAndRotation(hipsPosition, hipsRotation);

        for (int i = 0; i < BoneCount; i++)
        {
            _fromRotation[i] = _bones[i].LocalRotation;
            _fromPosition[i] = _bones[i].LocalPosition;
        }
        if (_animator != null)
        {
            _animator.Enabled = true;
            if (stateName != null) _animator.Play(stateName);
        }
        if (blendSeconds > 0f)
        {
            _blendSeconds = blendSeconds;
            _blendElapsed = 0f;
            IsBlending = true;
        }
        else
        {
            IsBlending = false;
            WriteRestPose();
        }
    }

    /// <summary>
    /// Back to the animation at once and in place (a pooled character being reused): bodies
    /// kinematic, bones in their rest pose until the animator poses them, the object not moved.
    /// </summary>
    public void ResetToAnimation()
    {
        _prepareOnNextStep = false;
        if (!IsBuilt || IsDestroyed) return;
        if (!IsRagdoll && !IsBlending)
        {
            // Already animated: nothing to undo.
            if (_animator != null) _animator.Enabled = true;
            return;
        }
        IsBlending = false;
        if (IsRagdoll)
        {
            IsRagdoll = false;
            for (int p = 0; p < PartCount; p++) if (_bodies[p].Alive()) _bodies[p].IsKinematic = true;
            if (CollidersOnlyWhenLimp) SetCollidersEnabled(false);
        }
        WriteRestPose();
        if (_animator != null) _animator.Enabled = true;
    }

    /// <summary>Height of the ground under a point, ignoring the rag doll's own colliders.</summary>
    float FindGround(Vector3 point, out bool found)
    {
        int n = Physics.RaycastNonAlloc(point + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, _hits, 50f, GroundMask, QueryTriggerInteraction.Ignore);
        float best = float.NegativeInfinity;
        found = false;
        for (int i = 0; i < n; i++)
        {
            var c = _hits[i].Collider;
            if (c == null || c.Transform.IsChildOf(Transform)) continue;
            if (_hits[i].Point.Y > best) { best = _hits[i].Point.Y; found = true; }
        }
        Array.Clear(_hits);
        return best;
    }

    void WriteRestPose()
    {
        for (int i = 0; i < BoneCount; i++)
        {
            var t = _bones[i];
            if (t == null || t.GameObject.IsDestroyed) continue;
            t.SetLocalPositionAndRotation(_restPositions[i], Quaternion.Identity);
        }
    }

    // --- the frame ---------------------------------------------------------------------------

    protected internal override void FixedUpdate()
    {
        // Bodies that came back with the object rejoin with their joints made the usual way.
        if (!_prepareOnNextStep) return;
        _prepareOnNextStep = false;
        if (!IsRagdoll || !Intact()) return;
        PrepareJoints();
        IgnoreOwnColliders();
        SortSelfCollisions();
    }

    protected internal override void Update()
    {
        // The animator poses what it drives from here; bones it leaves alone ease to rest.
        if (IsBlending) WriteRestPose();
    }

    protected internal override void LateUpdate()
    {
        if (!IsBlending) return;
        float dt = _animator != null && _animator.UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        _blendElapsed += dt;
        float w = Mathx.SmoothStep(0f, 1f, _blendElapsed / _blendSeconds);
        for (int i = 0; i < BoneCount; i++)
        {
            var t = _bones[i];
            if (t.GameObject.IsDestroyed) continue;
            t.SetLocalPositionAndRotation(
                Vector3.Lerp(_fromPosition[i], t.LocalPosition, w),
                Quaternion.Slerp(_fromRotation[i], t.LocalRotation, w));
        }
        if (_blendElapsed >= _blendSeconds) IsBlending = false;
    }

    protected internal override void OnEnable()
    {
        if (IsRagdoll) _prepareOnNextStep = true;
    }

    protected internal override void OnDisable()
    {
        if (!IsBlending) return;
        // Switched off mid-blend: land on the animated pose rather than stay half lying.
        IsBlending = false;
        WriteRestPose();
    }

    // --- geometry ----------------------------------------------------------------------------

    static float PointSegmentDistanceSquared(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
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
                s = denom > Eps ? Mathx.Clamp01((b * f - c * e) / denom) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Mathx.Clamp01(-c / a); }
                else if (t > 1f) { t = 1f; s = Mathx.Clamp01((b - c) / a); }
            }
        }
        return (p1 + d1 * s - (p2 + d2 * t)).LengthSquared();
    }
}
