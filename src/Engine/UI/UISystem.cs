using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// The interface of one world: the enabled canvases, the pointer handling (its
/// <see cref="EventSystem"/>, run before component updates) and the drawing into the frame's 2D list.
/// It comes into being with the first canvas or the first use of <see cref="EventSystem.Current"/>.
/// </summary>
public sealed class UISystem : IWorldSystem, IDrawSource, IDisposable
{
    public const int SystemOrder = 500;
    /// <summary>The interface draws over every other 2D source.</summary>
    public const int InterfaceDrawOrder = 1000;

    static UISystem? _last;

    readonly World _world;
    readonly List<Canvas> _canvases = new();

    // The flattened tree: one node per drawn graphic, rebuilt on every walk into the same arrays.
    struct Node
    {
        public Graphic Graphic;
        public RectTransform Rect;
        public float Alpha;
        public bool Blocks;
        public bool HasClip;
        public Vector4 Clip; // min x, min y, max x, max y in canvas units
        public int Group;
    }

    struct Group
    {
        public int Order;
        public int Rank;
    }

    Node[] _nodes = new Node[128];
    Node[] _sorted = new Node[128];
    int _nodeCount;
    Group[] _groups = new Group[16];
    int[] _rankStart = new int[17];
    int[] _byRank = new int[16];
    int _groupCount;

    public EventSystem Events { get; }
    public int Order => SystemOrder;
    public int DrawOrder => InterfaceDrawOrder;

    UISystem(World world)
    {
        _world = world;
        Events = new EventSystem(this, world);
    }

    /// <summary>The interface system of <paramref name="world"/>, made on first use.</summary>
    public static UISystem For(World world)
    {
        var last = _last;
        if (last != null && last._world == world) return last;
        var s = world.GetSystem<UISystem>();
        if (s == null)
        {
            s = new UISystem(world);
            world.AddSystem(s);
            world.Draw.Add(s);
        }
        _last = s;
        return s;
    }

    /// <summary>Enabled canvases, in the order they were enabled (the tie-break between root canvases of equal order).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void Register(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Unregister(Canvas c) => _canvases.Remove(c);

    void IWorldSystem.BeforeUpdate() => Events.Process();

    /// <summary>The world is going away: forget it, so it is not kept alive.</summary>
    public void Dispose()
    {
        if (_last == this) _last = null;
        _canvases.Clear();
    }

    /// <summary>Adds every active canvas to the 2D list, back to front.</summary>
    public void Collect(DrawList3D world3D, DrawList2D overlay2D)
    {
        Walk(forDraw: true);
        for (int i = 0; i < _nodeCount; i++)
        {
            ref var n = ref _sorted[i];
            if (n.HasClip)
            {
                // Rows scrolled out of a mask are not sent at all.
                var r = n.Rect.WorldRect;
                if (r.X > n.Clip.Z || r.XMax < n.Clip.X || r.Y > n.Clip.W || r.YMax < n.Clip.Y) continue;
            }
            var m = n.Rect.LocalToWorld;
            var clip = n.HasClip ? new Vector4(n.Clip.X, n.Clip.Y, n.Clip.Z - n.Clip.X, n.Clip.W - n.Clip.Y) : default;
            n.Graphic.Emit(overlay2D, m, n.Alpha, clip);
        }
    }

    /// <summary>Every pointer target under a canvas point, front to back.</summary>
    internal void Raycast(Vector2 canvasPoint, Vector2 screenPx, List<RaycastResult> results)
    {
        Walk(forDraw: false);
        int depth = 0;
        for (int i = _nodeCount - 1; i >= 0; i--)
        {
            ref var n = ref _sorted[i];
            if (!n.Blocks || n.Alpha <= 0f || !n.Graphic.RaycastTarget) continue;
            if (n.HasClip && (canvasPoint.X < n.Clip.X || canvasPoint.X > n.Clip.Z || canvasPoint.Y < n.Clip.Y || canvasPoint.Y > n.Clip.W)) continue;
            if (!n.Rect.CanvasToLocalPoint(canvasPoint, out var local) || !n.Rect.Rect.Contains(local)) continue;
            var go = n.Graphic.GameObject;
            results.Add(new RaycastResult(go, n.Graphic, go.Layer, depth++, _groups[n.Group].Order, screenPx));
        }
    }

    // --- the walk ------------------------------------------------------------------------------

