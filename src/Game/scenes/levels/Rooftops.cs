/*
 * Builds one rooftop arena under a single root object: Build first lays the city around it, then
 * the layout picked by the map number. The layouts assemble their tops with Roof and Parapet,
 * dress them with props from the shared kit, and pass bridging pieces to Floor. Floor and Solid
 * decide what has a collider, and only Floor changes the layer, so a piece passed to neither is
 * just scenery. Footprints are given as Vector2 corners whose Y is the Z axis, and heights are
 * measured from the street at y = 0.
 */
using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The rooftops of the web-shooting level, one per map: walkable tops on the floor layer, the
/// blocks under them, parapets, clutter placed off the enemies' paths, and the city around and far
/// below (a street with a collider, so whatever falls comes to rest out of sight).
/// </summary>
public static class Rooftops
{
    /// <summary>
    /// The shared height of the walkable tops. It must stay a compile-time constant because Roof
    /// and Parapet use it as a default argument.
    /// </summary>
    const float H = Game6Scene.RoofHeight;
    /// <summary>
    /// City picks from these by remainder of the length, so the list may grow or shrink but must
    /// not be empty; changing its length recolours the blocks.
    /// </summary>
    static readonly uint[] Walls = { 0xD99A6C, 0xB7C4D6, 0xE6CFA1, 0x9FB7A0, 0xC48D8D, 0xD8B89A, 0x8FA6C8, 0xE3B26E };

    /// <summary>
    /// The map number counts from zero and the object's name from one. Any number other than 0 or 1
    /// gets the building site, so an out-of-range map still yields a level.
    /// </summary>
    public static SceneObject Build(PropKit kit, int map, Transform? parent)
    {
        var root = new SceneObject("Rooftop " + (map + 1), parent);
        var t = root.Transform;
        City(kit, t, map);
        switch (map)
        {
            case 0: TarRoof(kit, t); break;
            case 1: TwoRoofs(kit, t); break;
            default: BuildingSite(kit, t); break;
        }
        return root;
    }

    // --- the maps --------------------------------------------------------------------------------

    static void TarRoof(PropKit kit, Transform t)
    {
        Roof(kit, t, new Vector2(-12, -8), new Vector2(12, 14), 0x55575E, 0xE2A46C);
        Parapet(kit, t, new Vector2(-12, -8), new Vector2(12, 14), 0.5f, north: true, south: true, east: true, west: true);
        kit.AirConditioner(t, new Vector3(-7, H, -5.5f), 20f);
        kit.AirConditioner(t, new Vector3(6.5f, H, -6.5f));
        kit.Skylight(t, new Vector3(-5.5f, H, -2.5f));
        kit.Vent(t, new Vector3(3.5f, H, 12.5f));
        kit.Vent(t, new Vector3(-11, H, 12.5f));
        kit.Antenna(t, new Vector3(-10.5f, H, -7));
        kit.Chimney(t, new Vector3(11, H, 12.8f));
        // The tower is a group of parts with no box of its own, so the collider's size is spelled
        // out: 4.4 tall and centred 2.2 up, it starts at the roof surface.
        Solid(kit.WaterTower(t, new Vector3(6, H, 11)), new Vector3(2.2f, 4.4f, 2.2f), new Vector3(0, 2.2f, 0));
    }

