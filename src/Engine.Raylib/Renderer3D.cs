using System.Numerics;
using Raylib_cs;
using EngineColor = Silkhop.Engine.Color;
using EngineMesh = Silkhop.Engine.Mesh;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Silkhop.Engine.RaylibHost;

/// <summary>
/// Draws the 3D world of one camera into the bound target: lit and unlit meshes, dissolving
/// surfaces, outlines, blob shadows, transparent surfaces back to front, line renderers and the
/// 3D draw commands. Allocates nothing per frame once its lists have grown.
/// <para>
/// Built for a software renderer, where every shaded pixel is paid for on the processor: the light
/// is worked out at the vertices; only dissolving and outlined draws use the shader variant that can
/// discard (one that can loses early depth rejection for every draw); solid surfaces are drawn
/// without blending, moving ones near to far before the merged scenery, and the sky after them
/// where nothing covers it.
/// </para>
/// </summary>
internal sealed unsafe partial class Renderer3D : IDisposable
{
    // rlgl's cull modes; our fronts turn clockwise, which GL calls back faces.
    const int CullGlFront = 0, CullGlBack = 1;
    const float ShadowLift = 0.015f;

    readonly GpuCache _gpu;
    readonly EngineLog _log;
    readonly StaticBatches _batches;
    // Plain colour, textured, and the one that dissolves and draws outlines; a variant that did not
    // compile is stood in for by the full one.
    readonly LitProgram? _full, _plain, _textured;
    // Each distinct program once, for what every one of them is sent per frame and for freeing them.
    readonly List<LitProgram> _programs = new(3);
    readonly bool _litOk;
    RlMaterial _material;
    // Lights after the first, as the shader's three fill lights (directions, then colours; black when unused).
    readonly Vector3[] _fillDirs = new Vector3[3], _fillColors = new Vector3[3];
    int _mask = -1; // culling mask of the camera being drawn
    RlTexture _white, _disc, _shadow;
    // The particles' disc worked out per pixel instead of read from its texture: a filtered read costs
    // a software renderer more than the sum, and particles cover the screen almost twice over.
    Shader _discShader;
    bool _discOk;

    struct Item { public MeshRenderer Renderer; public Matrix4x4 Model; public float Depth; }
    Item[] _transparent = new Item[64];
    int _transparentCount;
    Item[] _outlined = new Item[32];
    int _outlinedCount;
    Item[] _shadowed = new Item[64];
    int _shadowedCount;
    Item[] _opaque = new Item[128];
    float[] _opaqueDepths = new float[128];
    int _opaqueCount;

    // Per-frame view state.
    Vector3 _camPos, _camRight, _camUp;
    Matrix4x4 _view;
    float _tanX, _tanY, _near, _far;
    int _targetHeight;

    public bool ShaderOk => _litOk;
    /// <summary>Mesh draws of the last frame, and how many of them were merged batches (for the host's log line).</summary>
    public int DrawCalls { get; private set; }
    public int BatchDraws { get; private set; }
    /// <summary>Triangles those draws sent (the software renderer keeps each one's setup until the frame is shown).</summary>
    public int Triangles { get; private set; }
    public int BatchedRenderers => _batches.MemberCount;
    public string BatchChurn => $"{_batches.Made} merged meshes made, {_batches.Dissolved} dissolved";

    /// <summary>A new scene was built: what the old one left behind is let go soon.</summary>
    public void SceneChanged()
    {
        _batches.SceneChanged();
        // Past this frame's counts the lists still name last frame's renderers: the old scene's,
        // which would stay alive through them until a frame as full overwrote them.
        Array.Clear(_transparent); Array.Clear(_outlined); Array.Clear(_shadowed); Array.Clear(_opaque);
    }
    int _draws, _batchDraws, _hidden, _triangles;
    readonly Occluders _occluders = new();
    /// <summary>Moving parts left out of the last view because a marked box hid them wholly.</summary>
    public int HiddenParts { get; private set; }