    void Walk(bool forDraw)
    {
        _nodeCount = 0;
        _groupCount = 0;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || c.IsDestroyed || !c.IsRootCanvas) continue;
            int g = AddGroup(c.SortingOrder);
            WalkObject(c.Transform, c, g, 1f, true, true, false, default, forDraw);
        }
        SortByGroup();
    }

    int AddGroup(int order)
    {
        if (_groupCount == _groups.Length)
        {
            Array.Resize(ref _groups, _groups.Length * 2);
            Array.Resize(ref _byRank, _groups.Length);
            Array.Resize(ref _rankStart, _groups.Length + 1);
        }
        _groups[_groupCount] = new Group { Order = order };
        return _groupCount++;
    }

    void WalkObject(Transform t, Canvas? groupCanvas, int group, float alpha, bool blocks, bool interactable,
        bool hasClip, Vector4 clip, bool forDraw)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        Graphic? graphic = null;
        var comps = go.Components;
        // Canvases and groups first: they decide for everything on this object.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is Canvas cv)
            {
                if (cv == groupCanvas) continue;
                if (!cv.Enabled) return; // a disabled canvas hides its subtree
                if (cv.OverrideSorting) { group = AddGroup(cv.SortingOrder); groupCanvas = cv; }
            }
            else if (c is CanvasGroup cg && cg.Enabled)
            {
                if (cg.IgnoreParentGroups) { alpha = cg.Alpha; blocks = cg.BlocksRaycasts; interactable = cg.Interactable; }
                else { alpha *= cg.Alpha; blocks &= cg.BlocksRaycasts; interactable &= cg.Interactable; }
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is Graphic g) graphic ??= g;
            else if (c is RectMask mask && t is RectTransform mrt)
            {
                var r = mrt.WorldRect;
                var p = mask.Padding;
                var m = new Vector4(r.X - p.X, r.Y - p.Y, r.XMax + p.Z, r.YMax + p.W);
                clip = hasClip ? new Vector4(MathF.Max(clip.X, m.X), MathF.Max(clip.Y, m.Y), MathF.Min(clip.Z, m.Z), MathF.Min(clip.W, m.W)) : m;
                hasClip = true;
                if (clip.X >= clip.Z || clip.Y >= clip.W) return; // clipped away: nothing below can show or be hit
            }
            else if (forDraw && c is Selectable s) s.RefreshVisuals(interactable);
        }
        if (graphic != null && t is RectTransform rt)
        {
            if (_nodeCount == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
            _nodes[_nodeCount++] = new Node
            {
                Graphic = graphic, Rect = rt, Alpha = alpha, Blocks = blocks, HasClip = hasClip, Clip = clip, Group = group,
            };
        }
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
            WalkObject(children[i], groupCanvas, group, alpha, blocks, interactable, hasClip, clip, forDraw);
    }

    /// <summary>Orders the nodes by their canvas's sorting order, keeping tree order within equal orders.</summary>
    void SortByGroup()
    {
        // Groups were made in tree order; a stable insertion sort by order gives each its rank.
        for (int i = 0; i < _groupCount; i++) _byRank[i] = i;
        for (int i = 1; i < _groupCount; i++)
        {
            int gi = _byRank[i], j = i - 1;
            while (j >= 0 && _groups[_byRank[j]].Order > _groups[gi].Order) { _byRank[j + 1] = _byRank[j]; j--; }
            _byRank[j + 1] = gi;
        }
        for (int r = 0; r < _groupCount; r++) _groups[_byRank[r]].Rank = r;
        // Counting sort of the nodes by rank, stable.
        Array.Clear(_rankStart, 0, _groupCount + 1);
        for (int i = 0; i < _nodeCount; i++) _rankStart[_groups[_nodes[i].Group].Rank + 1]++;
        for (int r = 0; r < _groupCount; r++) _rankStart[r + 1] += _rankStart[r];
        if (_sorted.Length < _nodes.Length) _sorted = new Node[_nodes.Length];
        for (int i = 0; i < _nodeCount; i++)
        {
            int r = _groups[_nodes[i].Group].Rank;
            _sorted[_rankStart[r]++] = _nodes[i];
        }
        // Drop references the next walk will not overwrite, so destroyed graphics are not kept alive.
        Array.Clear(_nodes, 0, _nodeCount);
        if (_lastSortedCount > _nodeCount) Array.Clear(_sorted, _nodeCount, _lastSortedCount - _nodeCount);
        _lastSortedCount = _nodeCount;
    }

    int _lastSortedCount;
}