    static void TwoRoofs(PropKit kit, Transform t)
    {
        Roof(kit, t, new Vector2(-11.5f, -9), new Vector2(11.5f, 5.5f), 0x5E5A55, 0xB7C4D6);
        // The north side stays open because the plank lands there; the second roof leaves its
        // south side open for the same reason.
        Parapet(kit, t, new Vector2(-11.5f, -9), new Vector2(11.5f, 5.5f), 0.5f, north: false, south: true, east: true, west: true);
        Roof(kit, t, new Vector2(-9, 10.5f), new Vector2(9, 22), 0x4F535A, 0xC48D8D);
        Parapet(kit, t, new Vector2(-9, 10.5f), new Vector2(9, 22), 0.5f, north: true, south: false, east: true, west: true);
        // The plank over the street: the only way across.
        var plank = PropKit.Part("Plank", PrimitiveType.Box, kit.Lit(0xB0824F), t, new Vector3(0, H - 0.06f, 8), new Vector3(1.6f, 0.12f, 5.6f));
        // The plank runs from z = 5.2 to 10.8 while the gap is 5.5 to 10.5, so it rests 0.3 on
        // both roofs. Its top is exactly H, leaving no step to climb.
        Floor(plank.GameObject);
        // The seams rise 0.01 above the plank so they show, and get no collider, so the walking
        // surface stays flat.
        for (int i = 0; i < 5; i++)
            PropKit.Part("Plank.Seam", PrimitiveType.Box, kit.Lit(0x8A6238), t, new Vector3(0, H + 0.005f, 5.8f + i * 1.1f), new Vector3(1.62f, 0.01f, 0.06f));
        kit.AirConditioner(t, new Vector3(-6, H, 3.5f));
        kit.Crate(t, new Vector3(8.2f, H, -7.5f), 0.9f, 15f);
        kit.Crate(t, new Vector3(7.4f, H, -7.8f), 0.7f, -10f);
        kit.WaterTower(t, new Vector3(-6, H, 18.5f));
        kit.Skylight(t, new Vector3(5, H, 17), 90f);
        kit.Chimney(t, new Vector3(7.5f, H, 20.5f), 1.8f);
        kit.Antenna(t, new Vector3(-8, H, 21));
    }

    static void BuildingSite(PropKit kit, Transform t)
    {
        Roof(kit, t, new Vector2(-11, -9), new Vector2(11, 2), 0x7A7570, 0xE3B26E);
        Parapet(kit, t, new Vector2(-11, -9), new Vector2(11, 2), 0.45f, north: false, south: true, east: true, west: true);
        // A steel beam out over the drop to the scaffold.
        var steel = kit.Lit(0xC8432B);
        // The beam spans z = 2 to 16, meeting the roof's edge at one end and the deck's at the
        // other. Moving any of the three means adjusting its neighbours.
        var top = PropKit.Part("Beam", PrimitiveType.Box, steel, t, new Vector3(0, H - 0.06f, 9), new Vector3(1.2f, 0.12f, 14f));
        Floor(top.GameObject);
        // The web and flange hang under the top plate, overlapping slightly so no gap shows; only
        // the plate is walkable.
        PropKit.Part("Beam.Web", PrimitiveType.Box, steel, t, new Vector3(0, H - 0.45f, 9), new Vector3(0.16f, 0.7f, 14f));
        PropKit.Part("Beam.Flange", PrimitiveType.Box, steel, t, new Vector3(0, H - 0.84f, 9), new Vector3(1.0f, 0.1f, 14f));
        var deck = PropKit.Part("Scaffold.Deck", PrimitiveType.Box, kit.Lit(0x9C7A4E), t, new Vector3(0, H - 0.08f, 18.5f), new Vector3(6.5f, 0.16f, 5f));
        Floor(deck.GameObject);
        var pipe = kit.Lit(0x9AA3AD);
        // A cylinder is 2 units tall at scale 1, so 5.2 makes a 10.4 pole, from H - 9.2 to H +
        // 1.2, just past the rails.
        foreach (var (x, z) in new[] { (-3f, 16.2f), (3f, 16.2f), (-3f, 20.8f), (3f, 20.8f) })
            PropKit.Part("Scaffold.Pole", PrimitiveType.Cylinder, pipe, t, new Vector3(x, H - 4f, z), new Vector3(0.12f, 5.2f, 0.12f));
        // Rails close three sides of the deck; the south side is left open for the beam.
        PropKit.Part("Scaffold.Rail", PrimitiveType.Box, pipe, t, new Vector3(0, H + 1f, 20.9f), new Vector3(6.5f, 0.07f, 0.07f));
        PropKit.Part("Scaffold.Rail", PrimitiveType.Box, pipe, t, new Vector3(-3.2f, H + 1f, 18.5f), new Vector3(0.07f, 0.07f, 5f));
        PropKit.Part("Scaffold.Rail", PrimitiveType.Box, pipe, t, new Vector3(3.2f, H + 1f, 18.5f), new Vector3(0.07f, 0.07f, 5f));
        // Site clutter on the roof, clear of the walk-ins.
        kit.Crate(t, new Vector3(-5.5f, H, -8f), 1f, 10f);
        kit.Crate(t, new Vector3(-4.5f, H, -8.2f), 0.8f, -8f);
        // Raised by 1 to sit on top of the first crate, whose size is 1.
        kit.Crate(t, new Vector3(-5.1f, H + 1f, -8.05f), 0.7f, 30f);
        for (int i = 0; i < 3; i++)
            PropKit.Part("Bag", PrimitiveType.Capsule, kit.Lit(0xCFC6B0), t, new Vector3(5.5f, H + 0.15f + i * 0.3f, -8f), new Vector3(0.5f, 0.45f, 0.3f), new Vector3(0, 0, 90));
        // A crane tower beside the building.
        var yellow = kit.Lit(0xF2C230);
        // The crane's heights are absolute, not relative to H: the mast stands on the street and
        // reaches 30, just under the jib. A change of roof height leaves it where it is.
        PropKit.Part("Crane.Mast", PrimitiveType.Box, yellow, t, new Vector3(12, 15, 14), new Vector3(1.4f, 30f, 1.4f));
        PropKit.Part("Crane.Jib", PrimitiveType.Box, yellow, t, new Vector3(4, 30.5f, 14), new Vector3(20f, 0.9f, 0.9f));
        PropKit.Part("Crane.Cab", PrimitiveType.Box, kit.Lit(0xE9EEF2), t, new Vector3(12, 29.2f, 13), new Vector3(1.8f, 1.6f, 1.6f));
        PropKit.Part("Crane.Hook", PrimitiveType.Box, kit.Lit(0x33363C), t, new Vector3(-1, 27f, 14), new Vector3(0.05f, 7f, 0.05f));
        kit.Antenna(t, new Vector3(10.3f, H, 1.3f));
    }

