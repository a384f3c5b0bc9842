/*
 * Assembles the laundry level's objects and wires them into Game15Controller, which runs the play.
 * Build takes the player's level, derives the garment set and stain count from it, then makes the
 * cameras, the room, the furniture, the iron and the interface. Garments are only prepared here:
 * each becomes a stained and a folded template, whose bodies run when the controller spawns them
 * one by one. The helpers that make something the controller drives return it for the wiring, and
 * the controller is switched on last. Several helpers rely on each other's measurements, such as
 * the garment and iron heights over the board and the thickness of a folded garment.
 */
using System.Numerics;
using Silkhop.Engine;
using Silkhop.Game15;

/// <summary>
/// The laundry level's scene: a bright laundry room with washing machines, a basket of dirty
/// clothes on the left, the ironing board in the middle with the iron, and a basket for the clean
/// stack on the right. Each pass of the level cycle brings its own three garments with mud or paint
/// stains. Cameras: the room, and the board from above for the ironing.
/// </summary>
public static class Game15Scene
{
    /// <summary>
    /// Origin of the board's group, whose parts are placed relative to it, and the source of the
    /// garment's X and Z. The cover's upper face lies at 0.9 - 0.012 + 0.0125 = 0.9005, just under
    /// the garment.
    /// </summary>
    public static readonly Vector3 BoardTop = new(0f, 0.9f, 0.1f);
    /// <summary>
    /// World heights that must keep their order: cloth at 0.925, its stain layer 0.003 higher at
    /// 0.928, the iron at 0.935. With a hover height below 0.928 the sole would sink into the
    /// stain.
    /// </summary>
    public const float GarmentHeight = 0.925f, HoverHeight = 0.935f;

    /// <summary>
    /// One garment's recipe, read by both its templates, so the folded model wears the same cloth
    /// as the stained one. Cloth and Print are 0xRRGGBB colours; Paint is handed to the stain
    /// painter.
    /// </summary>
    public readonly record struct GarmentSpec(GarmentKind Kind, uint Cloth, uint Print, int Pattern, bool Paint);

    /// <summary>The garments of each pass of the cycle, in the order they are ironed.</summary>
    public static readonly GarmentSpec[][] Variants =
    {
        new GarmentSpec[] { new(GarmentKind.TShirt, 0xE94B4B, 0xFFFFFF, 0, false), new(GarmentKind.Towel, 0x4FA3E8, 0xDDF0FF, 2, true), new(GarmentKind.Trousers, 0x3C5A99, 0x5B7BC0, 1, false) },
        new GarmentSpec[] { new(GarmentKind.Dress, 0xFFD24A, 0xFFFFFF, 1, true), new(GarmentKind.TShirt, 0x3CC47C, 0xE9FFF1, 0, false), new(GarmentKind.Towel, 0xFF8FC0, 0xFFE3EF, 2, true) },
        new GarmentSpec[] { new(GarmentKind.Trousers, 0xC9A46A, 0xB08A52, 0, true), new(GarmentKind.Dress, 0xB98CF0, 0xEBDDFF, 2, false), new(GarmentKind.TShirt, 0xF4F6FA, 0x4F7FD9, 0, true) },
    };

    /// <summary>Each pass plays the next set of garments: levels 1 to 15 the first, 16 to 30 the second, and round.</summary>
    public static int VariantFor(int level) => LevelKit.VariantForPass(Math.Max(1, level), LevelCatalogue.LevelsPerPass, Variants.Length);

    /// <summary>Stains per garment: two the first time round, three later.</summary>
    public static int StainsFor(int level) => level <= LevelCatalogue.LevelsPerPass ? 2 : 3;

