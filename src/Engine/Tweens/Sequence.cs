namespace Silkhop.Engine;

/// <summary>
/// A time line of tweens, intervals and callbacks. Append places at the current end, Insert at an
/// absolute time, Join beside the last part added, Prepend before everything; the sequence lasts
/// until its latest part ends. A tween placed here is driven by the sequence and no longer plays by
/// itself (its delay becomes an offset on the time line; endless loops count as one).
///
/// Build a sequence completely in the frame it is created, before it first plays; a sequence placed
/// inside another cannot be changed any more. When a frame jumps past several callbacks they fire in
/// time order, and each sees every tween of the sequence drawn at its own time. Callbacks fire once
/// per pass: in a yoyo pass played backwards they fire in reverse order.
/// </summary>
public sealed class Sequence : Tween
{
    struct Part
    {
        public float Start;
        public float Length;     // the tween's whole time, loops included
        public Tween? Tween;
        public Action? Callback;
        public int Order;        // ties on Start keep the order of building
    }

    Part[] _parts = new Part[8];
    int _count;
    int _nextOrder;
    int _prependOrder;
    float _lastStart;

    internal Sequence() : base(0f) { }

    /// <summary>Places <paramref name="t"/> at the current end.</summary>
    public Sequence Append(Tween t) => AddTween(DurationValue, t, prepend: false);

    /// <summary>Places <paramref name="t"/> at the time the last part added starts.</summary>
    public Sequence Join(Tween t) => AddTween(_lastStart, t, prepend: false);

    /// <summary>Places <paramref name="t"/> at <paramref name="time"/> seconds.</summary>
    public Sequence Insert(float time, Tween t) => AddTween(Sanitize(time), t, prepend: false);

    /// <summary>Places <paramref name="t"/> at the start and moves everything else later by its length.</summary>
    public Sequence Prepend(Tween t) => AddTween(0f, t, prepend: true);

    public Sequence AppendInterval(float seconds)
    {
        if (!CanEdit()) return this;
        _lastStart = DurationValue;
        DurationValue += Sanitize(seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (!CanEdit()) return this;
        Shift(Sanitize(seconds));
        _lastStart = 0f;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(DurationValue, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!CanEdit()) return this;
        time = Sanitize(time);
        AddPart(new Part { Start = time, Callback = callback, Order = _nextOrder++ });
        if (time > DurationValue) DurationValue = time;
        _lastStart = time;
        return this;
    }

    Sequence AddTween(float at, Tween t, bool prepend)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (!CanEdit()) return this;
        // Nested sequences are closed to edits, so a sequence can only ever be asked to hold itself directly.
        if (t == this) { Warn("A sequence cannot contain itself."); return this; }
        if (t.Parent != null) { Warn("That tween is already in a sequence."); return this; }
        if (!t.IsActive()) { Warn("A killed or completed tween cannot join a sequence."); return this; }
        if (t.LoopsValue < 0)
        {
            Warn("An endless tween inside a sequence plays one loop.");
            t.LoopsValue = 1;
        }
        if (t is Tweener tweener) tweener.ResolveSpeedNow();
        t.Parent = this;
        System.MarkDirty(); // it leaves the tween list: the sequence drives it now
        float length = t.DurationValue * t.LoopsValue;
        float offset = t.DelayValue;
        if (prepend)
        {
            Shift(offset + length);
            AddPart(new Part { Start = offset, Length = length, Tween = t, Order = --_prependOrder });
            _lastStart = 0f;
        }
        else
        {
            AddPart(new Part { Start = at + offset, Length = length, Tween = t, Order = _nextOrder++ });
            DurationValue = MathF.Max(DurationValue, at + offset + length);
            _lastStart = at;
        }
        return this;
    }

    bool CanEdit()
    {
        if (!IsActive()) return false;
        if (Parent != null) { Warn("A sequence inside another sequence cannot be changed."); return false; }
        if (Started) { Warn("A sequence that has started playing cannot be changed."); return false; }
        return true;
    }

    void AddPart(in Part p)
    {
        if (_count == _parts.Length) Array.Resize(ref _parts, _count * 2);
        _parts[_count++] = p;
    }

