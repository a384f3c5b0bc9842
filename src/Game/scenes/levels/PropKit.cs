using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The low-poly city the level scenes are dressed with: ground, plaza furniture, trees, buildings
/// with painted windows and rooftop clutter, all made of primitives. One kit per scene build keeps
/// one material per colour and shares it between the props.
/// </summary>
public sealed class PropKit
{
    readonly Dictionary<uint, Material> _lit = new();
    readonly Dictionary<uint, Material> _unlit = new();
    readonly Dictionary<uint, Material> _coinGlow = new();
    readonly Dictionary<(uint, uint, int, int), Material> _facades = new();
    // The painted walls and roofs are the same pixels every time: shared by every build that asks
    // while one holds them (each kit keeps its own materials), and painted again on a later visit
    // once none does. Kept for the process they were ten megabytes of walls and three of roofs once
    // every level had been seen; painting them is cheap (a city of walls in a millisecond or two, a
    // roof in about one).
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(uint, uint, int, int), SharedTexture> Paintings = new();

    public Material Lit(uint rgb)
    {
        if (!_lit.TryGetValue(rgb, out var m)) _lit[rgb] = m = Material.Lit(Color.FromHex(rgb), "Prop " + rgb.ToString("X6"));
        return m;
    }

    public Material Unlit(uint rgb)
    {
        if (!_unlit.TryGetValue(rgb, out var m)) _unlit[rgb] = m = Material.Unlit(Color.FromHex(rgb), "Glow " + rgb.ToString("X6"));
        return m;
    }

    /// <summary>A primitive placed in its parent: box sizes are extents; cylinders and capsules are 2 units tall at scale 1.</summary>
    public static MeshRenderer Part(string name, PrimitiveType shape, Material material, Transform? parent, Vector3 position, Vector3 scale, Vector3 euler = default)
    {
        var r = MeshRenderer.Create(name, shape, material, parent);
        r.Transform.SetLocalPositionAndRotation(position, Mathx.Euler(euler));
        r.Transform.LocalScale = scale;
        return r;
    }

    // A coin's look is the same in every build that asks for it: merged once for the process.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(uint, uint, Vector3, Vector3, Vector3), Mesh> Coins = new();

    /// <summary>
    /// A pickup coin's disc: a face in <paramref name="face"/> inside a thinner, wider rim in
    /// <paramref name="rim"/>, both cylinders turned by <paramref name="euler"/>. One mesh in the
    /// vertex colours of both, so a spinning coin costs one draw rather than two (a level strews
    /// dozens of them). <paramref name="glow"/> (a colour, 0 for none) is light of its own added
    /// on top, for a level whose sun leaves an upright, spinning face in shade most of the turn.
    /// </summary>
    public MeshRenderer CoinDisc(Transform parent, uint face, uint rim, Vector3 faceScale, Vector3 rimScale, Vector3 euler, uint glow = 0)
    {
        var mesh = Coins.GetOrAdd((face, rim, faceScale, rimScale, euler), static k =>
        {
            var turn = Matrix4x4.CreateFromQuaternion(Mathx.Euler(k.Item5));
            var cylinder = Mesh.Get(PrimitiveType.Cylinder);
            return Mesh.Merge("Coin", [
                new MeshPart(cylinder, Matrix4x4.CreateScale(k.Item3) * turn, Color.FromHex(k.Item1)),
                new MeshPart(cylinder, Matrix4x4.CreateScale(k.Item4) * turn, Color.FromHex(k.Item2)),
            ]);
        });
        var r = MeshRenderer.Create("Disc", PrimitiveType.Cylinder, glow == 0 ? Lit(0xFFFFFF) : CoinGlow(glow), parent);
        r.Mesh = mesh;
        return r;
    }

    Material CoinGlow(uint glow)
    {
        if (!_coinGlow.TryGetValue(glow, out var m))
        {
            _coinGlow[glow] = m = Material.Lit(Color.White, "Coin glow " + glow.ToString("X6"));
            m.SetColor("_Emission", Color.FromHex(glow));
        }
        return m;
    }

    public static SceneObject Group(string name, Transform? parent, Vector3 position, float yaw = 0f)
    {
        var o = new SceneObject(name, parent);
        o.Transform.SetLocalPositionAndRotation(position, Mathx.Euler(0, yaw, 0));
        return o;
    }

    // --- ground ----------------------------------------------------------------------------------

    /// <summary>A flat box of ground, its top at y = <paramref name="top"/>.</summary>
    public MeshRenderer Slab(string name, Transform? parent, Vector3 centre, Vector2 size, uint rgb, float thickness = 0.2f, float top = 0f) =>
        Part(name, PrimitiveType.Box, Lit(rgb), parent, new Vector3(centre.X, top - thickness * 0.5f, centre.Z), new Vector3(size.X, thickness, size.Y));

