using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// A smooth follow camera: after everything else has moved each frame, it covers
/// <c>deltaTime × TransitionSpeed</c> of the way to the target plus its offset. It never turns after
/// it is created.
/// </summary>
public sealed class CameraController : VZMonobehavior
{
    /// <summary>The last follow camera created; not cleared when it goes.</summary>
    public static CameraController? Instance;

    public float TransitionSpeed = 5f;
    public Transform? TargetFollow;
    /// <summary>True: <see cref="Offset"/> is taken as set; false: it is measured from the target when the camera is created.</summary>
    public bool isUseOffset;
    public Vector3 Offset;
    public bool isUseAngleStart;
    public Vector3 angleStart;
    public Vector3 originOffset;

    protected override void Awake()
    {
        Instance = this;
        if (!isUseOffset && TargetFollow != null) Offset = Transform.Position - TargetFollow.Position;
        originOffset = Offset;
        if (isUseAngleStart) Transform.LocalEulerAngles = angleStart;
    }

    protected override void LateUpdate()
    {
        if (TargetFollow == null) return;
        float k = MathF.Min(Time.DeltaTime * TransitionSpeed, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, TargetFollow.Position + Offset, k);
    }

    public void ResetOffset() => Offset = originOffset;
}
