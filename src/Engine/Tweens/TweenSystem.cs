namespace Silkhop.Engine;

/// <summary>
/// The world's tween list (<c>World.Current.Tweens</c>), stepped once per frame after routines.
/// The list is an array walked by index: tweens created during the walk (in callbacks) wait for the
/// next frame, tweens killed or completed during it (by anyone) are skipped and swept out afterwards.
/// A running tween allocates nothing per frame.
/// </summary>
public sealed class TweenSystem
{
    readonly World _world;
    Tween[] _active = new Tween[64];
    // The targets of the list, side by side: a kill by target (every destroyed object asks for one)
    // scans this compact array instead of visiting every tween.
    object?[] _targets = new object?[64];
    int _count;
    int _walking;
    bool _dirty;

    internal TweenSystem(World world) { _world = world; }

    /// <summary>The ease of tweens that set none.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Live tweens in the list, paused ones included (those inside sequences not counted).</summary>
    public int Count
    {
        get { int n = 0; for (int i = 0; i < _count; i++) if (_active[i].IsTopLevelLive) n++; return n; }
    }

    /// <summary>Live, unpaused tweens in the list.</summary>
    public int TotalPlaying
    {
        get { int n = 0; for (int i = 0; i < _count; i++) if (_active[i].IsTopLevelLive && _active[i].IsPlayingFlag) n++; return n; }
    }

    internal void Add(Tween t)
    {
        if (_count == _active.Length)
        {
            Array.Resize(ref _active, _count * 2);
            Array.Resize(ref _targets, _count * 2);
        }
        _active[_count] = t;
        _targets[_count] = t.Target;
        t.ListIndex = _count++;
    }

    internal void TargetChanged(Tween t)
    {
        if (t.ListIndex >= 0) _targets[t.ListIndex] = t.Target;
    }

    /// <summary>Some tween left the list (released or placed in a sequence).</summary>
    internal void MarkDirty()
    {
        _dirty = true;
        if (_walking == 0) Sweep();
    }

    internal void Update()
    {
        if (_count == 0) return;
        float scaled = _world.Time.DeltaTime;
        float real = _world.Time.UnscaledDeltaTime;
        _walking++;
        try
        {
            int n = _count; // tweens added from here on start next frame
            for (int i = 0; i < n; i++)
            {
                var t = _active[i];
                if (!t.IsTopLevelLive) continue;
                try { t.Tick(t.Unscaled ? real : scaled); }
                catch (Exception e)
                {
                    // A setter that throws would throw every frame: the tween goes, the game goes on.
                    t.Abort();
                    Report(e, "tween");
                }
            }
        }
        finally { EndWalk(); }
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int KillTarget(object target, bool complete)
    {
        if (target == null) return 0;
        var targets = _targets;
        int count = _count, first = 0;
        while (first < count && !ReferenceEquals(targets[first], target)) first++;
        if (first == count) return 0;
        int hits = 0;
        _walking++;
        try
        {
            int n = _count;
            for (int i = first; i < n; i++)
            {
                if (!ReferenceEquals(_targets[i], target)) continue;
                var t = _active[i];
                if (!t.IsTopLevelLive) continue;
                t.Kill(complete);
                hits++;
            }
        }
        finally { EndWalk(); }
        return hits;
    }

    /// <summary>Kills every tween whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public int Kill(object targetOrId, bool complete = false) => KillWhere(targetOrId, complete, matchId: true);

    public int KillAll(bool complete = false) => KillWhere(null, complete, matchId: false, all: true);

    int KillWhere(object? key, bool complete, bool matchId, bool all = false)
    {
        if (_count == 0 || (key == null && !all)) return 0;
        int hits = 0;
        _walking++;
        try
        {
            int n = _count;
            for (int i = 0; i < n; i++)
            {
                var t = _active[i];
                if (!t.IsTopLevelLive || (!all && !Matches(t, key!, matchId))) continue;
                t.Kill(complete);
                hits++;
            }
        }
        finally { EndWalk(); }
        return hits;
    }

    /// <summary>Completes every matching tween (endless ones cannot complete and are left alone).</summary>
    public int Complete(object targetOrId) => ForEachMatch(targetOrId, Op.Complete);
    public int Pause(object targetOrId) => ForEachMatch(targetOrId, Op.Pause);
    public int Play(object targetOrId) => ForEachMatch(targetOrId, Op.Play);

    public bool IsTweening(object targetOrId)
    {
        if (targetOrId == null) return false;
        for (int i = 0; i < _count; i++)
            if (_active[i].IsTopLevelLive && Matches(_active[i], targetOrId, matchId: true)) return true;
        return false;
    }

    enum Op { Complete, Pause, Play }

    int ForEachMatch(object targetOrId, Op op)
    {
        if (targetOrId == null || _count == 0) return 0;
        int hits = 0;
        _walking++;
        try
        {
            int n = _count;
            for (int i = 0; i < n; i++)
            {
                var t = _active[i];
                if (!t.IsTopLevelLive || !Matches(t, targetOrId, matchId: true)) continue;
                switch (op)
                {
                    case Op.Complete:
                        if (t.LoopsValue < 0) continue;
                        t.Complete();
                        break;
                    case Op.Pause: t.Pause(); break;
                    case Op.Play: t.Play(); break;
                }
                hits++;
            }
        }
        finally { EndWalk(); }
        return hits;
    }

    static bool Matches(Tween t, object key, bool matchId) =>
        ReferenceEquals(t.Target, key) || (matchId && t.Id != null && t.Id.Equals(key));

    void EndWalk()
    {
        _walking--;
        if (_walking == 0) Sweep();
    }

    void Sweep()
    {
        if (!_dirty) return;
        _dirty = false;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var t = _active[r];
            if (t.IsTopLevelLive)
            {
                _active[w] = t;
                _targets[w] = _targets[r];
                t.ListIndex = w++;
            }
            else t.ListIndex = -1;
        }
        Array.Clear(_active, w, _count - w);
        Array.Clear(_targets, w, _count - w);
        _count = w;
    }

    internal void Report(Exception e, string what) => _world.ReportException(null, what, e);
    internal void Warn(string text) => _world.Log.Warning(text);
}
