using System.Numerics;
using EngineColor = Silkhop.Engine.Color;
using EngineMesh = Silkhop.Engine.Mesh;
using EngineTexture = Silkhop.Engine.Texture2D;

namespace Silkhop.Engine.RaylibHost;

/// <summary>
/// Scenery that stands still is drawn as a few merged meshes instead of one draw per part. A
/// renderer whose transform, mesh and material have not changed for <see cref="SettleFrames"/>
/// frames joins a batch of renderers that draw alike (same shader kind, texture, emission and
/// sidedness); its colour is baked into the merged vertices. The moment a member moves, changes
/// colour or mesh, or is disabled, its batch is dissolved and its members are drawn one by one
/// again until they settle. Nothing in the game has to mark anything as static.
/// </summary>
internal sealed class StaticBatches
{
    const int SettleFrames = 30;
    /// <summary>Sixteen-bit indices: a merged mesh holds at most this many vertices.</summary>
    const int MaxVertices = ushort.MaxValue;
    /// <summary>Vertices merged per frame at most, so a big scene settles over a few frames, not in one stall.</summary>
    const int BuildBudget = 120_000;
    /// <summary>Parts smaller than this (world units) are merged with the coarse variant of a curved primitive.</summary>
    const float SmallPart = 0.6f;

    internal readonly record struct Key(ShaderKind Shader, EngineTexture? Texture, EngineColor Emission, bool DoubleSided);

    internal sealed class Member
    {
        public MeshRenderer Renderer = null!;
        public int TransformVersion = int.MinValue;
        public EngineMesh? Mesh;
        public int MeshVersion;
        public Silkhop.Engine.Material? Material;
        public EngineColor Color;
        public Key Key;
        public int Still;
        public int LastSeen;
        public Batch? Batch;
        public Matrix4x4 Model;
    }

    internal sealed class Batch
    {
        public readonly List<Member> Members = new();
        public readonly EngineMesh Mesh = new("Static batch");
        public Key Key;
        public int Seen;
        public bool Dead;
        public ShaderKind Shader => Key.Shader;
        public EngineTexture? Texture => Key.Texture;
        public EngineColor Emission => Key.Emission;
        public bool DoubleSided => Key.DoubleSided;
    }

    readonly GpuCache _gpu;
    readonly Dictionary<MeshRenderer, Member> _members = new(ReferenceEqualityComparer.Instance);
    readonly List<Batch> _batches = new();
    readonly Dictionary<Key, List<Member>> _waiting = new();
    readonly List<Key> _waitingKeys = new();
    readonly List<MeshRenderer> _gone = new();
    int _frame;

    public StaticBatches(GpuCache gpu) { _gpu = gpu; }

    public IReadOnlyList<Batch> Batches => _batches;
    /// <summary>Renderers drawn by a batch now.</summary>
    public int MemberCount { get { int n = 0; foreach (var b in _batches) if (!b.Dead) n += b.Members.Count; return n; } }

    /// <summary>
    /// First pass of a frame, for every renderer that could be batched (opaque, solid, no outline):
    /// notes what changed. A change dissolves the renderer's batch before anything is drawn.
    /// </summary>
    public void Track(MeshRenderer r, EngineMesh mesh, Silkhop.Engine.Material mat, in Matrix4x4 model)
    {
        if (!_members.TryGetValue(r, out var m))
        {
            m = new Member { Renderer = r };
            _members[r] = m;
        }
        m.LastSeen = _frame;
        var color = mat.Color * mat.LookAlbedo;
        var key = new Key(mat.Shader, mat.MainTexture, mat.LookEmission, mat.DoubleSided);
        int tv = r.Transform.Version;
        if (tv != m.TransformVersion || !ReferenceEquals(mesh, m.Mesh) || mesh.Version != m.MeshVersion ||
            !ReferenceEquals(mat, m.Material) || color != m.Color || key != m.Key)
        {
            m.TransformVersion = tv; m.Mesh = mesh; m.MeshVersion = mesh.Version; m.Material = mat;
            m.Color = color; m.Key = key; m.Still = 0; m.Model = model;
            if (m.Batch != null) Dissolve(m.Batch);
            return;
        }
        if (m.Batch != null) { m.Batch.Seen++; return; }
        if (++m.Still >= SettleFrames)
        {
            if (!_waiting.TryGetValue(key, out var list)) _waiting[key] = list = new List<Member>();
            if (list.Count == 0) _waitingKeys.Add(key);
            list.Add(m);
        }
    }

    /// <summary>After the first pass: a batch missing a member this frame (disabled or destroyed) dissolves.</summary>
    public void EndTrack()
    {
        for (int i = _batches.Count - 1; i >= 0; i--)
        {
            var b = _batches[i];
            if (!b.Dead && b.Seen != b.Members.Count) Dissolve(b);
            b.Seen = 0;
            if (b.Dead) _batches.RemoveAt(i);
        }
    }

    /// <summary>Second pass: true when a live batch draws this renderer.</summary>
    public bool IsBatched(MeshRenderer r) => _members.TryGetValue(r, out var m) && m.Batch is { Dead: false };