    /// <summary>
    /// Builds the scene and returns its running controller. The order matters in two places: the
    /// room camera must exist before the main camera is set on it, and the controller's object is
    /// activated only after its fields are filled.
    /// </summary>
    public static Game15Controller Build()
    {
        var kit = new PropKit();
        // Without a game manager or loaded data the level counts as 1, which gives two stains and
        // the first garment set, so the scene can also be built on its own.
        int level = GameManager.Current?.Data?.User.Level ?? 1;
        var set = Variants[VariantFor(level)];
        int stains = StainsFor(level);

        var cam = LevelStage.MainCamera(55f, Color.FromHex(0xBFE3FF), Color.FromHex(0xF4FAFF));
        var mainCam = cam.GameObject;
        // The controller waits 1 second after swapping the two views before it lets the iron work.
        // A blend longer than that would leave the camera still moving under the first strokes,
        // whose rays are cast through it.
        cam.Blending(0.8f);

        LevelStage.Sun(new Vector3(55f, -25f, 0f), ambient: new Color(0.44f, 0.46f, 0.54f), intensity: 0.9f);

        BuildRoom(kit);
        BuildBoard(kit);
        // Takes the garment set too, so the heap in the basket shows the colours of the clothes
        // about to be ironed.
        var bin = BuildDirtyBin(kit, set);
        var clean = BuildCleanBasket(kit);
        var (iron, steam) = BuildIron(kit);

        var spawn = new SceneObject("DirtyClothesSpawnPoint");
        // Used three times: dirty garments are spawned under it, their jump ends on it through
        // LoadEnd, and the folded model appears at it. Moving it therefore moves the whole
        // exchange on the board.
        spawn.Transform.Position = new Vector3(BoardTop.X, GarmentHeight, BoardTop.Z);
        // Only its height and its up axis count. Left unrotated, it gives the controller a level
        // plane at y = 0.935, and the iron goes where the pointer's ray cuts that plane.
        var hover = new SceneObject("IronHoverPosition");
        hover.Transform.Position = new Vector3(0f, HoverHeight, 0f);
        // Straight above the dirty basket, which stands at the same X and Z; 0.75 clears the
        // topmost clothes layer, centred at 0.68.
        var loadFrom = Point("LoadStart", new Vector3(-1.05f, 0.75f, 0.9f));
        var loadTo = Point("LoadEnd", spawn.Transform.Position);
        // Up from the board, across to the right, then over the clean basket. The controller flies
        // each leg in 0.5 seconds and adds a last one down to the stack, so the whole flight takes
        // 2 seconds.
        var unload = new[]
        {
            Point("Unload0", new Vector3(0f, 1.3f, 0.1f)).Transform,
            Point("Unload1", new Vector3(0.5f, 1.5f, 0.5f)).Transform,
            Point("Unload2", new Vector3(0.95f, 1.1f, 0.9f)).Transform,
        };

        var poof = new SceneObject("PoofFX");
        poof.Transform.Position = spawn.Transform.Position + new Vector3(0, 0.05f, 0);
        // Off until a garment is cleaned; the controller then switches it off and on again and
        // plays its particles, which restarts the puff for each garment.
        poof.SetActive(false);
        // A soft white puff the size of the garment: it turns clean in it.
        var puff = ParticlePresets.Smoke(poof.Transform);
        puff.Shape = ParticleShape.Sphere(0.25f);
        puff.StartSize = new FloatRange(0.18f, 0.32f);
        puff.StartColor = ColorPick.Between(new Color(1f, 1f, 1f, 0.9f), new Color(0.9f, 0.95f, 1f, 0.85f));

        // --- cameras -----------------------------------------------------------------------------
        var camRoot = new SceneObject("Cameras");
        var room = LevelStage.VCam(camRoot.Transform, "CM Room", new Vector3(0f, 2.2f, -2.9f), new Vector3(0f, 0.62f, 0.55f), 55f);
        var board = LevelStage.VCam(camRoot.Transform, "CM Board", new Vector3(0f, 2.5f, -0.72f), new Vector3(0f, 0.92f, 0.06f), 52f);
        // The level opens on the room view. The controller swaps the views by activating one and
        // deactivating the other, so just one of them should be active here.
        board.SetActive(false);
        // Puts the real camera on the room view at once, so the level doesn't open with a glide
        // from wherever the camera was created.
        mainCam.Transform.SetPositionAndRotation(room.Transform.Position, room.Transform.Rotation);

        // --- garments ----------------------------------------------------------------------------
        var point = StainPointTemplate();
        // Two parallel arrays: the controller uses one index for both, so entry i of each must
        // describe the same garment.
        var dirty = new Template[set.Length];
        var folded = new Template[set.Length];
        for (int i = 0; i < set.Length; i++)
        {
            dirty[i] = DirtyTemplate(set[i], stains, point);
            folded[i] = FoldedTemplate(kit, set[i]);
        }

        // --- interface ---------------------------------------------------------------------------
        var canvasObj = SceneObject.CreateUI("Game15 Canvas");
        canvasObj.AddComponent<Canvas>().SortingOrder = 1;
        var c = canvasObj.Transform;
        var clockObj = UIKit.Node(c, "Clock", UIKit.Top, new Vector2(0, -470), new Vector2(220, 110));
        UIKit.Image(clockObj.Transform, "Pill", UIStyle.Pillish, UIStyle.Pill, UIKit.Center, Vector2.Zero, new Vector2(220, 110));
        // The text matches the controller's default of 15 seconds and is overwritten as soon as
        // its Start sets the clock.
        var label = UIKit.Label(clockObj.Transform, "Time", "15", 84f, Color.White, UIKit.Center, Vector2.Zero, new Vector2(220, 110), outline: 6f);
        label.Wrap = false;
        var clock = clockObj.AddComponent<CountdownClockText>();
        clock.canvasGroup = clockObj.AddComponent<CanvasGroup>();
        clock.clockLabel = label;
        var (bar, fill) = ProgressBar(c);
        var tut = Hint(c);

        // --- the controller ----------------------------------------------------------------------
        var ctlObj = LevelKit.ControllerObject();
        var ctl = ctlObj.AddComponent<Game15Controller>();
        ctl.vCam1 = room;
        ctl.vCam2 = board;
        ctl.countdownClock = clock;
        ctl.dirtyClothesPrefabs = dirty;
        ctl.cleanedClothesModelPrefabs = folded;
        ctl.dirtyClothesSpawnPoint = spawn.Transform;
        ctl.ironTransform = iron;
        ctl.ironHoverPositionTransform = hover.Transform;
        ctl.poofFXObject = poof;
        ctl.laundryBin = bin;
        ctl.cleanLaundryBin = clean;
        ctl.dirtyClothesLoadAnimationPoints = new[] { loadFrom.Transform, loadTo.Transform };
        ctl.cleanedClothesUnloadAnimationPoints = unload;
        // Keeps the iron's ray to cloth and check points. The controller's hit buffer holds five
        // entries, so colliders of the board or room would take up places in it; anything new the
        // iron should touch must be on one of these two layers.
        ctl.ironRayMask = (1 << Garments.GarmentLayer) | (1 << Garments.StainPointLayer);
        ctl.objTut = tut;
        ctl.progressBar = bar;
        ctl.progressFill = fill;
        ctl.ironSteam = steam;
        ctl.jumpPower = 0.6f; // the room is low: a lower hop stays in the view
        // Must stay after the assignments: Awake copies the hover plane and the iron's rest
        // position, and Start sets the clock and loads the first garment, so values assigned after
        // that could come too late.
        ctlObj.SetActive(true);
        return ctl;
    }

