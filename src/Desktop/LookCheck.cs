// A look check for the window host: a small street scene with every kind of 3D and 2D drawing,
// for eyeballing the renderer under Xvfb (SILKHOP_SCENE=look). Not part of the game.
using System.Numerics;
using Silkhop.Engine;
using Silkhop.Engine.RaylibHost;
using EColor = Silkhop.Engine.Color;

namespace Silkhop.Desktop;

/// <summary>
/// Builds a street of engine objects once, then keeps two parts of it moving. Demo.Build makes the
/// cameras, lights, buildings and props, paints one small texture, and ends by adding a Hud to the
/// world's draw sources. That texture object is shared: the Shirt quad shows it, Wobble rubs holes
/// in it on each update, and Hud draws it again in 2D. Wobble also reshapes the Fan mesh every
/// tenth frame, while Hud.Collect adds its drawing commands afresh on each call, taking its motion
/// from the current world's clock.
/// </summary>
public static class LookCheck
{
    public static void Build(World w) => Demo.Build(w);
}

file static class Demo
{
    public static void Build(World w)
    {
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        camObj.Transform.Position = new Vector3(0, 5.5f, -11f);
        // The view runs from z = -11 towards larger z, so props with a small z stand in front. It
        // drops 3.9 over 14 units, a tilt of about 16 degrees.
        camObj.Transform.LookAt(new Vector3(0, 1.6f, 3f));
        camObj.AddComponent<Camera>().FieldOfView = 55f;

        var lightObj = new SceneObject("Sun");
        lightObj.Transform.EulerAngles = new Vector3(45, 30, 0);
        lightObj.AddComponent<Light>();
        // A second, cool light from the other side: faces turned from the sun still pick up some blue.
        var fillObj = new SceneObject("Fill");
        // Yaw -140 is 170 degrees from the sun's 30, so the two lights come from nearly opposite
        // sides.
        fillObj.Transform.EulerAngles = new Vector3(25, -140, 0);
        var fill = fillObj.AddComponent<Light>();
        fill.Color = EColor.FromHex(0x9CC8FF);
        fill.Intensity = 0.35f;

        // An overlay camera over the main one: it sees only its own layer, a gold badge kept far
        // away from the street, and draws it over the picture in the top right corner.
        const int OverlayLayer = 29;
        var overlay = new SceneObject("Overlay Camera");
        overlay.Transform.Position = new Vector3(0, -500, 0);
        var oc = overlay.AddComponent<Camera>();
        oc.Depth = 1f;
        // The mask holds one bit per layer, so 1 << 29 admits layer 29 alone. The badge must carry
        // the same number or this camera has nothing to show.
        oc.CullingMask = 1 << OverlayLayer;
        oc.FieldOfView = 40f;
        var badge = MeshRenderer.Create("Overlay Badge", PrimitiveType.Sphere, Material.Lit(EColor.FromHex(0xFFC83D)));
        badge.GameObject.Layer = OverlayLayer;
        // Relative to the overlay camera this is (1.15, 2, 8): right, up and ahead, hence the
        // corner. Move the camera and the badge together.
        badge.Transform.Position = new Vector3(1.15f, -498.0f, 8f);
        badge.Transform.LocalScale = new Vector3(0.45f);

        // Street and pavements.
        var road = MeshRenderer.Create("Road", PrimitiveType.Plane, Material.Lit(EColor.FromHex(0x6B7386)));
        road.Transform.LocalScale = new Vector3(4, 1, 4);
        // The step of 2 skips zero, giving s = -1 and 1. Each pavement spans 4 to 7 from the
        // middle, so its outer edge meets the building fronts.
        for (int s = -1; s <= 1; s += 2)
        {
            var walk = MeshRenderer.Create("Pavement", PrimitiveType.Box, Material.Lit(EColor.FromHex(0xD9D2C3)));
            walk.Transform.Position = new Vector3(s * 5.5f, 0.1f, 10);
            walk.Transform.LocalScale = new Vector3(3, 0.2f, 40);
        }
        for (int z = -6; z < 30; z += 4)
        {
            var stripe = MeshRenderer.Create("Stripe", PrimitiveType.Box, Material.Unlit(EColor.FromHex(0xF4F0E0)));
            // Half the 0.02 thickness is 0.01, so the stripe's underside lies at road level and
            // its top just above, where the two surfaces cannot flicker through each other.
            stripe.Transform.Position = new Vector3(0, 0.01f, z);
            stripe.Transform.LocalScale = new Vector3(0.25f, 0.02f, 1.6f);
        }
        // Buildings along both sides, with roofs.
        uint[] palette = { 0xF2A65A, 0x7BC8A4, 0xE57373, 0x9FA8DA, 0xFFD166, 0x80CBC4, 0xCE93D8, 0xA1887F };
        // The fixed seed gives the same building heights on each run, so pictures can be compared.
        // An extra draw from rng inside the loop would change the heights that follow.
        var rng = new Random(3);
        for (int i = 0; i < 16; i++)
        {
            int side = i % 2 == 0 ? -1 : 1;
            // Integer division gives both buildings of a pair the same z: i = 0 and 1 stand at 2,
            // i = 14 and 15 at 40.5. With a depth of 5, the 5.5 spacing leaves a gap of 0.5.
            float z = 2 + (i / 2) * 5.5f;
            float h = 4 + (float)rng.NextDouble() * 9;
            var b = MeshRenderer.Create("Building", PrimitiveType.Box, Material.Lit(EColor.FromHex(palette[i % palette.Length])));
            b.Transform.Position = new Vector3(side * 10f, h / 2, z);
            b.Transform.LocalScale = new Vector3(6, h, 5);
            var roof = MeshRenderer.Create("Roof", PrimitiveType.Box, Material.Lit(EColor.FromHex(0x5D6474)));
            roof.Transform.Position = new Vector3(side * 10f, h + 0.15f, z);
            roof.Transform.LocalScale = new Vector3(6.4f, 0.3f, 5.4f);
            for (int k = 0; k < 3; k++)
            {
                var win = MeshRenderer.Create("Window", PrimitiveType.Quad, Material.Unlit(EColor.FromHex(0xCFE8FF)));
                // The street wall is at 10 - 3 = 7 from the middle. The 0.01 brings the quad
                // towards the road on either side (-6.99 or 6.99), or it would share the wall's
                // plane and flicker.
                win.Transform.Position = new Vector3(side * 7f - side * 0.01f, 2 + k * 2.5f, z - 1.2f);
                win.Transform.EulerAngles = new Vector3(0, side < 0 ? -90 : 90, 0);
                win.Transform.LocalScale = new Vector3(1.2f, 1.4f, 1);
                // Hides windows that would reach the roof or float above it. For h = 6 the limit
                // is 5: centres 2 and 4.5 stay, 7 goes. As h is at least 4, the lowest one stays
                // on every building.
                if (2 + k * 2.5f > h - 1) win.GameObject.SetActive(false);
            }
        }

        // The props of the look check: a lit box, a sphere, a capsule, an outlined capsule, a dissolving cube.
        var box = MeshRenderer.Create("Box", PrimitiveType.Box, Material.Lit(EColor.FromHex(0xE53935)));
        box.Transform.Position = new Vector3(-2.6f, 0.6f, 1f);
        box.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1.2f);
        box.Transform.EulerAngles = new Vector3(0, 25, 0);
        box.CastBlobShadow = true;

        var sphere = MeshRenderer.Create("Sphere", PrimitiveType.Sphere, Material.Lit(EColor.FromHex(0x1E88E5)));
        sphere.Transform.Position = new Vector3(0, 1.6f, 0.5f);
        sphere.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1.3f);
        sphere.CastBlobShadow = true;

        var capsule = MeshRenderer.Create("Capsule", PrimitiveType.Capsule, Material.Lit(EColor.FromHex(0xFDD835)));
        capsule.Transform.Position = new Vector3(2.6f, 1f, 1f);
        capsule.CastBlobShadow = true;

        var outlined = MeshRenderer.Create("Outlined", PrimitiveType.Capsule, Material.Lit(EColor.FromHex(0x43A047)));
        outlined.Transform.Position = new Vector3(-1.4f, 1f, 4.5f);
        outlined.OutlineWidth = 4f;
        outlined.OutlineColor = EColor.FromHex(0xFFEB3B);
        outlined.CastBlobShadow = true;

        var dm = Material.Lit(EColor.White, "Dissolve");
        // The properties are found by their string names, so the compiler will not catch a
        // misspelt one. The purple goes in through _Albedo, while the colour given to Lit stays
        // white.
        dm.SetFloat("_Dissolve", 0.45f);
        dm.SetColor("_Albedo", EColor.FromHex(0xAB47BC));
        var dissolving = MeshRenderer.Create("Dissolving", PrimitiveType.Box, dm);
        dissolving.Transform.Position = new Vector3(1.6f, 0.8f, 4.5f);
        dissolving.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
        dissolving.CastBlobShadow = true;

        var glass = new Material("Glass") { Color = new EColor(0.6f, 0.9f, 1f, 0.45f), Transparent = true };
        var ghost = MeshRenderer.Create("Glass", PrimitiveType.Cylinder, glass);
        ghost.Transform.Position = new Vector3(3.6f, 1f, 5.5f);
        ghost.Transform.LocalScale = new Vector3(1f, 1f, 1f);

        // A web line from the sphere to a rooftop.
        var lineObj = new SceneObject("Web");
        var web = lineObj.AddComponent<LineRenderer>();
        // Two points are declared before indices 0 and 1 are filled; a longer line needs a larger
        // count first.
        web.PositionCount = 2;
        web.SetPosition(0, new Vector3(0, 2.2f, 0.5f));
        web.SetPosition(1, new Vector3(-7f, 9.5f, 12f));
        web.StartWidth = 0.07f; web.EndWidth = 0.04f;

        // A painted texture on a quad (the laundry's stain, ironed away bit by bit) and a custom mesh that changes.
        var shirt = new Texture2D(128, 128);
        shirt.Fill(EColor.FromHex(0x90CAF9));
        // Centres are fractions of the texture, running from 0.3 to 0.7 across, with the sine
        // scattering them up to 0.2 above or below the middle.
        for (int k = 0; k < 6; k++) shirt.PaintCircle(new Vector2(0.3f + k * 0.08f, 0.5f + MathF.Sin(k) * 0.2f), 14, EColor.FromHex(0x6D4C41));
        shirt.FillRect(0, 0, 40, 40, EColor.FromHex(0xD32F2F)); // bottom-left corner marks which way is up
        shirt.Apply();
        var shirtMat = Material.Unlit(EColor.White, "Shirt");
        shirtMat.MainTexture = shirt;
        var quad = MeshRenderer.Create("Shirt", PrimitiveType.Quad, shirtMat);
        quad.Transform.Position = new Vector3(-3.4f, 2.9f, 3f);
        quad.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1);
        var fan = new SceneObject("Fan");
        fan.Transform.Position = new Vector3(3.2f, 3.2f, 3f);
        var fr = fan.AddComponent<MeshRenderer>();
        fr.Mesh = new Mesh("Fan");
        fr.Material = Material.Lit(EColor.FromHex(0xFF8A65));
        // Init takes the mesh and the texture, so both must exist by now. It also gives the still
        // empty mesh its first shape.
        fan.AddComponent<Wobble>().Init(fr.Mesh, shirt);
        // Hud is no component and hangs on no scene object, so it has to be added by hand; without
        // this line the 2D layer and the orbiting billboards are missing.
        w.Draw.Add(new Hud(shirt));
    }
}

