using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The moves, scales, fades and fills of the interface, in one place: panels, tweeners and bars
/// ask for them here and never talk to a tween engine themselves. Every motion runs on game time
/// or real time, starts after an optional delay from the value the target holds at that moment,
/// uses the default ease (out-quad) and can be stopped by target, with or without jumping to its end.
/// </summary>
public static class UIMotion
{
    /// <summary>Local x or y of a transform to <paramref name="to"/>.</summary>
    public static void LocalMoveX(Transform t, float to, float duration, float delay = 0f, bool unscaled = false, Action? onComplete = null) =>
        Add(t, MotionKind.LocalX, new Vector3(to, 0, 0), duration, delay, unscaled, onComplete);

    public static void LocalMoveY(Transform t, float to, float duration, float delay = 0f, bool unscaled = false, Action? onComplete = null) =>
        Add(t, MotionKind.LocalY, new Vector3(0, to, 0), duration, delay, unscaled, onComplete);

    public static void LocalMove(Transform t, Vector3 to, float duration, float delay = 0f, bool unscaled = false, Action? onComplete = null) =>
        Add(t, MotionKind.LocalPosition, to, duration, delay, unscaled, onComplete);

    public static void Scale(Transform t, Vector3 to, float duration, float delay = 0f, bool unscaled = false, Action? onComplete = null) =>
        Add(t, MotionKind.Scale, to, duration, delay, unscaled, onComplete);

    /// <summary>The alpha of a canvas group.</summary>
    public static void Fade(CanvasGroup g, float to, float duration, float delay = 0f, bool unscaled = false, Action? onComplete = null) =>
        Add(g, MotionKind.Alpha, new Vector3(to, 0, 0), duration, delay, unscaled, onComplete);

    /// <summary>The fill amount of an image.</summary>
    public static void Fill(Image image, float to, float duration, float delay = 0f, bool unscaled = false, Action? onComplete = null) =>
        Add(image, MotionKind.Fill, new Vector3(to, 0, 0), duration, delay, unscaled, onComplete);

    /// <summary>The width of an element, its height kept.</summary>
    public static void Width(RectTransform rt, float to, float duration, float delay = 0f, bool unscaled = false, Action? onComplete = null) =>
        Add(rt, MotionKind.Width, new Vector3(to, 0, 0), duration, delay, unscaled, onComplete);

    /// <summary>Stops every motion of <paramref name="target"/>; with <paramref name="complete"/> each first jumps to its end and reports it. Returns how many.</summary>
    public static int Kill(object? target, bool complete = false) =>
        target == null || !World.HasCurrent ? 0 : UIMotionSystem.For(World.Current).Kill(target, complete);

    /// <summary>Motions of <paramref name="target"/> still running or waiting for their delay.</summary>
    public static int CountOf(object target) => World.HasCurrent ? UIMotionSystem.For(World.Current).CountOf(target) : 0;

    /// <summary>The default ease: fast start, soft landing.</summary>
    public static float Ease(float t) => 1f - (1f - t) * (1f - t);

    static void Add(object target, MotionKind kind, Vector3 to, float duration, float delay, bool unscaled, Action? onComplete) =>
        UIMotionSystem.For(World.Current).Add(target, kind, to, duration, delay, unscaled, onComplete);
}

internal enum MotionKind { LocalX, LocalY, LocalPosition, Scale, Alpha, Fill, Width }

/// <summary>Runs the interface motions of one world after the frame's updates and routines.</summary>
internal sealed class UIMotionSystem : IWorldSystem
{
    sealed class Motion
    {
        public object Target = null!;
        public MotionKind Kind;
        public Vector3 From, To;
        public double StartAt;
        public float Duration;
        public bool Unscaled, Started, Dead;
        public Action? OnComplete;
    }

    static UIMotionSystem? _last;
    readonly World _world;
    readonly List<Motion> _motions = new();
    readonly Stack<Motion> _free = new();
    bool _sweep;

    public int Order => 450;

    UIMotionSystem(World world) { _world = world; }

    public static UIMotionSystem For(World world)
    {
        var last = _last;
        if (last != null && last._world == world) return last;
        var s = world.GetSystem<UIMotionSystem>() ?? world.AddSystem(new UIMotionSystem(world));
        _last = s;
        return s;
    }

    double Clock(bool unscaled) => unscaled ? _world.Time.UnscaledTimeAsDouble : _world.Time.TimeAsDouble;