    static SceneObject Point(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return o;
    }

    // --- garments --------------------------------------------------------------------------------

    static Template StainPointTemplate() => new("StainPoint", parent =>
    {
        var o = new SceneObject("StainPoint", parent) { Tag = StainPoint.PointTag, Layer = Garments.StainPointLayer };
        var s = o.AddComponent<SphereCollider>();
        // A ray that meets this sphere passes the point at once, whatever is left of the stain
        // there. Points the ray misses can still pass through the brush, once the stain over them
        // looks clean.
        s.Radius = 0.045f;
        // A trigger blocks nothing, and the iron's raycast asks for triggers explicitly, so it is
        // still hit.
        s.IsTrigger = true;
        o.AddComponent<StainPoint>();
        return o;
    });

    /// <summary>
    /// The body runs at each spawn, so the stains are painted afresh from the world's random source
    /// and the check points are laid out to match them. The root stays inactive while it is put
    /// together; the controller activates it once it stands at the start of its jump.
    /// </summary>
    static Template DirtyTemplate(GarmentSpec garment, int stains, Template point) => new("Dirty " + garment.Kind, parent =>
    {
        var rng = World.Current.Random;
        var root = new SceneObject("Dirty " + garment.Kind, parent);
        root.SetActive(false);
        // Shared by the cloth and the stain layer, so both have the same outline and texture
        // coordinates, and a stain can't hang over the garment's edge.
        var mesh = Garments.OutlineMesh(garment.Kind);
        var cloth = new SceneObject("Cloth", root.Transform) { Tag = DirtyClothes.ClothesTag, Layer = Garments.GarmentLayer };
        var r = cloth.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material("Cloth " + garment.Kind) { MainTexture = Garments.ClothTexture(Color.FromHex(garment.Cloth), Color.FromHex(garment.Print), garment.Pattern) };
        // A thin box over the garment's square is all the iron's ray needs (the garment is flat and
        // its texture spans that square); a mesh collider of its hundreds of cells costs every frame.
        var box = cloth.AddComponent<BoxCollider>();
        // With the centre at -0.005 and a thickness of 0.01 the box's upper face lies exactly at
        // the cloth's height. A higher face would shift the hit point under the slanted camera,
        // and the stain would be wiped beside the iron.
        box.Size = new Vector3(Garments.Size, 0.01f, Garments.Size);
        box.Center = new Vector3(0, -0.005f, 0);

        var stainObj = new SceneObject("Stain", root.Transform);
        // Lifted a little off the cloth, because two surfaces at the same height would flicker
        // through each other.
        stainObj.Transform.LocalPosition = new Vector3(0, 0.003f, 0);
        var sr = stainObj.AddComponent<MeshRenderer>();
        sr.Mesh = mesh;
        // A new layer for each spawned garment: ironing erases it, so it can't be shared between
        // garments.
        var layer = new ErasableTexture(128, 128);
        var spots = Garments.PaintStains(layer, garment.Kind, stains, rng, garment.Paint);
        var surface = root.AddComponent<ErasableTextureOverlaySurface>();
        surface.targetRenderer = sr;
        surface.overlayTexture = layer;
        // A share of the texture, not metres. The controller compares squared distances with 0.1 *
        // 0.1 = 0.01: a point 0.08 from the stroke (0.0064) is in reach, one 0.12 away (0.0144) is
        // not.
        surface.brushRadius = 0.1f;
        // Must equal the side of the box collider above, so that positions on the garment and on
        // its stain layer agree.
        surface.planeSize = Garments.Size;

        // The controller takes the number of children here as the number of check points to pass,
        // so nothing else may be parented to it.
        var points = new SceneObject("StainPointRoot", root.Transform);
        // Has to follow PaintStains, because it reads the painted alpha. If no point were kept,
        // the controller would take the cleared share as 1 and the first lift of the finger would
        // finish the garment.
        foreach (var (centre, radius) in spots)
            foreach (var uv in Garments.CheckPoints(garment.Kind, centre, radius))
                // Only where the stain shows: a point on clean cloth could never be seen to be wiped.
                if (layer.AlphaAt(uv) >= 0.5f)
                    point.Spawn(points.Transform).Transform.LocalPosition = Garments.LocalPoint(uv, 0.01f);
        var dirty = root.AddComponent<DirtyClothes>();
        dirty.StainOverlaySurface = surface;
        dirty.StainPointRoot = points.Transform;
        dirty.fallbackStainPoint = point;
        return root;
    });