    /// <summary>
    /// While set, each draw also counts the scene's renderers its camera shows, by shape (merged or
    /// not, in the frustum or not): what a plain program drawing the level would draw one by one,
    /// with no culling of its own. Off in play; the host sets it for the run's last frame.
    /// </summary>
    public bool CountShapes { get; set; }
    readonly int[] _shapes = new int[Enum.GetValues<PrimitiveType>().Length + 1];

    /// <summary>The last counted scene's renderers: boxes, spheres, capsules, cylinders, flat planes and quads, custom meshes.</summary>
    public string ShapeCounts =>
        $"boxes={_shapes[(int)PrimitiveType.Box]} spheres={_shapes[(int)PrimitiveType.Sphere]} capsules={_shapes[(int)PrimitiveType.Capsule]} " +
        $"cylinders={_shapes[(int)PrimitiveType.Cylinder]} flats={_shapes[(int)PrimitiveType.Plane] + _shapes[(int)PrimitiveType.Quad]} customs={_shapes[^1]}";

    void CountShape(EngineMesh mesh) => _shapes[mesh.Primitive is { } p ? (int)p : _shapes.Length - 1]++;

    public Renderer3D(GpuCache gpu, EngineLog log)
    {
        _gpu = gpu;
        _log = log;
        _batches = new StaticBatches(gpu);
        _material = Raylib.LoadMaterialDefault();
        _full = LitProgram.Load(Shaders.LitParts.Textured | Shaders.LitParts.Dissolve);
        _litOk = _full != null;
        if (_full != null)
        {
            var full = _full;
            var plain = LitProgram.Load(Shaders.LitParts.None) ?? full;
            var textured = LitProgram.Load(Shaders.LitParts.Textured) ?? full;
            (_plain, _textured) = (plain, textured);
            foreach (var p in new[] { full, plain, textured }) if (!_programs.Contains(p)) _programs.Add(p);
            _material.Shader = full.Shader;
        }
        else
        {
            _log.Warning("The lit shader did not compile; 3D is drawn flat with raylib's default shader (no light, dissolve or outlines).");
        }
        _white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _disc = MakeDisc(64, 0.55f, 1f);      // particles: a solid core with a soft rim
        _discOk = Shaders.TryLoad(null, Shaders.DiscFragment, out _discShader);
        _shadow = MakeDisc(64, 0f, 1f);       // blob shadows: soft all the way
    }

    bool Seen(int layer) => (_mask & (1 << (layer & 31))) != 0;