file sealed class Wobble : Component
{
    /// <summary>
    /// Both stay null until Init runs, and Update uses them unchecked, so Init must follow
    /// AddComponent directly.
    /// </summary>
    Mesh _mesh = null!; Texture2D _tex = null!;
    public void Init(Mesh m, Texture2D t) { _mesh = m; _tex = t; Rebuild(0); }
    protected override void Update()
    {
        // Motion counts frames, not seconds: a given frame number gives the same shape and eraser
        // position at any frame rate, but a faster display plays it faster.
        int f = World.Current.Time.FrameCount;
        if (f % 10 == 0) Rebuild(f * 0.05f);
        // The different rates, 0.05 and 0.07, make the eraser weave between 0.15 and 0.85 on both
        // axes instead of circling. The path closes after about 628 frames, five turns across and
        // seven up and down.
        _tex.EraseCircle(new Vector2(0.5f + 0.35f * MathF.Cos(f * 0.05f), 0.5f + 0.35f * MathF.Sin(f * 0.07f)), 9);
        _tex.Apply();
    }
    /// <summary>
    /// Makes a flat disc of 12 triangles round a centre vertex, with t as the phase of the ripple
    /// along its rim. The arrays are new on each call.
    /// </summary>
    void Rebuild(float t)
    {
        const int n = 12;
        var v = new Vector3[n + 1]; var nn = new Vector3[n + 1]; var uv = new Vector2[n + 1]; var c = new EColor[n + 1];
        var tris = new int[n * 3];
        v[0] = Vector3.Zero; c[0] = EColor.White;
        for (int i = 0; i < n; i++)
        {
            // The factor 3 gives three lobes, with a radius between 0.55 and 1.05. At t = 0, i = 1
            // is at 30 degrees, where the sine of 90 gives 1.05; i = 3 gives 0.55.
            float a = i * MathF.PI * 2 / n; float r = 0.8f + 0.25f * MathF.Sin(a * 3 + t);
            v[i + 1] = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
            c[i + 1] = i % 2 == 0 ? EColor.FromHex(0xFFEB3B) : EColor.FromHex(0xE91E63);
            // Vertex 0 is the centre, so rim point i is stored at i + 1. The modulo closes the
            // ring: i = 11 joins vertex 12 to vertex 1. Naming the next point before the current
            // one turns the face towards negative z, matching the normals below; swapping them
            // would flip it.
            tris[i * 3] = 0; tris[i * 3 + 1] = (i + 1) % n + 1; tris[i * 3 + 2] = i + 1;
        }
        for (int i = 0; i <= n; i++) nn[i] = -Vector3.UnitZ;
        _mesh.Vertices = v; _mesh.Normals = nn; _mesh.UVs = uv; _mesh.Colors = c; _mesh.Triangles = tris;
        // Comes after all five arrays are replaced, so the change is announced with the mesh
        // complete.
        _mesh.MarkChanged();
    }
}