    /// <summary>
    /// Made with the same texture arguments as the stained garment, so the clothes look the same
    /// once clean. It stays inactive until the controller has put it on the board.
    /// </summary>
    static Template FoldedTemplate(PropKit kit, GarmentSpec garment) => new("Folded " + garment.Kind, parent =>
    {
        var root = new SceneObject("Folded " + garment.Kind, parent);
        root.SetActive(false);
        var m = new Material("Folded " + garment.Kind) { MainTexture = Garments.ClothTexture(Color.FromHex(garment.Cloth), Color.FromHex(garment.Print), garment.Pattern) };
        // The three boxes overlap slightly, which leaves no gaps: 0 to 0.06, then 0.0575 to
        // 0.0825, then the crease up to 0.085. That total is the step by which the clean stack
        // grows.
        PropKit.Part("Stack", PrimitiveType.Box, m, root.Transform, new Vector3(0, 0.03f, 0), new Vector3(0.42f, 0.06f, 0.32f));
        PropKit.Part("Fold", PrimitiveType.Box, m, root.Transform, new Vector3(0, 0.07f, -0.02f), new Vector3(0.38f, 0.025f, 0.26f));
        PropKit.Part("Crease", PrimitiveType.Box, kit.Lit(PropKit.Shade(garment.Cloth, 0.8f)), root.Transform, new Vector3(0, 0.0835f, -0.02f), new Vector3(0.38f, 0.003f, 0.01f));
        return root;
    });

    // --- the room --------------------------------------------------------------------------------

