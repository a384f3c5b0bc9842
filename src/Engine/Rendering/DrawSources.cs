namespace Silkhop.Engine;

/// <summary>The sources of the current world; systems register here, the host walks it.</summary>
public sealed class DrawSources
{
    readonly List<IDrawSource> _sources = new();
    public IReadOnlyList<IDrawSource> All => _sources;
    public void Add(IDrawSource s) { if (!_sources.Contains(s)) { _sources.Add(s); _sources.Sort(static (a, b) => a.DrawOrder.CompareTo(b.DrawOrder)); } }
    public void Remove(IDrawSource s) => _sources.Remove(s);

    /// <summary>Fills both lists from every source, in draw order.</summary>
    public void CollectAll(DrawList3D d3, DrawList2D d2)
    {
        d3.Clear(); d2.Clear();
        for (int i = 0; i < _sources.Count; i++) _sources[i].Collect(d3, d2);
    }
}