    /// <summary>Square paving in two tones across a rectangle (a checker of thin tiles on the ground).</summary>
    public void Paving(Transform? parent, Vector3 centre, Vector2 size, float tile, uint a, uint b)
    {
        var root = Group("Paving", parent, Vector3.Zero);
        Slab("Paving.Base", root.Transform, centre, size, a, 0.1f, 0.01f);
        int nx = (int)(size.X / tile), nz = (int)(size.Y / tile);
        var mb = Lit(b);
        for (int ix = 0; ix < nx; ix++)
            for (int iz = 0; iz < nz; iz++)
            {
                if (((ix + iz) & 1) == 0) continue;
                var p = new Vector3(centre.X - size.X * 0.5f + (ix + 0.5f) * tile, 0.015f, centre.Z - size.Y * 0.5f + (iz + 0.5f) * tile);
                Part("Tile", PrimitiveType.Box, mb, root.Transform, p, new Vector3(tile * 0.96f, 0.012f, tile * 0.96f));
            }
    }

    // --- plaza furniture -------------------------------------------------------------------------

    public SceneObject Bench(Transform? parent, Vector3 position, float yaw)
    {
        var g = Group("Bench", parent, position, yaw);
        var wood = Lit(0xB9773E);
        var iron = Lit(0x2E3238);
        for (int i = 0; i < 3; i++)
            Part("Slat", PrimitiveType.Box, wood, g.Transform, new Vector3(0, 0.45f, -0.12f + i * 0.13f), new Vector3(1.6f, 0.05f, 0.11f));
        for (int i = 0; i < 2; i++)
            Part("Back", PrimitiveType.Box, wood, g.Transform, new Vector3(0, 0.68f + i * 0.16f, -0.28f), new Vector3(1.6f, 0.11f, 0.04f), new Vector3(-12, 0, 0));
        foreach (float x in new[] { -0.7f, 0.7f })
        {
            Part("Leg", PrimitiveType.Box, iron, g.Transform, new Vector3(x, 0.22f, -0.02f), new Vector3(0.06f, 0.44f, 0.4f));
            Part("Arm", PrimitiveType.Box, iron, g.Transform, new Vector3(x, 0.6f, -0.05f), new Vector3(0.06f, 0.05f, 0.45f));
        }
        return g;
    }

    public SceneObject LampPost(Transform? parent, Vector3 position, float height = 3.6f)
    {
        var g = Group("LampPost", parent, position);
        var iron = Lit(0x2B3A4A);
        Part("Foot", PrimitiveType.Cylinder, iron, g.Transform, new Vector3(0, 0.15f, 0), new Vector3(0.32f, 0.15f, 0.32f));
        Part("Pole", PrimitiveType.Cylinder, iron, g.Transform, new Vector3(0, height * 0.5f, 0), new Vector3(0.12f, height * 0.5f, 0.12f));
        Part("Cap", PrimitiveType.Cylinder, iron, g.Transform, new Vector3(0, height + 0.34f, 0), new Vector3(0.42f, 0.04f, 0.42f));
        Part("Lamp", PrimitiveType.Sphere, Unlit(0xFFF2C2), g.Transform, new Vector3(0, height + 0.12f, 0), new Vector3(0.38f, 0.42f, 0.38f));
        return g;
    }

    public SceneObject Tree(Transform? parent, Vector3 position, float size = 1f, uint leaves = 0x4FA64A)
    {
        var g = Group("Tree", parent, position);
        Part("Trunk", PrimitiveType.Cylinder, Lit(0x7A5230), g.Transform, new Vector3(0, 0.8f * size, 0), new Vector3(0.28f * size, 0.8f * size, 0.28f * size));
        var m = Lit(leaves);
        Part("Crown", PrimitiveType.Sphere, m, g.Transform, new Vector3(0, 2.2f * size, 0), new Vector3(1.9f, 1.7f, 1.9f) * size).CastBlobShadow = true;
        Part("Crown.Top", PrimitiveType.Sphere, m, g.Transform, new Vector3(0.3f * size, 2.9f * size, -0.1f * size), new Vector3(1.2f, 1.1f, 1.2f) * size);
        return g;
    }