    static void BuildRoom(PropKit kit)
    {
        var env = new SceneObject("Environment").Transform;
        kit.Paving(env, new Vector3(0, 0, 1f), new Vector2(8f, 8f), 0.5f, 0xE6C9A0, 0xD4B083);
        var wall = kit.Lit(0x8FD3C4);
        PropKit.Part("BackWall", PrimitiveType.Box, wall, env, new Vector3(0, 1.6f, 2.6f), new Vector3(8f, 3.2f, 0.1f));
        PropKit.Part("LeftWall", PrimitiveType.Box, wall, env, new Vector3(-3.2f, 1.6f, 0.5f), new Vector3(0.1f, 3.2f, 6f));
        PropKit.Part("RightWall", PrimitiveType.Box, wall, env, new Vector3(3.2f, 1.6f, 0.5f), new Vector3(0.1f, 3.2f, 6f));
        PropKit.Part("Skirting", PrimitiveType.Box, kit.Lit(0xF4F6FA), env, new Vector3(0, 0.06f, 2.54f), new Vector3(8f, 0.12f, 0.04f));
        // A window with a sunny sky and a shelf of detergent.
        PropKit.Part("WindowFrame", PrimitiveType.Box, kit.Lit(0xF4F6FA), env, new Vector3(0, 1.95f, 2.54f), new Vector3(1.3f, 0.9f, 0.04f));
        // Frame, glass and bar have their front faces at z = 2.52, 2.51 and 2.50, each a little
        // nearer the camera, so that none hides or flickers with the next.
        PropKit.Part("WindowGlass", PrimitiveType.Box, kit.Unlit(0xCFEFFF), env, new Vector3(0, 1.95f, 2.52f), new Vector3(1.15f, 0.75f, 0.02f));
        PropKit.Part("WindowBar", PrimitiveType.Box, kit.Lit(0xF4F6FA), env, new Vector3(0, 1.95f, 2.51f), new Vector3(0.04f, 0.75f, 0.02f));
        PropKit.Part("Shelf", PrimitiveType.Box, kit.Lit(0xB98A5E), env, new Vector3(-1.9f, 1.55f, 2.4f), new Vector3(1.2f, 0.05f, 0.3f));
        uint[] bottles = { 0xFF5FA2, 0x2F80ED, 0x3CDC78, 0xFFC93C };
        for (int i = 0; i < bottles.Length; i++)
        {
            // The bottles stand 0.27 apart from x = -2.3 to -1.49, within the shelf's -2.5 to
            // -1.3. A fifth at this spacing would stick out past its end.
            PropKit.Part("Bottle", PrimitiveType.Box, kit.Lit(bottles[i]), env, new Vector3(-2.3f + i * 0.27f, 1.7f, 2.4f), new Vector3(0.16f, 0.26f, 0.12f));
            PropKit.Part("Cap", PrimitiveType.Cylinder, kit.Lit(0xF4F6FA), env, new Vector3(-2.3f + i * 0.27f, 1.86f, 2.4f), new Vector3(0.07f, 0.03f, 0.07f));
        }
        // Two washing machines against the back wall, right of the window.
        for (int i = 0; i < 2; i++)
        {
            float x = 1.55f + i * 0.78f;
            PropKit.Part("Washer", PrimitiveType.Box, kit.Lit(0xF4F6FA), env, new Vector3(x, 0.45f, 2.2f), new Vector3(0.72f, 0.9f, 0.62f));
            // Turned 90 degrees about X, so the disc's flat side faces the room. The washer's
            // front is at z = 1.89; the door's face comes out to 1.875 and the glass to 1.868.
            PropKit.Part("Door", PrimitiveType.Cylinder, kit.Lit(0xB8C2D6), env, new Vector3(x, 0.42f, 1.885f), new Vector3(0.46f, 0.01f, 0.46f), new Vector3(90f, 0, 0));
            PropKit.Part("Glass", PrimitiveType.Cylinder, kit.Lit(0x5E86B0), env, new Vector3(x, 0.42f, 1.878f), new Vector3(0.34f, 0.01f, 0.34f), new Vector3(90f, 0, 0));
            PropKit.Part("Panel", PrimitiveType.Box, kit.Lit(0xD5DBE6), env, new Vector3(x, 0.82f, 1.885f), new Vector3(0.7f, 0.12f, 0.01f));
            PropKit.Part("Knob", PrimitiveType.Cylinder, kit.Lit(0x2F80ED), env, new Vector3(x + 0.22f, 0.82f, 1.875f), new Vector3(0.07f, 0.01f, 0.07f), new Vector3(90f, 0, 0));
        }
        // A plant in the corner.
        PropKit.Part("Pot", PrimitiveType.Cylinder, kit.Lit(0xE07A4A), env, new Vector3(-2.6f, 0.2f, 2.1f), new Vector3(0.35f, 0.2f, 0.35f));
        PropKit.Part("Leaves", PrimitiveType.Sphere, kit.Lit(0x4FA64A), env, new Vector3(-2.6f, 0.65f, 2.1f), new Vector3(0.6f, 0.7f, 0.6f));
    }

