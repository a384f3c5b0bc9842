using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The strand behind a flying web ball: a line from where it left the wrist that shortens to a
/// tail as the ball flies on. Hidden once the ball has stuck or is gone.
/// </summary>
public sealed class WebTrail : Component
{
    public const float TailLength = 1.6f;

    public SceneObject? ball;
    LineRenderer? _line;
    Vector3 _start;

    public static WebTrail Add(SceneObject root, SceneObject ball)
    {
        var o = new SceneObject("Trail", root.Transform);
        var line = o.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.StartWidth = 0.02f;
        line.EndWidth = 0.07f;
        line.StartColor = Color.White.WithAlpha(0.2f);
        line.EndColor = Color.White;
        var t = o.AddComponent<WebTrail>();
        t._line = line;
        t.ball = ball;
        return t;
    }

    protected override void OnEnable()
    {
        _start = Transform.Position;
        if (_line != null) { _line.SetPosition(0, _start); _line.SetPosition(1, _start); }
    }

    protected override void LateUpdate()
    {
        if (_line == null) return;
        bool flying = ball != null && ball.ActiveSelf;
        if (_line.Enabled != flying) _line.Enabled = flying;
        if (!flying) return;
        var head = Transform.Position;
        var tail = head - _start;
        float len = tail.Length();
        var from = len > TailLength ? head - tail / len * TailLength : _start;
        _line.SetPosition(0, from);
        _line.SetPosition(1, head);
    }
}
