using System.Numerics;
using System.Runtime.CompilerServices;

namespace Silkhop.Engine;

/// <summary>
/// A fingerprint of everything a frame's picture is drawn from: the screen, the cameras, lights,
/// renderers (where they are, their meshes and materials and the textures on them), lines, the
/// full-screen overlay and the frame's 3D and 2D draw lists. Two frames with the same fingerprint
/// draw the same picture, so a host may keep the last one on screen instead of drawing it again
/// (a menu left alone, a paused level). Nothing is allocated; it costs a few microseconds for a
/// level's thousand renderers.
/// </summary>
public static class PictureSignature
{
    const ulong Prime = 0x100000001B3UL, Seed = 0xCBF29CE484222325UL;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static ulong Mix(ulong h, ulong v) => (h ^ v) * Prime ^ (h >> 29);

    static ulong Mix(ulong h, int v) => Mix(h, (ulong)(uint)v);
    static ulong Mix(ulong h, bool v) => Mix(h, v ? 1UL : 2UL);
    static ulong Mix(ulong h, float v) => Mix(h, BitConverter.SingleToInt32Bits(v));
    static ulong Mix(ulong h, Vector2 v) => Mix(Mix(h, v.X), v.Y);
    static ulong Mix(ulong h, Vector3 v) => Mix(Mix(Mix(h, v.X), v.Y), v.Z);
    static ulong Mix(ulong h, Vector4 v) => Mix(Mix(Mix(Mix(h, v.X), v.Y), v.Z), v.W);
    static ulong Mix(ulong h, Quaternion v) => Mix(Mix(Mix(Mix(h, v.X), v.Y), v.Z), v.W);
    static ulong Mix(ulong h, Color c) => Mix(Mix(Mix(Mix(h, c.R), c.G), c.B), c.A);
    static ulong Identity(ulong h, object? o) => Mix(h, o == null ? 0 : RuntimeHelpers.GetHashCode(o));

    static ulong Mix(ulong h, in Matrix4x4 m) =>
        Mix(Mix(Mix(Mix(h, new Vector4(m.M11, m.M12, m.M13, m.M14)), new Vector4(m.M21, m.M22, m.M23, m.M24)),
            new Vector4(m.M31, m.M32, m.M33, m.M34)), new Vector4(m.M41, m.M42, m.M43, m.M44));

    /// <summary>
    /// The fingerprints of the picture <paramref name="world"/> would draw now from these lists: the
    /// 3D view of the cameras that draw onto the screen, the pictures of the cameras that draw into
    /// textures (a portrait on a button), and the interface over them. A camera's part covers only
    /// the layers it sees, so a turning portrait leaves a still street's fingerprint as it was.
    /// </summary>
    public static Picture Of(World world, DrawList3D d3, DrawList2D d2)
    {
        var screen = world.Screen;
        var render = world.Render;
        ulong common = Mix(Mix(Mix(Seed, screen.Width), screen.Height), screen.ResolutionScale);
        common = Mix(common, world.Scenes.BuildCount);
        var lights = render.Lights;
        common = Mix(common, lights.Count);
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            common = Mix(common, l.Transform.LocalToWorld);
            common = Mix(Mix(Mix(Mix(common, l.Color), l.Intensity), l.Ambient), l.ShadowGroundY);
        }