    static void BuildBoard(PropKit kit)
    {
        var b = PropKit.Group("IroningBoard", null, BoardTop);
        PropKit.Part("Cover", PrimitiveType.Box, kit.Lit(0xB9D4FF), b.Transform, new Vector3(0, -0.012f, 0.05f), new Vector3(0.7f, 0.025f, 1.7f));
        // A cylinder is two units tall at scale 1, so 0.0125 gives the same 0.025 thickness as the
        // cover and the rounded end lies flush with it.
        PropKit.Part("Nose", PrimitiveType.Cylinder, kit.Lit(0xB9D4FF), b.Transform, new Vector3(0, -0.012f, 0.9f), new Vector3(0.7f, 0.0125f, 0.5f));
        PropKit.Part("Rim", PrimitiveType.Box, kit.Lit(0x6D8FC7), b.Transform, new Vector3(0, -0.032f, 0.05f), new Vector3(0.72f, 0.02f, 1.72f));
        var legs = kit.Lit(0xB8C2D6);
        // The legs cross at one centre. Tilted by 28 degrees, a length of 1 covers about 0.88 in
        // height, nearly all of the way from the floor to the cover; another board height needs
        // new legs and feet.
        PropKit.Part("LegA", PrimitiveType.Box, legs, b.Transform, new Vector3(0, -0.45f, 0.05f), new Vector3(0.04f, 1.0f, 0.04f), new Vector3(28f, 0, 0));
        PropKit.Part("LegB", PrimitiveType.Box, legs, b.Transform, new Vector3(0, -0.45f, 0.05f), new Vector3(0.04f, 1.0f, 0.04f), new Vector3(-28f, 0, 0));
        PropKit.Part("FootA", PrimitiveType.Box, legs, b.Transform, new Vector3(0, -0.885f, 0.5f), new Vector3(0.5f, 0.03f, 0.04f));
        PropKit.Part("FootB", PrimitiveType.Box, legs, b.Transform, new Vector3(0, -0.885f, -0.4f), new Vector3(0.5f, 0.03f, 0.04f));
    }

    static LaundryBin BuildDirtyBin(PropKit kit, GarmentSpec[] set)
    {
        var root = PropKit.Group("LaundryBin", null, new Vector3(-1.05f, 0, 0.9f));
        var wicker = kit.Lit(0xC79A5B);
        PropKit.Part("Basket", PrimitiveType.Cylinder, wicker, root.Transform, new Vector3(0, 0.28f, 0), new Vector3(0.62f, 0.28f, 0.62f));
        PropKit.Part("Rim", PrimitiveType.Cylinder, kit.Lit(0xA87C42), root.Transform, new Vector3(0, 0.57f, 0), new Vector3(0.66f, 0.02f, 0.66f));
        // The controller removes a layer for each garment it loads, so three layers go with the
        // three garments of a set.
        var layers = new Transform[3];
        for (int l = 0; l < 3; l++)
        {
            var layer = PropKit.Group("Layer" + (l + 1), root.Transform, new Vector3(0, 0.5f + l * 0.09f, 0));
            layers[l] = layer.Transform;
            for (int k = 0; k < 3; k++)
            {
                // Shifts the order by one in each layer: layer 1 takes garments 1, 2, 0. All three
                // cloth colours thus show in each layer, but not stacked above themselves.
                var garment = set[(l + k) % set.Length];
                // In radians: 2.1 is about 120 degrees, which spreads the three pieces round the
                // basket, and adding l turns each layer by about 57 degrees against the one below.
                float a = k * 2.1f + l;
                PropKit.Part("Clothes", PrimitiveType.Sphere, kit.Lit(garment.Cloth), layer.Transform,
                    new Vector3(MathF.Cos(a) * 0.13f, 0, MathF.Sin(a) * 0.13f), new Vector3(0.32f, 0.12f, 0.26f), new Vector3(0, a * 40f, 0));
                // Raised by 0.045, the mud reaches 0.065 and so pokes out of its cloth, which is
                // 0.06 high above its centre.
                PropKit.Part("Mud", PrimitiveType.Sphere, kit.Lit(0x6B4A2B), layer.Transform,
                    new Vector3(MathF.Cos(a) * 0.13f + 0.04f, 0.045f, MathF.Sin(a) * 0.13f), new Vector3(0.1f, 0.04f, 0.08f));
            }
        }
        var bin = root.AddComponent<LaundryBin>();
        bin.clothesLayers = layers;
        return bin;
    }