    public void Add(object target, MotionKind kind, Vector3 to, float duration, float delay, bool unscaled, Action? onComplete)
    {
        var m = _free.Count > 0 ? _free.Pop() : new Motion();
        m.Target = target; m.Kind = kind; m.To = to; m.Duration = MathF.Max(0f, duration);
        m.Unscaled = unscaled; m.StartAt = Clock(unscaled) + MathF.Max(0f, delay);
        m.Started = false; m.Dead = false; m.OnComplete = onComplete;
        _motions.Add(m);
    }

    public int CountOf(object target)
    {
        int n = 0;
        foreach (var m in _motions) if (!m.Dead && ReferenceEquals(m.Target, target)) n++;
        return n;
    }

    public int Kill(object target, bool complete)
    {
        int n = 0, count = _motions.Count; // what a completion starts is not killed with it
        for (int i = 0; i < count; i++)
        {
            var m = _motions[i];
            if (m.Dead || !ReferenceEquals(m.Target, target)) continue;
            m.Dead = true; _sweep = true; n++;
            if (complete)
            {
                if (!m.Started) Begin(m);
                Apply(m, 1f);
                Report(m);
            }
        }
        return n;
    }

    void IWorldSystem.AfterUpdate()
    {
        int count = _motions.Count; // motions added by a completion start next frame
        for (int i = 0; i < count; i++)
        {
            var m = _motions[i];
            if (m.Dead) continue;
            if (!TargetAlive(m.Target)) { m.Dead = true; _sweep = true; continue; }
            double now = Clock(m.Unscaled);
            if (now < m.StartAt - 1e-9) continue;
            if (!m.Started) Begin(m);
            float t = m.Duration <= 0f ? 1f : (float)Math.Min(1.0, (now - m.StartAt) / m.Duration);
            if (t >= 1f - 1e-6f)
            {
                Apply(m, 1f);
                m.Dead = true; _sweep = true;
                Report(m);
            }
            else Apply(m, UIMotion.Ease(t));
        }
        if (_sweep) Sweep();
    }

    void Report(Motion m)
    {
        var cb = m.OnComplete;
        m.OnComplete = null;
        if (cb == null) return;
        try { cb(); }
        catch (Exception e) { _world.ReportException(null, "interface motion completion", e); }
    }

    void Sweep()
    {
        _sweep = false;
        int w = 0;
        for (int r = 0; r < _motions.Count; r++)
        {
            var m = _motions[r];
            if (m.Dead) { m.Target = null!; m.OnComplete = null; _free.Push(m); }
            else _motions[w++] = m;
        }
        _motions.RemoveRange(w, _motions.Count - w);
    }

    static bool TargetAlive(object target) => target switch
    {
        Transform t => t.GameObject.Alive(),
        Component c => c.Alive(),
        _ => true,
    };

    static void Begin(Motion m)
    {
        m.Started = true;
        switch (m.Kind)
        {
            case MotionKind.LocalX:
            case MotionKind.LocalY:
            case MotionKind.LocalPosition: m.From = ((Transform)m.Target).LocalPosition; break;
            case MotionKind.Scale: m.From = ((Transform)m.Target).LocalScale; break;
            case MotionKind.Alpha: m.From = new Vector3(((CanvasGroup)m.Target).Alpha, 0, 0); break;
            case MotionKind.Fill: m.From = new Vector3(((Image)m.Target).FillAmount, 0, 0); break;
            case MotionKind.Width: m.From = new Vector3(((RectTransform)m.Target).Rect.Width, 0, 0); break;
        }
    }

    static void Apply(Motion m, float k)
    {
        switch (m.Kind)
        {
            case MotionKind.LocalX:
            {
                var t = (Transform)m.Target; var p = t.LocalPosition;
                t.LocalPosition = new Vector3(m.From.X + (m.To.X - m.From.X) * k, p.Y, p.Z);
                break;
            }
            case MotionKind.LocalY:
            {
                var t = (Transform)m.Target; var p = t.LocalPosition;
                t.LocalPosition = new Vector3(p.X, m.From.Y + (m.To.Y - m.From.Y) * k, p.Z);
                break;
            }
            case MotionKind.LocalPosition: ((Transform)m.Target).LocalPosition = Vector3.Lerp(m.From, m.To, k); break;
            case MotionKind.Scale: ((Transform)m.Target).LocalScale = Vector3.Lerp(m.From, m.To, k); break;
            case MotionKind.Alpha: ((CanvasGroup)m.Target).Alpha = m.From.X + (m.To.X - m.From.X) * k; break;
            case MotionKind.Fill: ((Image)m.Target).FillAmount = m.From.X + (m.To.X - m.From.X) * k; break;
            case MotionKind.Width:
                ((RectTransform)m.Target).SetSizeWithCurrentAnchors(RectAxis.Horizontal, m.From.X + (m.To.X - m.From.X) * k);
                break;
        }
    }
}
