using System.Numerics;

namespace Silkhop.Engine;

public sealed partial class RagDoll
{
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
}