    static CleanLaundryBin BuildCleanBasket(PropKit kit)
    {
        var root = PropKit.Group("CleanLaundryBin", null, new Vector3(1.05f, 0, 0.9f));
        var plastic = kit.Lit(0x3CA0FF);
        PropKit.Part("Bottom", PrimitiveType.Box, plastic, root.Transform, new Vector3(0, 0.02f, 0), new Vector3(0.6f, 0.04f, 0.46f));
        PropKit.Part("Front", PrimitiveType.Box, plastic, root.Transform, new Vector3(0, 0.16f, -0.22f), new Vector3(0.6f, 0.3f, 0.03f));
        PropKit.Part("Back", PrimitiveType.Box, plastic, root.Transform, new Vector3(0, 0.16f, 0.22f), new Vector3(0.6f, 0.3f, 0.03f));
        PropKit.Part("Left", PrimitiveType.Box, plastic, root.Transform, new Vector3(-0.29f, 0.16f, 0), new Vector3(0.03f, 0.3f, 0.46f));
        PropKit.Part("Right", PrimitiveType.Box, plastic, root.Transform, new Vector3(0.29f, 0.16f, 0), new Vector3(0.03f, 0.3f, 0.46f));
        // Just above the basket's floor, whose upper face is at 0.04. The folded garment's flight
        // ends here, and only then does the controller have the basket count it.
        var top = PropKit.Group("TopStackPosition", root.Transform, new Vector3(0, 0.045f, 0));
        var bin = root.AddComponent<CleanLaundryBin>();
        bin.topStackPosition = top.Transform;
        // The height of one folded garment. Three of them reach 0.045 + 3 * 0.085 = 0.30, just
        // below the basket's edge at 0.31.
        bin.stackHeightIncrement = 0.085f;
        return bin;
    }

    /// <summary>The iron, its sole's tip at the object's origin so the stroke shows ahead of it; steam from the sole.</summary>
    static (Transform Iron, ParticleSystem Steam) BuildIron(PropKit kit)
    {
        // Also the iron's rest place: the controller notes this position in Awake and sends the
        // iron back to it after each garment.
        var iron = PropKit.Group("Iron", null, new Vector3(0.24f, HoverHeight, -0.36f));
        PropKit.Part("Sole", PrimitiveType.Box, kit.Lit(0xD5DBE6), iron.Transform, new Vector3(0, 0.01f, -0.13f), new Vector3(0.15f, 0.02f, 0.26f));
        PropKit.Part("Tip", PrimitiveType.Cylinder, kit.Lit(0xD5DBE6), iron.Transform, new Vector3(0, 0.01f, -0.02f), new Vector3(0.15f, 0.01f, 0.08f));
        PropKit.Part("Body", PrimitiveType.Box, kit.Lit(0x2F80ED), iron.Transform, new Vector3(0, 0.05f, -0.15f), new Vector3(0.13f, 0.06f, 0.22f));
        PropKit.Part("Nose", PrimitiveType.Sphere, kit.Lit(0x2F80ED), iron.Transform, new Vector3(0, 0.05f, -0.04f), new Vector3(0.13f, 0.06f, 0.08f));
        PropKit.Part("Handle", PrimitiveType.Box, kit.Lit(0x1F2A44), iron.Transform, new Vector3(0, 0.12f, -0.17f), new Vector3(0.04f, 0.03f, 0.18f));
        PropKit.Part("Post", PrimitiveType.Box, kit.Lit(0x1F2A44), iron.Transform, new Vector3(0, 0.095f, -0.25f), new Vector3(0.04f, 0.05f, 0.03f));
        PropKit.Part("Lamp", PrimitiveType.Sphere, kit.Unlit(0xFF5A4E), iron.Transform, new Vector3(0.04f, 0.085f, -0.08f), new Vector3(0.02f));
        // A child of the iron, so the steam follows the stroke. It doesn't start by itself; the
        // controller plays it on a press and stops it on the lift.
        var steamAt = PropKit.Group("Steam", iron.Transform, new Vector3(0, 0.02f, -0.1f));
        // Little puffs of steam while the iron works, not a cloud over the garment.
        var steam = ParticlePresets.Smoke(steamAt.Transform, playOnAwake: false);
        // Drops the preset's bursts in favour of a steady flow. At 16 a second and at most 0.7
        // seconds of life about 11 puffs are alive at once, well under the cap of 24.
        steam.ClearBursts();
        steam.Looping = true;
        steam.RateOverTime = 16f;
        steam.MaxParticles = 24;
        steam.Shape = ParticleShape.Sphere(0.03f);
        steam.StartSize = new FloatRange(0.04f, 0.08f);
        steam.StartSpeed = new FloatRange(0.15f, 0.4f);
        steam.StartLifetime = new FloatRange(0.4f, 0.7f);
        steam.StartColor = ColorPick.Between(new Color(1f, 1f, 1f, 0.75f), new Color(0.92f, 0.95f, 1f, 0.6f));
        // Negative gravity makes the steam rise.
        steam.GravityModifier = -0.08f;
        // Scales about the origin, so the sole's tip stays under the pointer and its underside at
        // hover height while the rest shrinks.
        iron.Transform.LocalScale = new Vector3(0.85f);
        return (iron.Transform, steam);
    }

