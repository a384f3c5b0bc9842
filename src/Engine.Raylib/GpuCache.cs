using System.Numerics;
using Raylib_cs;
using EngineMesh = Silkhop.Engine.Mesh;
using EngineTexture = Silkhop.Engine.Texture2D;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;
using RlImage = Raylib_cs.Image;

namespace Silkhop.Engine.RaylibHost;

/// <summary>
/// Meshes and textures on the GPU, uploaded once and again only when their version moves. What has
/// not been drawn for a while is let go, so scene changes do not pile up video memory.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    const int KeepFrames = 600;

    sealed class MeshEntry { public RlMesh Mesh; public int Version; public int LastUsed; public bool Drawable; }
    sealed class TextureEntry { public RlTexture Texture; public int Version; public int LastUsed; public bool Smooth; }

    readonly Dictionary<EngineMesh, MeshEntry> _meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, TextureEntry> _textures = new();
    /// <summary>What each camera with a target texture drew this frame, by the render texture's id (the window host fills it).</summary>
    public readonly Dictionary<int, RenderTexture2D> CameraViews = new();
    // When each camera picture was last asked for: a scene's cameras go with it, and their pictures must too.
    readonly Dictionary<int, int> _viewUsed = new();
    readonly List<int> _staleViews = new();

    /// <summary>A camera drawing into render texture <paramref name="id"/> is active this frame (drawn or not); a picture shown counts too.</summary>
    public void NoteViewUsed(int id) => _viewUsed[id] = _frame;

    sealed class Shown { public int Width, Height, Frame = int.MinValue; }
    readonly Dictionary<int, Shown> _shown = new();

    /// <summary>The interface showed the picture of render texture <paramref name="id"/> this frame, this many window pixels across.</summary>
    public void NoteShown(int id, float width, float height)
    {
        _viewUsed[id] = _frame;
        if (!_shown.TryGetValue(id, out var s)) _shown[id] = s = new Shown();
        if (s.Frame != _frame) { s.Width = 0; s.Height = 0; s.Frame = _frame; }
        s.Width = Math.Max(s.Width, (int)MathF.Ceiling(width));
        s.Height = Math.Max(s.Height, (int)MathF.Ceiling(height));
    }

    /// <summary>
    /// The size to draw a camera's picture at (<see cref="CameraViewSize"/>). False when the picture
    /// was shown before but not last frame: nobody sees it, so it is not drawn. Never shown yet, it is
    /// drawn at the size its texture asks for, for its first appearance.
    /// </summary>
    public bool ViewSize(int id, int declaredWidth, int declaredHeight, int currentWidth, out int width, out int height)
    {
        width = declaredWidth; height = declaredHeight;
        if (!_shown.TryGetValue(id, out var s)) return true;
        if (s.Frame < _frame - 1) return false;
        (width, height) = CameraViewSize.Choose(declaredWidth, declaredHeight, s.Width, s.Height, currentWidth);
        return true;
    }
    readonly List<EngineMesh> _staleMeshes = new();
    readonly List<int> _staleTextures = new();
    readonly EngineLog _log;
    int _frame;

    public GpuCache(EngineLog log) { _log = log; }

    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count;

    /// <summary>The uploaded mesh, or false when it cannot be drawn (empty, or too many vertices for 16-bit indices).</summary>
    public bool TryGetMesh(EngineMesh mesh, out RlMesh gpu)
    {
        if (!_meshes.TryGetValue(mesh, out var e))
        {
            e = new MeshEntry { Version = int.MinValue };
            _meshes[mesh] = e;
        }
        e.LastUsed = _frame;
        if (e.Version != mesh.Version)
        {
            if (e.Drawable) Raylib.UnloadMesh(e.Mesh);
            e.Drawable = Upload(mesh, out e.Mesh);
            e.Version = mesh.Version;
        }
        gpu = e.Mesh;
        return e.Drawable;
    }

    bool Upload(EngineMesh src, out RlMesh m)
    {
        m = default;
        var v = src.Vertices;
        var tris = src.Triangles;
        int n = v.Length;
        if (n == 0 || tris.Length < 3) return false;
        if (n > ushort.MaxValue)
        {
            _log.Warning($"Mesh '{src.Name}' has {n} vertices; the window draws at most {ushort.MaxValue} per mesh, so it is left out.");
            return false;
        }
        m.VertexCount = n;
        m.TriangleCount = tris.Length / 3;
        m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords(); m.AllocIndices();
        var pos = m.VerticesAs<Vector3>();
        var nor = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        var idx = m.IndicesAs<ushort>();
        v.AsSpan().CopyTo(pos);
        if (src.Normals.Length == n) src.Normals.AsSpan().CopyTo(nor); else nor.Fill(Vector3.UnitY);
        if (src.UVs.Length == n) src.UVs.AsSpan().CopyTo(uv); else uv.Clear();
        for (int i = 0; i < m.TriangleCount * 3; i++) idx[i] = (ushort)Math.Clamp(tris[i], 0, n - 1);
        if (src.Colors.Length == n)
        {
            m.AllocColors();
            var col = m.ColorsAs<byte>();
            for (int i = 0; i < n; i++)
            {
                var c = src.Colors[i];
                col[i * 4] = ToByte(c.R); col[i * 4 + 1] = ToByte(c.G); col[i * 4 + 2] = ToByte(c.B); col[i * 4 + 3] = ToByte(c.A);
            }
        }
        Raylib.UploadMesh(ref m, false);
        return true;
    }

    /// <summary>The texture on the GPU with the current pixels.</summary>
    public RlTexture GetTexture(EngineTexture tex)
    {
        if (!_textures.TryGetValue(tex.Id, out var e))
        {
            e = new TextureEntry { Version = int.MinValue };
            _textures[tex.Id] = e;
        }
        e.LastUsed = _frame;
        if (e.Version != tex.Version || e.Texture.Id == 0)
        {
            fixed (byte* p = tex.Pixels)
            {
                if (e.Texture.Id != 0 && e.Texture.Width == tex.Width && e.Texture.Height == tex.Height) Raylib.UpdateTexture(e.Texture, p);
                else
                {
                    if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
                    var img = new RlImage { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    e.Texture = Raylib.LoadTextureFromImage(img);
                    Raylib.SetTextureWrap(e.Texture, TextureWrap.Clamp);
                    e.Smooth = !tex.Smooth; // force the filter below
                }
            }
            e.Version = tex.Version;
        }
        if (e.Smooth != tex.Smooth)
        {
            Raylib.SetTextureFilter(e.Texture, tex.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            e.Smooth = tex.Smooth;
        }
        return e.Texture;
    }

    /// <summary>Frees a mesh's upload now (a merged mesh that was dissolved); it uploads again if drawn.</summary>
    public void Release(EngineMesh mesh)
    {
        if (_meshes.Remove(mesh, out var e) && e.Drawable) Raylib.UnloadMesh(e.Mesh);
    }

    /// <summary>
    /// A new scene was built: once it has drawn a couple of frames, whatever it did not draw (the old
    /// scene's meshes and textures) is let go at once rather than after <see cref="KeepFrames"/>.
    /// </summary>
    public void SceneChanged() => _sweepAt = _frame + 2;

    int _sweepAt = -1;

    /// <summary>Once a frame: lets go of what has not been used for a while. True on the frame the old scene's uploads went.</summary>
    public bool EndFrame()
    {
        _frame++;
        if (_frame == _sweepAt) { Sweep(2); return true; }
        if (_frame % 120 == 0) Sweep(KeepFrames);
        return false;
    }

    void Sweep(int keepFrames)
    {
        _staleMeshes.Clear();
        foreach (var (mesh, e) in _meshes) if (_frame - e.LastUsed > keepFrames) _staleMeshes.Add(mesh);
        foreach (var mesh in _staleMeshes)
        {
            if (_meshes.Remove(mesh, out var e) && e.Drawable) Raylib.UnloadMesh(e.Mesh);
        }
        _staleViews.Clear();
        foreach (var (id, _) in CameraViews) if (!_viewUsed.TryGetValue(id, out int used) || _frame - used > keepFrames) _staleViews.Add(id);
        foreach (var id in _staleViews)
        {
            if (CameraViews.Remove(id, out var view) && view.Id != 0) Raylib.UnloadRenderTexture(view);
            _viewUsed.Remove(id);
            _shown.Remove(id);
        }
        _staleTextures.Clear();
        foreach (var (id, e) in _textures) if (_frame - e.LastUsed > keepFrames) _staleTextures.Add(id);
        foreach (var id in _staleTextures)
        {
            if (_textures.Remove(id, out var e) && e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        }
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values) if (e.Drawable) Raylib.UnloadMesh(e.Mesh);
        foreach (var e in _textures.Values) if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        _meshes.Clear();
        _textures.Clear();
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
