namespace Silkhop.Engine;

/// <summary>
/// Evaluates every enabled <see cref="Animator"/> once per frame, after updates, delayed calls,
/// routines and tweens, so a trigger set anywhere in the frame shows in that frame's pose and late
/// updates (cameras, look-ats) see the animated bones. The first animator adds it to its world.
/// </summary>
public sealed class AnimationSystem : IWorldSystem
{
    readonly World _world;
    Animator?[] _items = new Animator?[32];
    int _count;
    bool _holes;
    readonly HashSet<string> _warned = new();

    public AnimationSystem(World world) { _world = world; }

    public int Order => 100;

    /// <summary>Enabled animators.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _count; i++) if (_items[i] != null) n++;
            return n;
        }
    }

    internal void Add(Animator a)
    {
        if (a.SystemIndex >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        a.SystemIndex = _count;
        _items[_count++] = a;
    }

    internal void Remove(Animator a)
    {
        int i = a.SystemIndex;
        if (i < 0 || i >= _count || _items[i] != a) return;
        _items[i] = null;
        a.SystemIndex = -1;
        _holes = true; // closed before the next walk, in one pass for everything removed meanwhile
    }

    void Compact()
    {
        if (!_holes) return;
        _holes = false;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var a = _items[r];
            if (a == null) continue;
            a.SystemIndex = w;
            _items[w++] = a;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
    }

    public void AfterUpdate()
    {
        float scaled = _world.Time.DeltaTime;
        float real = _world.Time.UnscaledDeltaTime;
        Compact();
        try
        {
            // By index and to the live count: animators enabled by an event join this walk.
            for (int i = 0; i < _count; i++)
            {
                var a = _items[i];
                if (a == null || a.IsDestroyed) continue;
                try { a.Tick(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? real : scaled); }
                catch (Exception e) { _world.ReportException(a, "Animator", e); }
            }
        }
        finally
        {
            Compact();
        }
    }

    /// <summary>Logs a warning the first time <paramref name="key"/> comes up in this world.</summary>
    internal void WarnOnce(string key, string message)
    {
        if (_warned.Add(key)) _world.Log.Warning(message);
    }
}