    public SceneObject Planter(Transform? parent, Vector3 position, uint flowers)
    {
        var g = Group("Planter", parent, position);
        Part("Box", PrimitiveType.Box, Lit(0xC9B79C), g.Transform, new Vector3(0, 0.3f, 0), new Vector3(1.4f, 0.6f, 1.4f));
        Part("Soil", PrimitiveType.Box, Lit(0x5A3E2B), g.Transform, new Vector3(0, 0.61f, 0), new Vector3(1.25f, 0.04f, 1.25f));
        Part("Bush", PrimitiveType.Sphere, Lit(0x3E9443), g.Transform, new Vector3(0, 0.85f, 0), new Vector3(1.1f, 0.6f, 1.1f));
        var fm = Lit(flowers);
        for (int i = 0; i < 5; i++)
        {
            float a = i * 72f * Mathx.Deg2Rad;
            Part("Flower", PrimitiveType.Sphere, fm, g.Transform, new Vector3(MathF.Cos(a) * 0.38f, 1.08f, MathF.Sin(a) * 0.38f), new Vector3(0.16f));
        }
        return g;
    }

    public SceneObject Fountain(Transform? parent, Vector3 position)
    {
        var g = Group("Fountain", parent, position);
        var stone = Lit(0xD8D2C4);
        Part("Rim", PrimitiveType.Cylinder, stone, g.Transform, new Vector3(0, 0.3f, 0), new Vector3(4.2f, 0.3f, 4.2f));
        Part("Water", PrimitiveType.Cylinder, Lit(0x5CC3E8), g.Transform, new Vector3(0, 0.56f, 0), new Vector3(3.7f, 0.03f, 3.7f));
        Part("Column", PrimitiveType.Cylinder, stone, g.Transform, new Vector3(0, 1.1f, 0), new Vector3(0.45f, 0.55f, 0.45f));
        Part("Bowl", PrimitiveType.Cylinder, stone, g.Transform, new Vector3(0, 1.7f, 0), new Vector3(1.6f, 0.12f, 1.6f));
        Part("Bowl.Water", PrimitiveType.Cylinder, Lit(0x7FD6F2), g.Transform, new Vector3(0, 1.83f, 0), new Vector3(1.4f, 0.02f, 1.4f));
        Part("Spout", PrimitiveType.Sphere, Lit(0xBFEFFF), g.Transform, new Vector3(0, 2.15f, 0), new Vector3(0.35f, 0.6f, 0.35f));
        return g;
    }

    public SceneObject Hydrant(Transform? parent, Vector3 position)
    {
        var g = Group("Hydrant", parent, position);
        var red = Lit(0xD8342C);
        Part("Body", PrimitiveType.Cylinder, red, g.Transform, new Vector3(0, 0.35f, 0), new Vector3(0.28f, 0.35f, 0.28f));
        Part("Top", PrimitiveType.Sphere, red, g.Transform, new Vector3(0, 0.72f, 0), new Vector3(0.3f));
        Part("Nozzle", PrimitiveType.Cylinder, red, g.Transform, new Vector3(0, 0.45f, 0), new Vector3(0.12f, 0.22f, 0.12f), new Vector3(0, 0, 90));
        return g;
    }

    // --- buildings -------------------------------------------------------------------------------

    /// <summary>
    /// A block of a building: a box whose sides are painted with rows of windows, a roof slab and a
    /// cornice. The front face (−Z of the block) shows <paramref name="floors"/> rows.
    /// </summary>
    public SceneObject Building(Transform? parent, Vector3 position, Vector3 size, uint wall, uint window, int floors, float yaw = 0f)
    {
        var g = Group("Building", parent, position, yaw);
        int cols = Math.Max(2, (int)MathF.Round(size.X / 1.6f));
        var facade = Facade(wall, window, cols, floors);
        Part("Block", PrimitiveType.Box, facade, g.Transform, new Vector3(0, size.Y * 0.5f, 0), size);
        Part("Cornice", PrimitiveType.Box, Lit(Shade(wall, 0.82f)), g.Transform, new Vector3(0, size.Y + 0.12f, 0), new Vector3(size.X + 0.3f, 0.24f, size.Z + 0.3f));
        return g;
    }

    /// <summary>A material with a grid of windows painted on the wall colour (one per look).</summary>
    public Material Facade(uint wall, uint window, int cols, int rows)
    {
        var key = (wall, window, cols, rows);
        if (_facades.TryGetValue(key, out var m)) return m;
        var tex = Painted(key);
        m = new Material("Facade " + wall.ToString("X6")) { Color = Color.White, MainTexture = tex };
        _facades[key] = m;
        return m;
    }

    // A roof's key has no window colour and -1 rows.
    static Texture2D Painted((uint Wall, uint Window, int Cols, int Rows) key) =>
        Paintings.GetOrAdd(key, static k => new SharedTexture(() => k.Item4 < 0 ? PaintRoof(k.Item1, k.Item3) : PaintFacade(k.Item1, k.Item2, k.Item3, k.Item4))).Get();