        // What each layer holds: its renderers, lines and 3D commands, in the order they are drawn.
        Span<ulong> layers = stackalloc ulong[32];
        layers.Fill(Seed);
        var renderers = render.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            ref ulong h = ref layers[r.GameObject.Layer & 31];
            h = Mix(Identity(h, r), r.Transform.LocalToWorld);
            var mesh = r.Mesh;
            h = Identity(h, mesh);
            if (mesh != null) h = Mix(h, mesh.Version);
            var mat = r.Material;
            h = Identity(h, mat);
            if (mat != null)
            {
                h = Mix(Mix(Mix(h, mat.Version), mat.Color), (int)mat.Shader);
                h = Mix(Mix(h, mat.Transparent), mat.DoubleSided);
                var tex = mat.MainTexture;
                h = Identity(h, tex);
                if (tex != null) h = Mix(h, tex.Version);
            }
            h = Mix(Mix(Mix(Mix(h, r.CastBlobShadow), r.Occluder), r.OutlineWidth), r.OutlineColor);
        }
        var lines = render.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            ref ulong h = ref layers[l.GameObject.Layer & 31];
            h = Mix(Identity(h, l), l.PositionCount);
            for (int p = 0; p < l.PositionCount; p++) h = Mix(h, l.GetWorldPosition(p));
            h = Mix(Mix(Mix(Mix(h, l.StartWidth), l.EndWidth), l.StartColor), l.EndColor);
        }
        var s3 = d3.AsSpan();
        for (int i = 0; i < s3.Length; i++)
        {
            ref readonly var c = ref s3[i];
            ref ulong h = ref layers[c.Layer & 31];
            h = Mix(Mix(Mix(h, (int)c.Shape), c.Position), c.End);
            h = Mix(Mix(Mix(h, c.Rotation), c.Size), c.Color);
            h = Mix(Mix(h, c.Additive), (int)c.Sprite);
        }

        // The full-screen overlay (blur, tint, shake) is the screen's alone.
        var overlay = render.Overlay;
        ulong view = Mix(Mix(Mix(Identity(common, Camera.Main), overlay.Blur), overlay.Tint), overlay.Shake), pictures = Seed;
        var cams = render.Cameras;
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (!c.IsActiveAndEnabled) continue;
            ulong h = Mix(Identity(common, c), c.Transform.LocalToWorld);
            h = Mix(Mix(Mix(Mix(h, c.FieldOfView), c.NearClip), c.FarClip), c.Depth);
            h = Mix(Mix(Mix(h, c.SkyTop), c.SkyBottom), c.CullingMask);
            for (int layer = 0; layer < 32; layer++)
                if (c.Sees(layer)) h = Mix(h, layers[layer]);
            var rt = c.TargetTexture;
            if (rt == null) view = Mix(view, h);
            else pictures = Mix(Identity(Mix(pictures, h), rt), rt.Background);
        }

        ulong ui = Mix(Mix(Mix(Seed, screen.Width), screen.Height), d2.ReferenceSize);
        var s2 = d2.AsSpan();
        ui = Mix(ui, s2.Length);
        for (int i = 0; i < s2.Length; i++)
        {
            ref readonly var c = ref s2[i];
            ui = Mix(Mix(Mix(Mix(ui, (int)c.Shape), c.Center), c.Size), c.Rotation);
            ui = Mix(Mix(Mix(ui, c.Color), c.CornerRadius), c.Thickness);
            ui = Mix(Mix(Mix(Mix(ui, (int)c.Fill), c.FillAmount), c.FillClockwise), c.FillOriginDegrees);
            if (c.Text != null)
            {
                int start = Math.Clamp(c.TextStart, 0, c.Text.Length);
                int length = c.TextLength <= 0 ? c.Text.Length - start : Math.Min(c.TextLength, c.Text.Length - start);
                ui = Mix(ui, string.GetHashCode(c.Text.AsSpan(start, length)));
            }
            ui = Mix(Mix(Mix(Mix(ui, c.Bold), c.FontSize), (int)c.Align), c.OutlineColor);
            ui = Mix(Mix(Mix(Mix(ui, c.OutlineWidth), c.TextureId), c.Icon), c.Clip);
            if (c.Shape == Shape2D.Texture && Texture2D.FindById(c.TextureId) is { } t) ui = Mix(ui, t.Version);
        }
        return new Picture(view, pictures, ui);
    }
}

/// <summary>A frame's fingerprints (<see cref="PictureSignature.Of"/>): the screen's 3D view, the cameras' pictures, the interface.</summary>
public readonly record struct Picture(ulong View, ulong Pictures, ulong Interface);