    static RlTexture MakeDisc(int size, float core, float alphaScale)
    {
        var img = Raylib.GenImageColor(size, size, new RlColor(255, 255, 255, 0));
        var px = (RlColor*)img.Data;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = d >= 1f ? 0f : d <= core ? 1f : 1f - (d - core) / (1f - core);
                a = a * a * (3f - 2f * a) * alphaScale;
                px[y * size + x] = new RlColor((byte)255, (byte)255, (byte)255, (byte)(a * 255f));
            }
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>
    /// Draws the world as <paramref name="cam"/> sees it into the bound target of
    /// <paramref name="width"/>×<paramref name="height"/> pixels; the 3D list holds this frame's commands.
    /// </summary>
    public void Draw(World world, Camera cam, int width, int height, Vector2 shakeViewPx, float viewHeightPx, DrawList3D commands,
        (RlColor Top, RlColor Bottom)? sky = null)
    {
        var render = world.Render;
        _targetHeight = height;
        _mask = cam.CullingMask;
        var ct = cam.Transform;
        _camPos = ct.Position;
        var rot = ct.Rotation;
        _camRight = Vector3.Transform(Vector3.UnitX, rot);
        _camUp = Vector3.Transform(Vector3.UnitY, rot);
        _view = cam.ViewMatrix;
        float aspect = (float)width / height;
        var proj = cam.GetProjectionMatrix(aspect);
        // Shake slides the whole 3D view by game-view pixels; the interface above it stays still.
        proj.M31 += 2f * shakeViewPx.X / MathF.Max(1f, viewHeightPx * aspect);
        proj.M32 += 2f * shakeViewPx.Y / MathF.Max(1f, viewHeightPx);
        _tanY = MathF.Tan(cam.FieldOfView * 0.5f * Mathx.Deg2Rad);
        _tanX = _tanY * aspect;
        _near = cam.NearClip; _far = cam.FarClip;

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(_view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullGlFront);

        SetFrameUniforms(render, cam, width, height);
        // Solid surfaces replace what is behind them: blending would only make a software renderer
        // read every pixel back first.
        Rlgl.DisableColorBlend();

        // What stands still is drawn merged: first see what moved, so its batch dissolves before drawing.
        // A camera that sees only some layers (an overlay, a model in a panel) draws each renderer.
        var list = render.Renderers;
        bool batching = _mask == -1;
        if (batching)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var r = list[i];
                var mesh = r.Mesh; var mat = r.Material;
                if (mesh == null || mat == null || !Batchable(r, mat)) continue;
                _batches.Track(r, mesh, mat, r.Transform.LocalToWorld);
            }
            _batches.EndTrack();
        }

        // Boxes marked as hiding what is behind them: what they wholly hide is not even sent.
        _occluders.Begin(_view, _tanX, _tanY, _near);
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.Occluder) continue;
            var mesh = r.Mesh; var mat = r.Material;
            if (mesh == null || mat == null || mesh.Primitive != PrimitiveType.Box || !Seen(r.GameObject.Layer) || !Batchable(r, mat)) continue;
            _occluders.AddBox(mesh.BoundsMin, mesh.BoundsMax, r.Transform.LocalToWorld);
        }

        if (CountShapes) Array.Clear(_shapes);
        // Opaque renderers near to far, so what they hide is never shaded; the rest wait in lists.
        _transparentCount = _outlinedCount = _shadowedCount = _opaqueCount = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.Mesh; var mat = r.Material;
            if (mesh == null || mat == null || !Seen(r.GameObject.Layer)) continue;
            var model = r.Transform.LocalToWorld;
            if (r.CastBlobShadow) Push(ref _shadowed, ref _shadowedCount, r, model, 0);
            if (CountShapes) CountShape(mesh);
            if (batching && Batchable(r, mat) && _batches.IsBatched(r)) continue;
            if (!Visible(mesh, model, out float depth)) continue;
            if (mat.Transparent) { Push(ref _transparent, ref _transparentCount, r, model, depth); continue; }
            // An outline would show round the hidden part's edge, so outlined parts are always drawn.
            if (_occluders.Count > 0 && !r.Occluder && r.OutlineWidth <= 0f && _occluders.Hides(mesh.BoundsMin, mesh.BoundsMax, model)) { _hidden++; continue; }
            Push(ref _opaque, ref _opaqueCount, r, model, depth);
            if (r.OutlineWidth > 0f) Push(ref _outlined, ref _outlinedCount, r, model, depth);
        }
        SortNearToFar();
        for (int i = 0; i < _opaqueCount; i++)
        {
            ref var it = ref _opaque[i];
            DrawRenderer(it.Renderer.Mesh!, it.Renderer.Material!, it.Model);
        }
        // The merged scenery after the moving things in front of it.
        if (batching) DrawBatches();
        DrawOpaqueCommands(commands);
        if (sky is { } s) DrawSky(s.Top, s.Bottom);
        Rlgl.EnableColorBlend();

        if (_outlinedCount > 0 && _litOk) DrawOutlines();
        if (_shadowedCount > 0) DrawShadows(render);

        // Transparent surfaces, far to near, without writing depth.
        if (_transparentCount > 0)
        {
            SortFarToNear(_transparent, _transparentCount);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparentCount; i++)
            {
                ref var it = ref _transparent[i];
                DrawRenderer(it.Renderer.Mesh!, it.Renderer.Material!, it.Model);
            }
            Rlgl.EnableDepthMask();
        }

        DrawLines(render);
        DrawEffectCommands(commands);
        if (batching) _batches.BuildPending();
        DrawCalls = _draws; BatchDraws = _batchDraws; HiddenParts = _hidden; Triangles = _triangles;
        _draws = _batchDraws = _hidden = _triangles = 0;

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetCullFace(CullGlBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    void SetFrameUniforms(RenderRegistry render, Camera cam, int width, int height)
    {
        if (!_litOk) return;
        Vector3 lightDir = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));
        Vector3 lightColor = new(1f, 0.97f, 0.9f);
        Vector3 ambient = new(0.45f, 0.5f, 0.6f);
        if (render.Lights.Count > 0)
        {
            var l = render.Lights[0];
            lightDir = Mathx.NormalizedOrZero(l.Transform.Forward);
            if (lightDir == Vector3.Zero) lightDir = -Vector3.UnitY;
            lightColor = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            ambient = new Vector3(l.Ambient.R, l.Ambient.G, l.Ambient.B);
        }
        for (int i = 0; i < _fillDirs.Length; i++)
        {
            var l = i + 1 < render.Lights.Count ? render.Lights[i + 1] : null;
            var d = l != null ? Mathx.NormalizedOrZero(l.Transform.Forward) : -Vector3.UnitY;
            _fillDirs[i] = d == Vector3.Zero ? -Vector3.UnitY : d;
            _fillColors[i] = l != null ? new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity : Vector3.Zero;
        }
        var fogColor = new Vector3(cam.SkyBottom.R, cam.SkyBottom.G, cam.SkyBottom.B);
        // A light haze towards the horizon colour gives the city depth; it never hides more than half a colour.
        float fogStart = MathF.Min(35f, cam.FarClip * 0.5f);
        var fogRange = new Vector2(fogStart, MathF.Max(fogStart + 1f, MathF.Min(200f, cam.FarClip)));
        var viewSize = new Vector2(width, height);
        for (int i = 0; i < _programs.Count; i++)
            _programs[i].SetFrame(lightDir, lightColor, ambient, _fillDirs, _fillColors, _camPos, fogColor, fogRange, viewSize);
    }

    bool Visible(EngineMesh mesh, in Matrix4x4 model, out float depth)
    {
        var centreLocal = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        var centre = Vector3.Transform(centreLocal, model);
        float scale = Mathx.LargestScale(model);
        float radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * scale + 0.01f;
        var c = Vector3.Transform(centre, _view);
        depth = c.Z;
        if (c.Z + radius < _near || c.Z - radius > _far) return false;
        // Side planes through the eye; their normals point out of the view.
        float ix = 1f / MathF.Sqrt(1f + _tanX * _tanX), iy = 1f / MathF.Sqrt(1f + _tanY * _tanY);
        if ((c.X - c.Z * _tanX) * ix > radius) return false;
        if ((-c.X - c.Z * _tanX) * ix > radius) return false;
        if ((c.Y - c.Z * _tanY) * iy > radius) return false;
        if ((-c.Y - c.Z * _tanY) * iy > radius) return false;
        return true;
    }

    /// <summary>
    /// A curved primitive drawn under <see cref="CoarseBelowPx"/> pixels across uses the coarse
    /// variant, under <see cref="MediumBelowPx"/> the middle one: at those sizes they look the same,
    /// and a software renderer pays for every triangle (on its one submitting thread, too).
    /// </summary>
    EngineMesh CoarseFor(EngineMesh mesh, in Matrix4x4 model)
    {
        EngineMesh? coarse, medium; float across = 1f;
        if (mesh.Primitive is { } p) { coarse = EngineMesh.GetCoarse(p); medium = EngineMesh.GetMedium(p); }
        else { coarse = mesh.CoarseStandIn; medium = mesh.MediumStandIn; across = mesh.StandInAcross; }
        if (coarse == null || medium == null) return mesh;
        var c = Vector3.Transform(new Vector3(model.M41, model.M42, model.M43), _view);
        if (c.Z <= _near) return mesh;
        float scale = Mathx.LargestScale(model);
        // A unit primitive is 1 across (capsule and cylinder 2 tall, so the largest scale bounds the
        // round outline): its diameter on screen; a merged mesh says how wide its largest round part
        // is. A 12-sided outline 40 pixels across, or a 16-sided one 70 across, strays from the circle
        // by two thirds of a pixel at most (the full 24 sides keep that up to 150 pixels).
        float px = scale * across / (2f * c.Z * _tanY) * _targetHeight;
        return px < CoarseBelowPx ? coarse : px < MediumBelowPx ? medium : mesh;
    }

    const float CoarseBelowPx = 40f, MediumBelowPx = 70f;

    /// <summary>Opaque, solid and without an outline: what a merged mesh can stand for.</summary>
    static bool Batchable(MeshRenderer r, Silkhop.Engine.Material mat) =>
        !mat.Transparent && r.OutlineWidth <= 0f && mat.Color.A >= 1f && mat.LookDissolve <= 0f;

    void DrawBatches()
    {
        var batches = _batches.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Dead || !Visible(b.Mesh, Matrix4x4.Identity, out _)) continue;
            if (!_gpu.TryGetMesh(b.Mesh, out var gm)) continue;
            var tex = b.Texture != null ? _gpu.GetTexture(b.Texture) : _white;
            var e = b.Emission;
            if (b.DoubleSided) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableBackfaceCulling(); }
            DrawMesh(gm, tex, EngineColor.White, b.Shader == ShaderKind.Unlit, b.DoubleSided, new Vector3(e.R, e.G, e.B), 0f, Vector3.Zero, Matrix4x4.Identity);
            _batchDraws++;
            if (b.DoubleSided) Rlgl.EnableBackfaceCulling();
        }
    }

    static void Push(ref Item[] arr, ref int count, MeshRenderer r, in Matrix4x4 m, float depth)
    {
        if (count == arr.Length) Array.Resize(ref arr, arr.Length * 2);
        arr[count++] = new Item { Renderer = r, Model = m, Depth = depth };
    }

    /// <summary>The opaque list by depth, nearest first (an allocation-free key sort; the keys are the items' own depths).</summary>
    void SortNearToFar()
    {
        if (_opaqueDepths.Length < _opaqueCount) Array.Resize(ref _opaqueDepths, _opaque.Length);
        for (int i = 0; i < _opaqueCount; i++) _opaqueDepths[i] = _opaque[i].Depth;
        Array.Sort(_opaqueDepths, _opaque, 0, _opaqueCount);
    }

    static void SortFarToNear(Item[] a, int n)
    {
        for (int i = 1; i < n; i++)
        {
            var x = a[i];
            int j = i - 1;
            while (j >= 0 && a[j].Depth < x.Depth) { a[j + 1] = a[j]; j--; }
            a[j + 1] = x;
        }
    }

    void DrawRenderer(EngineMesh mesh, Silkhop.Engine.Material mat, in Matrix4x4 model)
    {
        float dissolve = mat.LookDissolve;
        if (dissolve >= 1f) return;
        if (!_gpu.TryGetMesh(CoarseFor(mesh, model), out var gm)) return;
        var color = mat.Color * mat.LookAlbedo;
        var tex = mat.MainTexture != null ? _gpu.GetTexture(mat.MainTexture) : _white;
        var e = mat.LookEmission;
        var edge = mat.LookEdge;
        if (mat.DoubleSided) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableBackfaceCulling(); }
        DrawMesh(gm, tex, color, mat.Shader == ShaderKind.Unlit, mat.DoubleSided, new Vector3(e.R, e.G, e.B), dissolve, new Vector3(edge.R, edge.G, edge.B), model);
        if (mat.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    void DrawMesh(RlMesh gm, RlTexture tex, EngineColor color, bool unlit, bool twoSided, Vector3 emission, float dissolve, Vector3 edge, in Matrix4x4 model, bool outline = false)
    {
        if (_litOk)
        {
            var p = dissolve > 0f || outline ? _full! : tex.Id == _white.Id ? _plain! : _textured!;
            p.SetF(p.Unlit, unlit ? 1f : 0f, ref p.LastUnlit);
            p.SetF(p.TwoSided, twoSided ? 1f : 0f, ref p.LastTwoSided);
            p.SetF(p.Dissolve, dissolve, ref p.LastDissolve);
            if (emission != p.LastEmission) { p.SetV3(p.Emission, emission); p.LastEmission = emission; }
            if (dissolve > 0f && edge != p.LastEdge) { p.SetV3(p.Edge, edge); p.LastEdge = edge; }
            _material.Shader = p.Shader;
        }
        _material.Maps[0].Color = ToRl(color);
        _material.Maps[0].Texture = tex;
        Raylib.DrawMesh(gm, _material, Matrix4x4.Transpose(model));
        _draws++;
        _triangles += gm.TriangleCount;
    }

    /// <summary>
    /// The sky's gradient, from top to bottom of the view, behind everything solid: drawn after it
    /// at the far end of the depth range, so only the pixels nothing covers pay for it.
    /// </summary>
    void DrawSky(RlColor top, RlColor bottom)
    {
        const float Far = 0.999999f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // Not pushed: rlgl's pushed model-view only moves vertices, the view would still apply.
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_white.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, 255); Rlgl.Vertex3f(-1f, 1f, Far);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255); Rlgl.Vertex3f(-1f, -1f, Far);
        Rlgl.Vertex3f(1f, -1f, Far);
        Rlgl.Color4ub(top.R, top.G, top.B, 255); Rlgl.Vertex3f(1f, 1f, Far);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.MultMatrixf(Matrix4x4.Transpose(_view));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    void DrawOpaqueCommands(DrawList3D commands)
    {
        var span = commands.AsSpan();
        for (int i = 0; i < span.Length; i++)
        {
            ref readonly var c = ref span[i];
            if (c.Additive || c.Color.A < 1f || !Seen(c.Layer)) continue;
            if (c.Shape == Shape3D.Sphere || c.Shape == Shape3D.Cube) DrawShapeCommand(c);
        }
    }

    void DrawShapeCommand(in DrawCommand3D c)
    {
        Matrix4x4 model;
        EngineMesh mesh;
        if (c.Shape == Shape3D.Sphere)
        {
            mesh = EngineMesh.Get(PrimitiveType.Sphere);
            model = Matrix4x4.CreateScale(c.Size.X * 2f) * Matrix4x4.CreateTranslation(c.Position);
        }
        else
        {
            mesh = EngineMesh.Get(PrimitiveType.Box);
            var q = c.Rotation == default ? Quaternion.Identity : c.Rotation;
            model = Matrix4x4.CreateScale(c.Size * 2f) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(c.Position);
        }
        if (!_gpu.TryGetMesh(mesh, out var gm)) return;
        DrawMesh(gm, _white, c.Color, false, false, Vector3.Zero, 0f, Vector3.Zero, model);
    }

    void DrawOutlines()
    {
        float pxScale = _targetHeight / 960f;
        for (int i = 0; i < _outlinedCount; i++)
        {
            ref var it = ref _outlined[i];
            var r = it.Renderer;
            if (!_gpu.TryGetMesh(r.Mesh!, out var gm)) continue;
            var mat = r.Material!;
            float dissolve = mat.LookDissolve;
            if (dissolve >= 1f) continue;
            var p = r.Mesh!.Primitive;
            var f = _full!;
            f.SetF(f.OutlineRadial, p == PrimitiveType.Box || p == PrimitiveType.Cylinder ? 1f : 0f, ref f.LastRadial);
            f.SetF(f.OutlinePx, MathF.Max(0.5f, r.OutlineWidth * pxScale), ref f.LastOutline);
            var oc = r.OutlineColor;
            Raylib.SetShaderValue(f.Shader, f.OutlineColor, new Vector4(oc.R, oc.G, oc.B, oc.A), ShaderUniformDataType.Vec4);
            Rlgl.SetCullFace(CullGlBack); // the hull shows its inside
            DrawMesh(gm, _white, EngineColor.White, true, false, Vector3.Zero, dissolve, f.LastEdge, it.Model, outline: true);
            Rlgl.SetCullFace(CullGlFront);
        }
        _full!.SetF(_full.OutlinePx, 0f, ref _full.LastOutline);
    }

    internal static RlColor ToRl(EngineColor c) =>
        new(GpuCache.ToByte(c.R), GpuCache.ToByte(c.G), GpuCache.ToByte(c.B), GpuCache.ToByte(c.A));

    public void Dispose()
    {
        _batches.Clear();
        Raylib.UnloadTexture(_disc);
        Raylib.UnloadTexture(_shadow);
        if (_discOk) Raylib.UnloadShader(_discShader);
        foreach (var p in _programs) p.Unload();
        _programs.Clear();
        // The default material's maps are raylib's; its shader is ours or the default, never freed twice.
    }
}