file sealed class Hud : IDrawSource
{
    readonly Texture2D _tex;
    public Hud(Texture2D tex) { _tex = tex; }
    /// <summary>
    /// Twelve numbers fill two rows of six. Together with 1, 4 and 8, drawn elsewhere in Collect,
    /// they cover 1 to 15.
    /// </summary>
    static readonly int[] Icons = { 2, 3, 5, 6, 7, 9, 11, 12, 13, 14, 15, 10 };
    public int DrawOrder => 100;
    /// <summary>
    /// The layout is centred on x = 540 with y growing upwards: the top bar is at 1820, the lowest
    /// button at 130. Backgrounds are added before what lies on them, so keep that order.
    /// </summary>
    public void Collect(DrawList3D d3, DrawList2D d2)
    {
        float t = World.Current.Time.Time;
        for (int i = 0; i < 6; i++)
        {
            ref var b = ref d3.Add();
            b.Shape = Shape3D.Billboard;
            // Six billboards circle the red box one radian apart, each 0.15 higher than the one
            // before. A turn takes about 3.1 seconds.
            b.Position = new Vector3(-2.6f + MathF.Cos(t * 2 + i) * 0.9f, 1.8f + i * 0.15f, 1f + MathF.Sin(t * 2 + i) * 0.9f);
            b.Size = new Vector3(0.25f, 0.25f, 0);
            b.Color = new EColor(1f, 0.8f, 0.3f, 0.9f);
            b.Additive = true;
        }
        ref var s3 = ref d3.Add();
        s3.Shape = Shape3D.Sphere; s3.Position = new Vector3(3.5f, 0.35f, 2.5f); s3.Size = new Vector3(0.35f, 0, 0); s3.Color = EColor.FromHex(0xFF7043);

        // Top bar with coins.
        Rect(d2, Shape2D.RoundedRect, new(540, 1820), new(1000, 130), new EColor(0, 0, 0, 0.35f), 40);
        Icon(d2, 1, new(120, 1820), 100);
        Text(d2, "12,450", new(330, 1820), new(300, 100), 64, TextAlign.Left, EColor.White, EColor.Clear, 0);
        Icon(d2, 4, new(960, 1820), 90, new EColor(1, 1, 1));
        Text(d2, "LEVEL 7", new(540, 1660), new(800, 120), 96, TextAlign.Center, EColor.White, EColor.FromHex(0x1A237E), 6);
        Text(d2, "Tap the villain to shoot a web!", new(540, 1540), new(1000, 80), 54, TextAlign.Center, EColor.FromHex(0xFFF59D), new EColor(0, 0, 0, 0.8f), 4);

        // Progress bar and timer ring.
        Rect(d2, Shape2D.RoundedRect, new(540, 1420), new(700, 50), new EColor(0, 0, 0, 0.4f), 25);
        ref var bar = ref Rect(d2, Shape2D.RoundedRect, new(540, 1420), new(680, 34), EColor.FromHex(0x66BB6A), 17);
        // Replaces the full fill that Rect has set, so it must come after the call. At 0.62, about
        // 422 of the 680 units are coloured.
        bar.Fill = FillMethod2D.Horizontal; bar.FillAmount = 0.62f; bar.FillOriginDegrees = 180;
        Rect(d2, Shape2D.Circle, new(960, 1420), new(120, 120), new EColor(0, 0, 0, 0.4f), 0);
        ref var ring = ref Rect(d2, Shape2D.Ring, new(960, 1420), new(110, 110), EColor.FromHex(0xFFCA28), 0);
        ring.Thickness = 14; ring.Fill = FillMethod2D.Radial360; ring.FillAmount = 0.7f; ring.FillOriginDegrees = 90; ring.FillClockwise = true;
        Text(d2, "7", new(960, 1420), new(100, 100), 60, TextAlign.Center, EColor.White, EColor.Clear, 0);

        // Buttons.
        Rect(d2, Shape2D.RoundedRect, new(540, 292), new(620, 170), EColor.FromHex(0x2E7D32), 50);
        Rect(d2, Shape2D.RoundedRect, new(540, 300), new(620, 160), EColor.FromHex(0x43A047), 50);
        Text(d2, "CLAIM x5", new(590, 300), new(600, 150), 80, TextAlign.Center, EColor.White, EColor.FromHex(0x1B5E20), 5);
        Icon(d2, 8, new(340, 300), 90);
        Rect(d2, Shape2D.RoundedRect, new(540, 130), new(420, 110), EColor.FromHex(0xFFB300), 40);
        Text(d2, "No, thanks", new(540, 130), new(400, 100), 58, TextAlign.Center, EColor.White, EColor.Clear, 0);

        // Icon row.
        var icons = Icons;
        for (int i = 0; i < icons.Length; i++)
        {
            // Column from the remainder, row from integer division: i = 7 lands at x = 270, y =
            // 450.
            float x = 90 + (i % 6) * 180, y = 620 - (i / 6) * 170;
            Rect(d2, Shape2D.RoundedRect, new(x, y), new(140, 140), EColor.FromHex(0x3949AB), 32);
            Icon(d2, icons[i], new(x, y), 100, icons[i] == 2 ? EColor.FromHex(0xFFD54F) : EColor.White);
        }
        ref var rot = ref Rect(d2, Shape2D.RoundedRect, new(180, 1100), new(200, 80), EColor.FromHex(0xEC407A), 20);
        rot.Rotation = 15;
        ref var rt = ref Text(d2, "NEW!", new(180, 1100), new(200, 80), 50, TextAlign.Center, EColor.White, EColor.Clear, 0);
        // The label is a command of its own, so it needs the same angle as its plate.
        rt.Rotation = 15;
        ref var pie = ref Rect(d2, Shape2D.Circle, new(900, 1100), new(130, 130), new EColor(1, 1, 1, 0.85f), 0);
        pie.Fill = FillMethod2D.Radial360; pie.FillAmount = 0.3f + 0.3f * MathF.Sin(World.Current.Time.Time); pie.FillOriginDegrees = 90; pie.FillClockwise = true;
        ref var tx = ref Rect(d2, Shape2D.Texture, new(540, 1100), new(200, 200), EColor.White, 0);
        tx.TextureId = _tex.Id;
        // A clipped strip: only the middle 300 units of these bars show.
        for (int k = 0; k < 5; k++)
        {
            // The shift runs from 0 to 120 in two seconds, and 120 is also the spacing, so at the
            // wrap each bar takes its neighbour's place. The end bars enter and leave outside the
            // clip, which hides the jump.
            ref var cb = ref Rect(d2, Shape2D.RoundedRect, new(300 + k * 120 + (World.Current.Time.Time * 60 % 120), 860), new(100, 60), EColor.FromHex(0x26C6DA), 16);
            // Left, bottom, width and height: x from 390 to 690 and y from 820 to 900, centred on
            // the bars' line at 860.
            cb.Clip = new Vector4(390, 820, 300, 80);
        }
        Text(d2, "Left", new(540, 980), new(600, 60), 44, TextAlign.Left, EColor.White, EColor.Clear, 0);
        Text(d2, "Right", new(540, 980), new(600, 60), 44, TextAlign.Right, EColor.White, EColor.Clear, 0);
    }

    /// <summary>
    /// Returns a reference into the list so callers can set further fields; received as a plain
    /// var, it would be a copy and the changes would be lost. Finish with one reference before
    /// adding the next command, since a growing list may move its storage.
    /// </summary>
    static ref DrawCommand2D Rect(DrawList2D d2, Shape2D shape, Vector2 c, Vector2 size, EColor col, float radius)
    {
        ref var r = ref d2.Add();
        r.Shape = shape; r.Center = c; r.Size = size; r.Color = col; r.CornerRadius = radius; r.FillAmount = 1;
        return ref r;
    }

    /// <summary>
    /// The colour is nullable because EColor.White is no compile-time constant and cannot be a
    /// default value; null becomes white here.
    /// </summary>
    static void Icon(DrawList2D d2, int icon, Vector2 c, float size, EColor? col = null)
    {
        ref var r = ref d2.Add();
        r.Shape = Shape2D.Icon; r.Icon = icon; r.Center = c; r.Size = new Vector2(size, size); r.Color = col ?? EColor.White; r.FillAmount = 1;
    }

    /// <summary>
    /// An outline width of 0 with a clear colour is how callers ask for plain text. Bold is set for
    /// every string.
    /// </summary>
    static ref DrawCommand2D Text(DrawList2D d2, string s, Vector2 c, Vector2 size, float fontSize, TextAlign align, EColor col, EColor outline, float ow)
    {
        ref var r = ref d2.Add();
        r.Shape = Shape2D.Text; r.Text = s; r.Center = c; r.Size = size; r.FontSize = fontSize; r.Align = align; r.Color = col;
        r.OutlineColor = outline; r.OutlineWidth = ow; r.Bold = true;
        return ref r;
    }
}