    // --- interface -------------------------------------------------------------------------------

    static (SceneObject Bar, Image Fill) ProgressBar(Transform canvas)
    {
        // Low on the screen, under the garment: it never covers a stain.
        var bar = UIKit.Node(canvas, "CleanBar", UIKit.Bottom, new Vector2(0, 170), new Vector2(820, 140));
        UIKit.Image(bar.Transform, "Panel", UIStyle.Round, UIStyle.Pill, UIKit.Center, Vector2.Zero, new Vector2(820, 140));
        UIKit.Label(bar.Transform, "Caption", "CLEAN", 40f, Color.White, UIKit.Top, new Vector2(0, -30), new Vector2(400, 50), outline: 4f).Wrap = false;
        UIKit.Image(bar.Transform, "Track", UIStyle.Pillish, new Color(0.05f, 0.07f, 0.14f, 0.9f), UIKit.Center, new Vector2(0, -18), new Vector2(740, 40));
        // Same place and size as the track, so the filled share reads directly against it. The
        // controller sets FillAmount to the share of check points passed.
        var fill = UIKit.Image(bar.Transform, "Fill", UIStyle.Pillish, UIStyle.Green, UIKit.Center, new Vector2(0, -18), new Vector2(740, 40));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        // The clean mark at nine tenths.
        UIKit.Image(bar.Transform, "Mark", UIStyle.Plain, UIStyle.Gold, UIKit.Center, new Vector2(-370 + 740 * 0.9f, -18), new Vector2(8, 58));
        // Stands over the mark at x = -370 + 740 * 0.9 = 296. The 0.9 repeats the controller's
        // stainClearCheckThreshold; if that changes, mark and star must move with it.
        UIKit.Icon(bar.Transform, "Star", UIIcon.Star, UIKit.Center, new Vector2(-370 + 740 * 0.9f, 30), 44, UIStyle.Gold);
        return (bar, fill);
    }

    /// <summary>The first-pass hint: a caption and a hand rubbing across the board.</summary>
    static SceneObject Hint(Transform canvas)
    {
        // The controller hides this in Awake, shows it in Start only when a tutorial is due, and
        // hides it again at the first stroke.
        var tut = UIKit.Node(canvas, "Tutorial", UIKit.Center, Vector2.Zero, new Vector2(1080, 1920));
        // Between the garment and the clean bar, clear of both.
        HintCaption.Build(tut.Transform, "Caption", "Drag the iron over the stains!", new Vector2(820, 100), new Vector2(0, -560));
        var hand = UIKit.Icon(tut.Transform, "Hand", UIIcon.Hand, UIKit.Center, new Vector2(-220, -60), 150);
        // The controller ignores presses that land on the interface. If the hand caught them, a
        // stroke begun where it passes over the board would not count.
        hand.RaycastTarget = false;
        // Rubs from x = -220 to 220 and back without end, 0.9 seconds each way.
        hand.Transform.DOLocalMoveX(hand.Transform.LocalPosition.X + 440f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        return tut;
    }
}