    // --- parts -----------------------------------------------------------------------------------

    /// <summary>A block from the street up to the roof height, its top a walkable slab on the floor layer.</summary>
    public static MeshRenderer Roof(PropKit kit, Transform t, Vector2 min, Vector2 max, uint tar, uint wall, float roofHeight = H)
    {
        var size = max - min;
        var centre = (min + max) * 0.5f;
        var facade = kit.Facade(wall, 0x4F7597, Math.Max(2, (int)(size.X / 1.8f)), Math.Max(1, (int)(roofHeight / 2.7f)));
        // The block stops 0.3 short of the roof height and the slab fills the rest, so the slab's
        // top lies exactly at roofHeight. Window columns and rows follow the size: 24 wide gives
        // 24 / 1.8, cut to 13.
        PropKit.Part("Block", PrimitiveType.Box, facade, t, new Vector3(centre.X, (roofHeight - 0.3f) * 0.5f, centre.Y), new Vector3(size.X, roofHeight - 0.3f, size.Y));
        var slab = PropKit.Part("Roof", PrimitiveType.Box, kit.RoofCover(tar, Math.Max(2, (int)(size.X / 2f))), t, new Vector3(centre.X, roofHeight - 0.15f, centre.Y), new Vector3(size.X, 0.3f, size.Y));
        Floor(slab.GameObject);
        return slab;
    }

