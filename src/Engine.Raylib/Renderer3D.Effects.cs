using System.Numerics;
using Raylib_cs;
using EngineColor = Silkhop.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Silkhop.Engine.RaylibHost;

// What is drawn over and among the solid world: blob shadows, line renderers and the 3D effect commands.
internal sealed unsafe partial class Renderer3D
{
    void DrawShadows(RenderRegistry render)
    {
        float ground = render.Lights.Count > 0 ? render.Lights[0].ShadowGroundY : 0f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_shadow.Id); // before Begin: a new texture run starts as quads, and quads keep it
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < _shadowedCount; i++)
        {
            ref var it = ref _shadowed[i];
            var mesh = it.Renderer.Mesh!;
            var m = it.Model;
            // World box of the mesh from its eight corners is costly; the centre and the axes' reach do.
            var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, m);
            var ext = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
            float rx = MathF.Abs(m.M11) * ext.X + MathF.Abs(m.M21) * ext.Y + MathF.Abs(m.M31) * ext.Z;
            float ry = MathF.Abs(m.M12) * ext.X + MathF.Abs(m.M22) * ext.Y + MathF.Abs(m.M32) * ext.Z;
            float rz = MathF.Abs(m.M13) * ext.X + MathF.Abs(m.M23) * ext.Y + MathF.Abs(m.M33) * ext.Z;
            float height = centre.Y - ry - ground;
            if (height < -0.05f) continue; // below the ground
            float fade = Mathx.Clamp01(1f - height / 6f);
            if (fade <= 0f) continue;
            float radius = MathF.Max(rx, rz) * (1.4f + Mathx.Clamp01(height / 6f) * 0.5f);
            byte a = (byte)(150 * fade);
            Rlgl.Color4ub(20, 24, 48, a);
            float y = ground + ShadowLift;
            float x0 = centre.X - radius, x1 = centre.X + radius, z0 = centre.Z - radius, z1 = centre.Z + radius;
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(x0, y, z0);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(x0, y, z1);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(x1, y, z1);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(x1, y, z0);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    void DrawLines(RenderRegistry render)
    {
        var lines = render.Lines;
        if (lines.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_white.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int li = 0; li < lines.Count; li++)
        {
            var l = lines[li];
            int n = l.PositionCount;
            if (n < 2 || !Seen(l.GameObject.Layer)) continue;
            Vector3 prevL = default, prevR = default;
            RlColor prevC = default;
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / (n - 1);
                var p = l.GetWorldPosition(i);
                var a = l.GetWorldPosition(Math.Max(0, i - 1));
                var b = l.GetWorldPosition(Math.Min(n - 1, i + 1));
                float w = Mathx.LerpUnclamped(l.StartWidth, l.EndWidth, t) * 0.5f;
                var side = Side(b - a, p) * w;
                var col = ToRl(EngineColor.LerpUnclamped(l.StartColor, l.EndColor, t));
                var left = p - side; var right = p + side;
                if (i > 0) Quad(prevL, prevR, right, left, prevC, col);
                prevL = left; prevR = right; prevC = col;
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Across a strip at <paramref name="p"/> running along <paramref name="along"/>, facing the camera.</summary>
    Vector3 Side(Vector3 along, Vector3 p)
    {
        var s = Vector3.Cross(along, _camPos - p);
        float len = s.Length();
        return len < 1e-6f ? _camRight : s / len;
    }

    /// <summary>One quad of a strip (rlgl quads mode), coloured from the a end to the b end.</summary>
    static void Quad(Vector3 a0, Vector3 a1, Vector3 b1, Vector3 b0, RlColor ca, RlColor cb)
    {
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
        Rlgl.Vertex3f(a0.X, a0.Y, a0.Z);
        Rlgl.Vertex3f(a1.X, a1.Y, a1.Z);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
        Rlgl.Vertex3f(b1.X, b1.Y, b1.Z);
        Rlgl.Vertex3f(b0.X, b0.Y, b0.Z);
    }

    /// <summary>Billboards, lines and see-through or glowing shapes, in list order after everything solid.</summary>
    void DrawEffectCommands(DrawList3D commands)
    {
        var span = commands.AsSpan();
        if (span.Length == 0) return;
        bool additive = false;
        Rlgl.DisableDepthMask();
        // With the disc shader the lines are drawn by it too, from the disc's middle, where it is solid.
        var disc = _discOk ? _white : _disc;
        if (_discOk) Rlgl.SetShader((uint)_discShader.Id, _discShader.Locs);
        for (int i = 0; i < span.Length; i++)
        {
            ref readonly var c = ref span[i];
            bool solid = !c.Additive && c.Color.A >= 1f && (c.Shape == Shape3D.Sphere || c.Shape == Shape3D.Cube);
            if (solid || !Seen(c.Layer)) continue;
            if (c.Additive != additive)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetBlendMode(c.Additive ? BlendMode.Additive : BlendMode.Alpha);
                additive = c.Additive;
            }
            switch (c.Shape)
            {
                case Shape3D.Sphere:
                case Shape3D.Cube:
                    Rlgl.DrawRenderBatchActive();
                    DrawShapeCommand(c);
                    break;
                case Shape3D.Billboard:
                {
                    Rlgl.DisableBackfaceCulling();
                    Rlgl.SetTexture(disc.Id);
                    Rlgl.Begin(DrawMode.Quads);
                    var col = ToRl(c.Color);
                    Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                    var rx = _camRight * (c.Size.X * 0.5f);
                    var uy = _camUp * (c.Size.Y * 0.5f);
                    var p = c.Position;
                    // A large one is an octagon round the disc rather than its square: the corners are
                    // clear, and a software renderer blends them all the same (a sixth of its pixels;
                    // smoke and fire cover the screen almost twice over). A small one stays a square:
                    // the renderer shades each 4×4 block once for every triangle touching it, and the
                    // octagon's four more inner edges cost more blocks than its corners save below
                    // about a hundred pixels across. The octagon's edges stay clear of the rim by a few
                    // texels, so no pixel changes either way.
                    float z = Vector3.Transform(p, _view).Z;
                    if (z <= _near || MathF.Max(c.Size.X, c.Size.Y) * _targetHeight < OctagonFromPx * 2f * z * _tanY)
                    {
                        V(p - rx - uy, 0, 0); V(p - rx + uy, 0, 1); V(p + rx + uy, 1, 1); V(p + rx - uy, 1, 0);
                    }
                    else
                    {
                        const float K = 0.45f;
                        var kx = rx * K; var ky = uy * K;
                        V(p - rx - ky, 0, Lo); V(p - rx + ky, 0, Hi); V(p + rx + ky, 1, Hi); V(p + rx - ky, 1, Lo);
                        V(p - rx + ky, 0, Hi); V(p - kx + uy, Lo, 1); V(p + kx + uy, Hi, 1); V(p + rx + ky, 1, Hi);
                        V(p - kx - uy, Lo, 0); V(p - rx - ky, 0, Lo); V(p + rx - ky, 1, Lo); V(p + kx - uy, Hi, 0);
                    }
                    Rlgl.End();
                    break;
                }
                case Shape3D.Line:
                {
                    Rlgl.DisableBackfaceCulling();
                    Rlgl.SetTexture(_white.Id);
                    Rlgl.Begin(DrawMode.Quads);
                    var along = c.End - c.Position;
                    var s0 = Side(along, c.Position) * (c.Size.X * 0.5f);
                    var s1 = Side(along, c.End) * (c.Size.X * 0.5f);
                    var col = ToRl(c.Color);
                    Rlgl.TexCoord2f(0.5f, 0.5f);
                    Quad(c.Position - s0, c.Position + s0, c.End + s1, c.End - s1, col, col);
                    Rlgl.End();
                    break;
                }
            }
        }
        Rlgl.DrawRenderBatchActive();
        if (_discOk) Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        if (additive) Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        static void V(Vector3 p, float u, float v) { Rlgl.TexCoord2f(u, v); Rlgl.Vertex3f(p.X, p.Y, p.Z); }
    }

    // Where the particle octagon's cut corners meet its square's sides, in texture coordinates.
    const float Lo = (1f - 0.45f) * 0.5f, Hi = (1f + 0.45f) * 0.5f;
    const float OctagonFromPx = 100f;
}