    /// <summary>After drawing: settled renderers are merged into new batches, drawn from the next frame.</summary>
    public void BuildPending()
    {
        int budget = BuildBudget;
        foreach (var key in _waitingKeys)
        {
            var list = _waiting[key];
            // A lone part gains nothing from a batch of its own.
            if (list.Count >= 2 && budget > 0) budget -= Build(key, list);
            else foreach (var m in list) m.Still = SettleFrames; // ready again next frame
            list.Clear();
        }
        _waitingKeys.Clear();
        ++_frame;
        if (_frame == _pruneAt)
        {
            Prune(1);
            // The waiting lists are empty between frames, but their keys name the old scene's
            // textures: kept, they would hold every texture a batch was ever made of.
            _waiting.Clear();
        }
        else if (_frame % 300 == 0) Prune(60);
    }

    int _pruneAt = -1;

    /// <summary>A new scene: the old one's renderers are forgotten two frames on, so nothing here keeps it alive.</summary>
    public void SceneChanged() => _pruneAt = _frame + 2;

    /// <summary>Forgets renderers not seen for a while (destroyed with their scene).</summary>
    void Prune(int unseenFrames)
    {
        _gone.Clear();
        foreach (var (r, m) in _members) if (_frame - m.LastSeen > unseenFrames) _gone.Add(r);
        foreach (var r in _gone)
        {
            if (_members.Remove(r, out var m) && m.Batch != null) Dissolve(m.Batch);
        }
    }

    /// <summary>Batches made and dissolved since the window opened (for the host's log line).</summary>
    public int Made { get; private set; }
    public int Dissolved { get; private set; }

    void Dissolve(Batch b)
    {
        if (b.Dead) return;
        b.Dead = true;
        Dissolved++;
        foreach (var m in b.Members) { if (m.Batch == b) m.Batch = null; }
        _gpu.Release(b.Mesh);
    }

    /// <summary>Merges the settled members of one key into batches of at most <see cref="MaxVertices"/>; returns the vertices merged.</summary>
    int Build(Key key, List<Member> list)
    {
        int merged = 0, start = 0;
        while (start < list.Count)
        {
            int verts = 0, tris = 0, end = start;
            while (end < list.Count)
            {
                var src = Source(list[end]);
                if (verts + src.Vertices.Length > MaxVertices) break;
                verts += src.Vertices.Length; tris += src.Triangles.Length; end++;
            }
            if (end == start) { start++; continue; } // a part too big to merge stays on its own
            if (end - start >= 2) merged += Merge(key, list, start, end, verts, tris);
            start = end;
        }
        return merged;
    }

    static EngineMesh Source(Member m)
    {
        var mesh = m.Mesh!;
        if (mesh.Primitive is { } p && EngineMesh.GetCoarse(p) is { } coarse)
        {
            var M = m.Model;
            float scale = Mathx.LargestScale(M);
            if (scale < SmallPart) return coarse;
        }
        return mesh;
    }

    int Merge(Key key, List<Member> list, int start, int end, int verts, int tris)
    {
        var b = new Batch { Key = key };
        var pos = new Vector3[verts];
        var nor = new Vector3[verts];
        var uv = new Vector2[verts];
        var col = new EngineColor[verts];
        var idx = new int[tris];
        int v0 = 0, t0 = 0;
        for (int k = start; k < end; k++)
        {
            var m = list[k];
            var src = Source(m);
            var model = m.Model;
            if (!Matrix4x4.Invert(model, out var inv)) inv = Matrix4x4.Identity;
            var normalMatrix = Matrix4x4.Transpose(inv);
            var sv = src.Vertices; var sn = src.Normals; var su = src.UVs; var sc = src.Colors;
            bool hasN = sn.Length == sv.Length, hasU = su.Length == sv.Length, hasC = sc.Length == sv.Length;
            for (int i = 0; i < sv.Length; i++)
            {
                pos[v0 + i] = Vector3.Transform(sv[i], model);
                nor[v0 + i] = hasN ? Mathx.NormalizedOrZero(Vector3.TransformNormal(sn[i], normalMatrix)) : Vector3.UnitY;
                uv[v0 + i] = hasU ? su[i] : default;
                col[v0 + i] = hasC ? m.Color * sc[i] : m.Color;
            }
            var st = src.Triangles;
            for (int i = 0; i < st.Length; i++) idx[t0 + i] = v0 + Math.Clamp(st[i], 0, sv.Length - 1);
            v0 += sv.Length; t0 += st.Length;
            m.Batch = b;
            b.Members.Add(m);
        }
        b.Mesh.Vertices = pos; b.Mesh.Normals = nor; b.Mesh.UVs = uv; b.Mesh.Colors = col; b.Mesh.Triangles = idx;
        b.Mesh.MarkChanged();
        _batches.Add(b);
        Made++;
        return verts;
    }

    /// <summary>Lets every batch go (the window closes, or a test resets).</summary>
    public void Clear()
    {
        foreach (var b in _batches) Dissolve(b);
        _batches.Clear();
        _members.Clear();
        _gone.Clear();
    }
}