    /// <summary>
    /// North is +Z and east is +X. The walls stand inside the footprint, so a north edge at 14
    /// gives a wall from 13.7 to 14, and adjoining walls overlap at the corners.
    /// </summary>
    public static void Parapet(PropKit kit, Transform t, Vector2 min, Vector2 max, float height, bool north, bool south, bool east, bool west, float roofHeight = H)
    {
        var m = kit.Lit(0xBFB4A4);
        const float w = 0.3f;
        var size = max - min;
        var c = (min + max) * 0.5f;
        float y = roofHeight + height * 0.5f;
        if (north) Solid(PropKit.Part("Parapet", PrimitiveType.Box, m, t, new Vector3(c.X, y, max.Y - w * 0.5f), new Vector3(size.X, height, w)).GameObject);
        if (south) Solid(PropKit.Part("Parapet", PrimitiveType.Box, m, t, new Vector3(c.X, y, min.Y + w * 0.5f), new Vector3(size.X, height, w)).GameObject);
        if (east) Solid(PropKit.Part("Parapet", PrimitiveType.Box, m, t, new Vector3(max.X - w * 0.5f, y, c.Y), new Vector3(w, height, size.Y)).GameObject);
        if (west) Solid(PropKit.Part("Parapet", PrimitiveType.Box, m, t, new Vector3(min.X + w * 0.5f, y, c.Y), new Vector3(w, height, size.Y)).GameObject);
    }

    /// <summary>A walkable top: a box collider on the floor layer.</summary>
    static void Floor(SceneObject o)
    {
        // The layer is what sets a floor apart from other solid scenery.
        o.Layer = Game6Scene.FloorLayer;
        o.AddComponent<BoxCollider>();
    }

    /// <summary>Scenery that stops bodies and catches webs, but is not floor.</summary>
    static void Solid(SceneObject o) => o.AddComponent<BoxCollider>();

    /// <summary>
    /// For prop groups, whose parts carry the scale instead of the group; size and centre are in
    /// the group's own space.
    /// </summary>
    static void Solid(SceneObject o, Vector3 size, Vector3 centre)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = centre;
    }

    /// <summary>The city around and below: blocks of many heights on a street grid, and the street.</summary>
    public static void City(PropKit kit, Transform t, int map)
    {
        var street = kit.Slab("Street", t, new Vector3(0, 0, 20), new Vector2(260, 260), 0x5B5F66, 1f, 0f);
        Solid(street.GameObject);
        // Its top is 0.1 above the street's, so the two surfaces do not coincide.
        kit.Slab("Pavement", t, new Vector3(0, 0, 8), new Vector2(34, 40), 0x9A9CA0, 0.2f, 0.1f);
        int n = 0;
        // The grid is 9 by 9 at 15 unit spacing; the skip below drops the nine cells with gx from
        // -1 to 1 and gz from -1 to 1.
        for (int gx = -4; gx <= 4; gx++)
            for (int gz = -2; gz <= 6; gz++)
            {
                float x = gx * 15f, z = gz * 15f + 5f;
                if (MathF.Abs(x) < 16f && z > -14f && z < 30f) continue; // the level's own block and its neighbours
                // A fixed hash of cell and map, so a map gets the same city on each build. The
                // mask also keeps negative sums in range: gx = -4, gz = -2, map 0 gives -241134,
                // masked to 21010.
                uint h = (uint)((gx * 7919 + gz * 104729 + map * 31) & 0x7FFF);
                // The remainder by 7 sets the height, 8 to 29, and the quotient picks the colour,
                // so the two vary separately. For 21010 that is 3, so 18.5 tall, with wall 3001 %
                // 8 = 1.
                float height = 8f + (h % 7) * 3.5f;
                uint wall = Walls[(h / 7) % (uint)Walls.Length];
                var b = kit.Building(t, new Vector3(x, 0, z), new Vector3(11f, height, 11f), wall, 0x5E86B0, (int)(height / 2.8f));
                // The cornice ends 0.24 above the block, so rooftop props start there. The low two
                // bits give a water tower on 0, an air conditioner on 1 and a bare roof otherwise.
                if ((h & 3) == 0) kit.WaterTower(b.Transform, new Vector3(2.5f, height + 0.24f, -2f));
                else if ((h & 3) == 1) kit.AirConditioner(b.Transform, new Vector3(-2f, height + 0.24f, 2f));
                n++;
            }
    }
}
