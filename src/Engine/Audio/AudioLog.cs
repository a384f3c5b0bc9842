namespace Silkhop.Engine;

/// <summary>
/// Every sound started in the world, the latest <see cref="Capacity"/> kept, so tests and headless
/// runs can tell what would have been heard. Game thread only.
/// </summary>
public sealed class AudioLog
{
    public const int Capacity = 4096;
    readonly AudioPlay[] _ring = new AudioPlay[Capacity];
    int _start, _count;

    /// <summary>Plays kept now (at most <see cref="Capacity"/>).</summary>
    public int Count => _count;
    /// <summary>Plays recorded since the start or the last <see cref="Clear"/>, including those dropped.</summary>
    public long Total { get; private set; }

    /// <summary>The <paramref name="index"/>-th kept play, oldest first.</summary>
    public AudioPlay this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _ring[(_start + index) % Capacity];
        }
    }

    public AudioPlay? Last => _count == 0 ? null : this[_count - 1];

    /// <summary>Kept plays of the clip named <paramref name="clip"/> at or after scaled time <paramref name="since"/>.</summary>
    public int CountOf(string clip, float since = float.NegativeInfinity)
    {
        int n = 0;
        for (int i = 0; i < _count; i++)
        {
            ref readonly AudioPlay p = ref _ring[(_start + i) % Capacity];
            if (p.Time >= since && string.Equals(p.Clip, clip, StringComparison.Ordinal)) n++;
        }
        return n;
    }

    public bool Contains(string clip) => CountOf(clip) > 0;

    public void Clear() { _start = 0; _count = 0; Total = 0; }

    internal void Add(AudioSource source, AudioClip clip, float volume, bool oneShot, bool loop)
    {
        var t = World.Current.Time;
        var entry = new AudioPlay(clip.Name, source.Name, t.Time, t.UnscaledTime, t.FrameCount,
            volume, source.Group, source.Mute, oneShot, loop);
        if (_count < Capacity) _ring[(_start + _count++) % Capacity] = entry;
        else { _ring[_start] = entry; _start = (_start + 1) % Capacity; }
        Total++;
    }

    public Enumerator GetEnumerator() => new(this);

    public struct Enumerator
    {
        readonly AudioLog _log;
        int _i;
        internal Enumerator(AudioLog log) { _log = log; _i = -1; }
        public bool MoveNext() => ++_i < _log._count;
        public AudioPlay Current => _log[_i];
    }
}