    void Shift(float by)
    {
        for (int i = 0; i < _count; i++) _parts[i].Start += by;
        DurationValue += by;
    }

    // --- playing ---------------------------------------------------------------------------------

    private protected override void OnStartup()
    {
        // Insertion sort: stable, in place, and the part lists are short.
        for (int i = 1; i < _count; i++)
        {
            var p = _parts[i];
            int j = i - 1;
            while (j >= 0 && (_parts[j].Start > p.Start || (_parts[j].Start == p.Start && _parts[j].Order > p.Order)))
            {
                _parts[j + 1] = _parts[j];
                j--;
            }
            _parts[j + 1] = p;
        }
    }

    private protected override bool RendersEveryPass => true;

    private protected override void BeginPass(int loop)
    {
        // Restart (and incremental) passes begin from scratch; yoyo passes turn round in place.
        if (LoopTypeValue != LoopType.Yoyo) RewindParts();
    }

    internal override void Render(int loop, float from, float to, bool entering)
    {
        float d = DurationValue;
        bool mirrored = LoopTypeValue == LoopType.Yoyo && (loop & 1) == 1;
        float a = mirrored ? d - from : from;
        float b = mirrored ? d - to : to;
        if (b >= a) SweepForward(a, b, entering);
        else SweepBackward(a, b, entering);
    }

    void SweepForward(float a, float b, bool inclusive)
    {
        for (int i = 0; i < _count; i++)
        {
            var callback = _parts[i].Callback;
            if (callback == null) continue;
            float c = _parts[i].Start;
            if (c > b) break;
            if (c < a || (c == a && !inclusive)) continue;
            DrawParts(c, forward: true);
            if (!IsActive()) return;
            Invoke(callback);
            if (!IsActive()) return;
        }
        DrawParts(b, forward: true);
    }

    void SweepBackward(float a, float b, bool inclusive)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            var callback = _parts[i].Callback;
            if (callback == null) continue;
            float c = _parts[i].Start;
            if (c < b) break;
            if (c > a || (c == a && !inclusive)) continue;
            DrawParts(c, forward: false);
            if (!IsActive()) return;
            Invoke(callback);
            if (!IsActive()) return;
        }
        DrawParts(b, forward: false);
    }

    /// <summary>
    /// Puts every tween part where the time line at <paramref name="pos"/> wants it. Parts reached are
    /// drawn in time order, so when two parts drive one property the later one has the last word;
    /// parts that are skipped because nothing changed for them keep theirs. Going backwards, parts
    /// not reached any more go back to their start first, latest first.
    /// </summary>
    void DrawParts(float pos, bool forward)
    {
        if (!forward)
        {
            for (int i = _count - 1; i >= 0; i--)
            {
                var t = _parts[i].Tween;
                if (t == null || _parts[i].Start <= pos || !t.Started) continue;
                DrawPart(t, 0f);
                if (!IsActive()) return;
            }
        }
        for (int i = 0; i < _count; i++)
        {
            var t = _parts[i].Tween;
            if (t == null) continue;
            float start = _parts[i].Start;
            if (start > pos) break; // sorted: nothing later is reached either
            DrawPart(t, MathF.Min(pos - start, _parts[i].Length));
            if (!IsActive()) return;
        }
    }

    static void DrawPart(Tween t, float local)
    {
        if (!t.IsActive() || (t.Started && t.NestedTime == local)) return;
        t.GotoNested(local);
    }

    internal override void Rewind()
    {
        ResetPlayHead();
        RewindParts();
    }

    /// <summary>Back to time 0, latest part first, so the earliest tween of a property has the last word.</summary>
    void RewindParts()
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            var t = _parts[i].Tween;
            if (t != null && t.IsActive() && t.Started) t.Rewind();
        }
    }

    private protected override void OnRelease(bool quietly)
    {
        for (int i = 0; i < _count; i++)
        {
            var t = _parts[i].Tween;
            if (t == null) continue;
            if (quietly) t.Abort(); else t.Release(false);
        }
    }
}
