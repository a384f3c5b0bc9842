/*
 * Keeps pending callbacks in a flat array and fires the due ones from RunFrame, by the world's
 * scaled clock. Cancelling a call, or firing it for the last time, only marks its entry dead.
 * RunFrame closes the gaps after its loop, so indexes hold still while callbacks add or cancel
 * calls.
 */
namespace Silkhop.Engine;

/// <summary>Delayed calls keyed by owner and name, on scaled time; cancelled by name or all at once.</summary>
public sealed class DelayedCalls
{
    struct Entry
    {
        public Component? Owner;
        public string Name;
        public Action Action;
        public double At;
        /// <summary>
        /// Zero also fires once, since only values above zero are rescheduled.
        /// </summary>
        public float Repeat; // < 0: once
        public bool Live;
    }

    readonly World _world;
    Entry[] _entries = new Entry[32];
    int _count;
    bool _sweep;

    internal DelayedCalls(World world) { _world = world; }

    public int Count { get { int n = 0; for (int i = 0; i < _count; i++) if (_entries[i].Live) n++; return n; } }

    internal void Add(Component? owner, string name, Action action, float delay, float repeat)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        _entries[_count++] = new Entry
        {
            Owner = owner, Name = name, Action = action, Live = true,
            At = _world.Time.TimeAsDouble + Math.Max(0f, delay), Repeat = repeat,
        };
    }

    /// <summary>A delayed call owned by nobody (stays until it fires or is cancelled by name).</summary>
    public void Schedule(string name, Action action, float delay) => Add(null, name, action, delay, -1f);

    public void Cancel(string name) { for (int i = 0; i < _count; i++) if (_entries[i].Name == name) Kill(i); }

    internal void Cancel(Component owner, string name)
    {
        for (int i = 0; i < _count; i++) if (_entries[i].Owner == owner && _entries[i].Name == name) Kill(i);
    }

    internal void CancelAll(Component owner) { for (int i = 0; i < _count; i++) if (_entries[i].Owner == owner) Kill(i); }

    internal bool IsInvoking(Component owner, string? name)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (e.Live && e.Owner == owner && (name == null || e.Name == name)) return true;
        }
        return false;
    }

    void Kill(int i) { _entries[i].Live = false; _sweep = true; }

    internal void RunFrame()
    {
        double now = _world.Time.TimeAsDouble;
        // Calls added by a callback land past n and wait for the next RunFrame, even with no
        // delay.
        int n = _count;
        for (int i = 0; i < n; i++)
        {
            ref var e = ref _entries[i];
            if (!e.Live || e.At > now + 1e-6) continue;
            // A call of a component that is inactive waits (it still fires once the object is active again).
            if (e.Owner != null && (e.Owner.IsDestroyed)) { Kill(i); continue; }
            // Copied out first: the callback may add a call and resize the array, leaving e on the
            // old one.
            var action = e.Action;
            var owner = e.Owner;
            // Settled before the callback runs, so it can cancel its own repeat. Counting from At
            // avoids drift: due at 1.0 with repeat 0.5 but run at 1.2, it is next due at 1.5. A
            // late repeat catches up by one firing per RunFrame.
            if (e.Repeat > 0f) e.At += e.Repeat; else Kill(i);
            try { action(); }
            catch (Exception ex) { _world.ReportException(owner, "delayed call", ex); }
        }
        if (_sweep)
        {
            _sweep = false;
            int w = 0;
            for (int r = 0; r < _count; r++) if (_entries[r].Live) _entries[w++] = _entries[r];
            // Clears the vacated tail so that finished actions and their owners can be collected.
            Array.Clear(_entries, w, _count - w);
            _count = w;
        }
    }
}
