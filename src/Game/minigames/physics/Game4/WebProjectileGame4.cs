using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// A web shot from an anchor point above the street: its tip flies to the tapped prop (following it
/// as it falls) or to the tapped point on the backdrop, with a line from the anchor to the tip. A
/// tip that reaches a prop sticks to it and the prop hangs from the anchor.
/// </summary>
public sealed class WebProjectileGame4 : Component
{
    /// <summary>Share of the remaining way the tip covers per second.</summary>
    public const float Speed = 20f;

    public Template? linePrefab, webTipPrefab;
    public LineRenderer? line;
    public SceneObject? webTip;
    public Vector3 shootPos;
    public Vector3 targetPos;
    public Transform? targetTrans;
    public bool _isStick;
    public bool _isDraw;
    public bool _useTargetTrans;
    Collider? _tipCollider;

    public bool IsStuck => _isStick;

    bool TargetAlive() => targetTrans != null && targetTrans.GameObject.Alive();

    public void Init(Transform? target)
    {
        Transform.Position = shootPos;
        if (linePrefab != null)
        {
            var l = linePrefab.Spawn(Transform.Parent);
            l.SetActive(true);
            line = l.GetComponent<LineRenderer>();
            if (line != null)
            {
                line.PositionCount = 2;
                line.SetPosition(0, shootPos);
                line.SetPosition(1, shootPos);
            }
        }
        var aim = target != null ? target.Position : targetPos;
        if (webTipPrefab != null)
        {
            webTip = webTipPrefab.Spawn(Transform);
            webTip.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            webTip.Transform.Rotation = Mathx.LookRotation(Mathx.NormalizedOrZero(aim - shootPos) is var f && f != Vector3.Zero ? f : Vector3.UnitZ);
            webTip.SetActive(true);
        }
        _tipCollider = GetComponent<Collider>();
        targetTrans = target;
        _useTargetTrans = target != null;
        _isStick = _isDraw = false;
    }

    protected override void Update() => DrawLine();

    public void DrawLine()
    {
        Vector3 pos = Transform.Position;
        // A prop gone from the scene leaves the web flying to where it was tapped.
        if (_useTargetTrans && !TargetAlive()) _useTargetTrans = false;
        if (webTip != null && !_isStick)
        {
            var face = _isDraw ? pos - shootPos : (_useTargetTrans && TargetAlive() ? targetTrans!.Position : targetPos) - shootPos;
            if (face.LengthSquared() > 1e-6f) webTip.Transform.Rotation = Mathx.LookRotation(Vector3.Normalize(face));
        }
        if (!_isStick)
        {
            Vector3 goal = _useTargetTrans ? (TargetAlive() ? targetTrans!.Position : targetPos) : targetPos;
            pos = Vector3.Lerp(pos, goal, MathF.Min(1f, Time.DeltaTime * Speed));
            Transform.Position = pos;
        }
        line?.SetPosition(1, pos);
        _isDraw = true;
        if (!_isStick && !_useTargetTrans && Vector3.DistanceSquared(pos, targetPos) < 1e-4f) Remove();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_isStick || !other.CompareTag(FallingProp.PropTag)) return;
        var prop = other.AttachedRigidbody?.GetComponent<FallingProp>();
        if (prop == null) return;
        _isStick = true;
        if (_tipCollider != null) _tipCollider.Enabled = false;
        Transform.SetParent(prop.Transform, worldPositionStays: true);
        line?.SetPosition(1, Transform.Position);
        prop.Hold(this);
    }

    /// <summary>Takes the web away with its line and tip.</summary>
    public void Remove()
    {
        if (line.Alive()) SceneObject.Destroy(line!.GameObject);
        SceneObject.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        if (line.Alive()) SceneObject.Destroy(line!.GameObject);
    }

    /// <summary>The anchor end of the line stays where the web was shot from; the line follows the tip after the frame's physics.</summary>
    protected override void LateUpdate()
    {
        if (line != null && _isStick) line.SetPosition(1, Transform.Position);
    }
}
