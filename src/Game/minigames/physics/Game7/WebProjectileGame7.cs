using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The web of the web-swing level: a tip that flies to the wall and a line from it to the hero's
/// hand. The line bends round an obstacle it touches (the hero then hangs from the bend) and
/// straightens again once the way back to the point before is clear.
/// </summary>
public sealed class WebProjectileGame7 : Component
{
    public const float Speed = 20f;
    /// <summary>Most bends a line keeps.</summary>
    public const int MaxPoints = 8;

    public Template? linePrefab, webTipPrefab;
    public int collMask = 1 << Game7Controller.ObstacleLayer;
    public LineRenderer? line;
    public SceneObject? webTip;
    public Vector3 shootPos;
    public Vector3 targetPos;
    public Transform? handTrans;
    public PlayerGame7? player;
    public bool _isStick;
    public bool _isDraw;

    /// <summary>Points of the line: the tip, the bends oldest first, the hand.</summary>
    readonly Vector3[] _points = new Vector3[MaxPoints];
    int _count;

    public int PointCount => _count;
    public Vector3 Point(int i) => _points[i];

    public void Init()
    {
        Transform.Position = shootPos;
        _count = 2;
        _points[0] = _points[1] = shootPos;
        if (linePrefab != null)
        {
            var l = linePrefab.Spawn(Transform.Parent);
            l.SetActive(true);
            line = l.GetComponent<LineRenderer>();
            Apply();
        }
        if (webTipPrefab != null)
        {
            webTip = webTipPrefab.Spawn(Transform);
            webTip.Transform.LocalPosition = Vector3.Zero;
            var f = targetPos - shootPos;
            if (f.LengthSquared() > 1e-6f) webTip.Transform.Rotation = Mathx.LookRotation(Vector3.Normalize(f));
            webTip.SetActive(true);
        }
        _isStick = _isDraw = false;
    }

    protected override void LateUpdate() => DrawLine();

    public void DrawLine()
    {
        if (handTrans == null) return;
        var hand = handTrans.Position;
        var pos = Transform.Position;
        if (!_isStick)
        {
            pos = Vector3.Lerp(pos, targetPos, MathF.Min(1f, Time.DeltaTime * Speed));
            if (Vector3.DistanceSquared(pos, targetPos) < 1e-4f) { pos = targetPos; Stick(); }
            Transform.Position = pos;
        }
        if (webTip != null && !_isStick)
        {
            var face = _isDraw ? pos - hand : targetPos - hand;
            if (face.LengthSquared() > 1e-6f) webTip.Transform.Rotation = Mathx.LookRotation(Vector3.Normalize(face));
        }
        _points[0] = pos;
        _points[_count - 1] = hand;
        _isDraw = true;
        if (_isStick)
        {
            // Straighten first: a line that no longer wraps must not gain a bend from its old one.
            DetectCollisionExits();
            DetectCollisionEnter();
        }
        Apply();
    }

    void Stick()
    {
        if (_isStick) return;
        _isStick = true;
        AudioAssistant.Shot(TYPE_SOUND.WEB_IMPACT, false);
    }

    /// <summary>The line from the hand to its newest bend (or the tip) runs into an obstacle: a new bend there.</summary>
    public void DetectCollisionEnter()
    {
        if (_count >= MaxPoints || handTrans == null) return;
        var hand = handTrans.Position;
        var p = _points[_count - 2];
        if (!Physics.Linecast(hand, hand + 0.99f * (p - hand), out var hit, collMask) || !hit.Collider.CompareTag("FallingProp")) return;
        if (Vector3.DistanceSquared(hit.Point, p) < 0.04f) return; // the corner it already bends round
        // Just off the obstacle's surface, so the next checks do not start inside it.
        var bend = hit.Point + hit.Normal * 0.05f;
        _points[_count - 1] = bend;
        _points[_count] = hand;
        _count++;
        player?.Rehang(bend, 1f);
    }

    /// <summary>
    /// The newest bend goes once the straight way from the hand to the point before it is clear: the
    /// line no longer wraps round the obstacle. The joint hangs from that point again.
    /// </summary>
    public void DetectCollisionExits()
    {
        if (_count < 3 || handTrans == null) return;
        var hand = handTrans.Position;
        var q = _points[_count - 3];
        if (Physics.Linecast(hand, hand + 0.99f * (q - hand), collMask)) return;
        _count--;
        _points[_count - 1] = hand;
        player?.Rehang(q, 0.85f);
    }

    void Apply()
    {
        if (line == null) return;
        if (line.PositionCount != _count) line.PositionCount = _count;
        for (int i = 0; i < _count; i++) line.SetPosition(i, _points[i]);
    }

    public void Remove()
    {
        if (line.Alive()) SceneObject.Destroy(line!.GameObject);
        SceneObject.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        if (line.Alive()) SceneObject.Destroy(line!.GameObject);
    }
}
