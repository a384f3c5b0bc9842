namespace Silkhop.Engine;

/// <summary>A call list walked by index; removal marks, a sweep after the walk compacts.</summary>
internal sealed class CallList
{
    readonly CallbackMask _bit;
    Component[] _items = new Component[64];
    int _count;
    bool _needsSweep;
    int _walking;

    public CallList(CallbackMask bit) { _bit = bit; }

    /// <summary>Members, once the removed ones are swept out.</summary>
    public int Count { get { if (_walking == 0) Sweep(); return _count; } }

    public void Add(Component c)
    {
        // Disabled and enabled again before the sweep: it is still in the array.
        if ((c.Listed & _bit) != 0) return;
        c.Listed |= _bit;
        // Lists walked seldom (focus, pause, quit) are swept here, so leavers never pile up.
        if (_count == _items.Length && _needsSweep && _walking == 0) Sweep();
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = c;
    }

    /// <summary>
    /// Notes that a member left; it is swept out before the next walk, in one pass for all that left
    /// (sweeping on every removal made tearing down a scene quadratic in its size).
    /// </summary>
    public void MarkRemoved(Component c)
    {
        if ((c.Listed & _bit) == 0) return;
        _needsSweep = true;
    }

    /// <summary>Sweeps out the members that left, unless a walk is under way (it sweeps when it ends).</summary>
    public void SweepIfIdle() { if (_walking == 0) Sweep(); }

    /// <summary>Calls <paramref name="call"/> on each enabled member, including members added during the walk.</summary>
    public void Walk(World world, string what, Action<Component> call)
    {
        if (_walking == 0) Sweep();
        _walking++;
        for (int i = 0; i < _count; i++)
        {
            var c = _items[i];
            if (!c.EnabledRegistered || c.IsDestroyed) continue;
            try { call(c); }
            catch (Exception e) { world.ReportException(c, what, e); }
        }
        _walking--;
        if (_walking == 0) Sweep();
    }

    void Sweep()
    {
        if (!_needsSweep) return;
        _needsSweep = false;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c.EnabledRegistered && !c.IsDestroyed) _items[w++] = c;
            else c.Listed &= ~_bit;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
    }
}
