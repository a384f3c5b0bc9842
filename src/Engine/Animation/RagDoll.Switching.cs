using System.Numerics;

namespace Silkhop.Engine;

public sealed partial class RagDoll
{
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
}
