using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// A camera placement the brain can take over: its own transform (optionally driven to follow and
/// look at targets), a field of view and a priority. A virtual camera is live while its component
/// and object are enabled; levels switch cameras by activating one object and deactivating another.
/// Among the enabled ones the highest <see cref="Priority"/> wins, and the most recently activated
/// wins a tie.
/// </summary>
public sealed class VirtualCamera : Component
{
    bool _snap = true;
    internal long ActivationStamp;

    public int Priority { get; set; } = 10;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>When set, the camera keeps <see cref="FollowOffset"/> from this target.</summary>
    public Transform? Follow { get; set; }
    public Vector3 FollowOffset { get; set; }
    /// <summary>False: the offset is in world axes; true: it turns with the target.</summary>
    public bool OffsetInTargetSpace { get; set; }
    /// <summary>Seconds the camera lags behind its follow target (a time constant); 0 sticks to it.</summary>
    public float FollowDamping { get; set; }

    /// <summary>When set, the camera turns to face this target (plus <see cref="LookAtOffset"/>).</summary>
    public Transform? LookAt { get; set; }
    public Vector3 LookAtOffset { get; set; }
    /// <summary>Seconds the aim lags behind the target (a time constant); 0 aims exactly.</summary>
    public float LookAtDamping { get; set; }

    /// <summary>Blend used when the brain moves onto this camera, unless the brain has a rule for the pair.</summary>
    public CameraBlend? BlendIn { get; set; }

    /// <summary>The pose the brain takes from this camera (this frame's, once the rig has run).</summary>
    public CameraPose State => LookAt != null && LookAt.GameObject.Alive()
        ? new(Transform.Position, Transform.Rotation, FieldOfView, LookAt.Position + LookAtOffset)
        : new(Transform.Position, Transform.Rotation, FieldOfView);

    /// <summary>True while this camera is enabled and active in the scene.</summary>
    public bool IsLiveCandidate => IsActiveAndEnabled && !IsDestroyed;

    protected internal override void OnEnable()
    {
        _snap = true; // damping starts from the target, not from wherever the camera was left
        CameraRigSystem.For(World.Current).Register(this);
    }

    protected internal override void OnDisable()
    {
        if (World.HasCurrent) World.Current.GetSystem<CameraRigSystem>()?.Unregister(this);
    }

    /// <summary>Places the camera on its targets at once on the next update, skipping the damping.</summary>
    public void Snap() => _snap = true;

    /// <summary>Moves the transform after its targets; the rig calls this once a frame before the brains read it.</summary>
    internal void UpdatePose(float dt)
    {
        var t = Transform;
        bool snap = _snap;
        _snap = false;

        var follow = Follow;
        if (follow != null && follow.GameObject.Alive())
        {
            var offset = OffsetInTargetSpace ? Vector3.Transform(FollowOffset, follow.Rotation) : FollowOffset;
            var desired = follow.Position + offset;
            var pos = snap || FollowDamping <= 0f ? desired : Vector3.Lerp(t.Position, desired, Approach(dt, FollowDamping));
            if (pos != t.Position) t.Position = pos;
        }

        var look = LookAt;
        if (look != null && look.GameObject.Alive())
        {
            var dir = look.Position + LookAtOffset - t.Position;
            if (dir.LengthSquared() > Mathx.Epsilon)
            {
                var desired = Mathx.LookRotation(dir, Vector3.UnitY);
                var rot = snap || LookAtDamping <= 0f ? desired : Quaternion.Slerp(t.Rotation, desired, Approach(dt, LookAtDamping));
                if (rot != t.Rotation) t.Rotation = rot;
            }
        }
    }

    /// <summary>Share of the remaining gap closed in <paramref name="dt"/> for a time constant; frame-rate independent.</summary>
    static float Approach(float dt, float timeConstant) => dt <= 0f ? 0f : 1f - MathF.Exp(-dt / timeConstant);
}