    internal static Texture2D PaintFacade(uint wall, uint window, int cols, int rows)
    {
        const int cell = 16;
        int w = cols * cell, h = rows * cell;
        var tex = new Texture2D(w, h);
        var wc = Color.FromHex(wall);
        var frame = Color.FromHex(Shade(wall, 0.75f));
        tex.Fill(wc);
        for (int cx = 0; cx < cols; cx++)
            for (int cy = 0; cy < rows; cy++)
            {
                // Every window a little different: some lit, some with the blind down.
                uint hash = (uint)(cx * 73856093) ^ (uint)(cy * 19349663) ^ wall;
                var glass = Color.FromHex(window);
                if ((hash & 7) == 0) glass = Color.FromHex(0xFFE9A8);
                else if ((hash & 7) == 1) glass = Color.Lerp(glass, wc, 0.45f);
                // A window is three rectangles: the frame, the pane and a lighter band at its top.
                // Filled whole (not pixel by pixel) because a city of them is painted at a level's first build.
                int x0 = cx * cell, y0 = cy * cell;
                tex.FillRect(x0 + 3, y0 + 3, cell - 6, cell - 5, frame);
                tex.FillRect(x0 + 4, y0 + 4, cell - 8, cell - 9, glass);
                tex.FillRect(x0 + 4, y0 + cell - 5, cell - 8, 2, Color.Lerp(glass, Color.White, 0.25f));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>A flat roof's covering: strips of tar paper with lighter seams and a fine grain.</summary>
    public Material RoofCover(uint tar, int strips)
    {
        var key = (tar, 0xFFFFFFFFu, strips, -1);
        if (_facades.TryGetValue(key, out var m)) return m;
        var tex = Painted(key);
        m = new Material("Roof " + tar.ToString("X6")) { Color = Color.White, MainTexture = tex };
        _facades[key] = m;
        return m;
    }

    // Optimised from its first call: one call loops over 65,536 pixels, too long for unoptimised code.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal static Texture2D PaintRoof(uint tar, int strips)
    {
        const int size = 256;
        var tex = new Texture2D(size, size);
        var baseColor = Color.FromHex(tar);
        var seam = Bytes(Color.Lerp(baseColor, Color.White, 0.1f));
        // The grain takes one of 32 shades (darker or lighter, 16 steps): worked out once, not per pixel.
        Span<uint> shades = stackalloc uint[32];
        for (int i = 0; i < 32; i++)
            shades[i] = Bytes(Color.Lerp(baseColor, (i & 1) == 0 ? Color.Black : Color.White, (i >> 1) / 15f * 0.06f));
        int stripW = size / Math.Max(1, strips);
        var px = tex.Pixels;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // A little grain so the surface does not read as a void.
                uint h = (uint)(x * 73856093) ^ (uint)(y * 19349663) ^ tar;
                h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
                uint c = x % stripW == 0 ? seam : shades[(int)((h & 1) | ((h >> 8 & 15) << 1))];
                int i = (y * size + x) * 4;
                px[i] = (byte)c; px[i + 1] = (byte)(c >> 8); px[i + 2] = (byte)(c >> 16); px[i + 3] = (byte)(c >> 24);
            }
        tex.Apply();
        return tex;
    }

    /// <summary>A colour as the four bytes a texture stores (R in the low byte), rounded as the texture rounds.</summary>
    static uint Bytes(Color c) =>
        Byte(c.R) | (uint)Byte(c.G) << 8 | (uint)Byte(c.B) << 16 | (uint)Byte(c.A) << 24;

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static uint Shade(uint rgb, float k)
    {
        uint r = (uint)Math.Clamp(((rgb >> 16) & 0xFF) * k, 0, 255), g = (uint)Math.Clamp(((rgb >> 8) & 0xFF) * k, 0, 255), b = (uint)Math.Clamp((rgb & 0xFF) * k, 0, 255);
        return (r << 16) | (g << 8) | b;
    }

    // --- rooftop clutter -------------------------------------------------------------------------

    public SceneObject AirConditioner(Transform? parent, Vector3 position, float yaw = 0f)
    {
        var g = Group("AirConditioner", parent, position, yaw);
        Part("Case", PrimitiveType.Box, Lit(0xC9CED6), g.Transform, new Vector3(0, 0.45f, 0), new Vector3(1.3f, 0.9f, 1.0f));
        Part("Fan", PrimitiveType.Cylinder, Lit(0x4A525E), g.Transform, new Vector3(0, 0.92f, 0), new Vector3(0.8f, 0.03f, 0.8f));
        Part("Grille", PrimitiveType.Box, Lit(0x8A929E), g.Transform, new Vector3(0, 0.45f, -0.51f), new Vector3(1.1f, 0.6f, 0.02f));
        return g;
    }

    public SceneObject WaterTower(Transform? parent, Vector3 position)
    {
        var g = Group("WaterTower", parent, position);
        var wood = Lit(0x8C5A34);
        var iron = Lit(0x3A3F47);
        foreach (var (x, z) in new[] { (-0.7f, -0.7f), (0.7f, -0.7f), (-0.7f, 0.7f), (0.7f, 0.7f) })
            Part("Leg", PrimitiveType.Box, iron, g.Transform, new Vector3(x, 1f, z), new Vector3(0.12f, 2f, 0.12f));
        Part("Tank", PrimitiveType.Cylinder, wood, g.Transform, new Vector3(0, 3f, 0), new Vector3(2.1f, 1f, 2.1f));
        Part("Band", PrimitiveType.Cylinder, iron, g.Transform, new Vector3(0, 2.6f, 0), new Vector3(2.14f, 0.05f, 2.14f));
        Part("Band", PrimitiveType.Cylinder, iron, g.Transform, new Vector3(0, 3.4f, 0), new Vector3(2.14f, 0.05f, 2.14f));
        Part("Roof", PrimitiveType.Sphere, Lit(0x5B3A22), g.Transform, new Vector3(0, 4.05f, 0), new Vector3(2.2f, 0.9f, 2.2f));
        return g;
    }

    public SceneObject Chimney(Transform? parent, Vector3 position, float height = 1.4f)
    {
        var g = Group("Chimney", parent, position);
        Part("Stack", PrimitiveType.Box, Lit(0xA4533D), g.Transform, new Vector3(0, height * 0.5f, 0), new Vector3(0.7f, height, 0.7f));
        Part("Lip", PrimitiveType.Box, Lit(0x7D3E2E), g.Transform, new Vector3(0, height + 0.06f, 0), new Vector3(0.85f, 0.12f, 0.85f));
        return g;
    }

    public SceneObject Antenna(Transform? parent, Vector3 position)
    {
        var g = Group("Antenna", parent, position);
        var m = Lit(0x6C727C);
        Part("Mast", PrimitiveType.Cylinder, m, g.Transform, new Vector3(0, 1.5f, 0), new Vector3(0.07f, 1.5f, 0.07f));
        for (int i = 0; i < 3; i++)
            Part("Bar", PrimitiveType.Box, m, g.Transform, new Vector3(0, 1.8f + i * 0.45f, 0), new Vector3(0.9f - i * 0.2f, 0.04f, 0.04f));
        Part("Light", PrimitiveType.Sphere, Unlit(0xFF3B30), g.Transform, new Vector3(0, 3.05f, 0), new Vector3(0.14f));
        return g;
    }

    public SceneObject Skylight(Transform? parent, Vector3 position, float yaw = 0f)
    {
        var g = Group("Skylight", parent, position, yaw);
        Part("Frame", PrimitiveType.Box, Lit(0xE2E4E8), g.Transform, new Vector3(0, 0.2f, 0), new Vector3(1.6f, 0.4f, 1.1f));
        Part("Glass", PrimitiveType.Box, Lit(0x7EC8E3), g.Transform, new Vector3(0, 0.42f, 0), new Vector3(1.4f, 0.06f, 0.9f), new Vector3(8, 0, 0));
        return g;
    }

    public SceneObject Vent(Transform? parent, Vector3 position)
    {
        var g = Group("Vent", parent, position);
        Part("Pipe", PrimitiveType.Cylinder, Lit(0x9EA6B0), g.Transform, new Vector3(0, 0.4f, 0), new Vector3(0.3f, 0.4f, 0.3f));
        Part("Hat", PrimitiveType.Cylinder, Lit(0x7C848E), g.Transform, new Vector3(0, 0.86f, 0), new Vector3(0.5f, 0.06f, 0.5f));
        return g;
    }

    public SceneObject Crate(Transform? parent, Vector3 position, float size = 0.8f, float yaw = 0f)
    {
        var g = Group("Crate", parent, position, yaw);
        Part("Box", PrimitiveType.Box, Lit(0xC08A4E), g.Transform, new Vector3(0, size * 0.5f, 0), new Vector3(size));
        Part("Band", PrimitiveType.Box, Lit(0x8E6132), g.Transform, new Vector3(0, size * 0.5f, 0), new Vector3(size * 1.02f, size * 0.14f, size * 1.02f));
        return g;
    }
}
