/*
 * Plays the laundry level through injected pointer input and checks when a garment counts as
 * clean, what the clock does, how the level is won or lost, and what it leaves in memory. Load
 * builds a level world and Ironing swaps in fixture garments and advances to the first one being
 * ironed; tests then project points to pixels with PointScreens, drag with Stroke and read the
 * controller's fields. The swap comes before a frame is run, and pixels hold only for the garment
 * and camera view they were taken in. LaundryRunTests reads the command line's log instead.
 */
using System.Numerics;
using Silkhop.Desktop;
using Silkhop.Engine;
using Silkhop.Game15;

namespace Silkhop.Game.Tests.Levels;

public class LaundryLevelTests
{
    static readonly int FirstPass = LevelCatalogue.LevelFor(SCENE_INDEX.Game15, 1), SecondPass = LevelCatalogue.LevelFor(SCENE_INDEX.Game15, 2);

    /// <summary>
    /// Level 0 stands for the first pass, because a default argument must be a compile-time
    /// constant and FirstPass is worked out at run time.
    /// </summary>
    static LevelWorld Load(int level = 0, int seed = 1) => new(SCENE_INDEX.Game15, level == 0 ? FirstPass : level, seed);

    static Game15Controller Ctl(LevelWorld w) => w.Controller<Game15Controller>();

    /// <summary>A towel with no stain and check points in a row across it, at the given texture coordinates.</summary>
    static Template Fixture(int points, float y = 0.5f) => new("Fixture towel", parent =>
    {
        var root = new SceneObject("Fixture towel", parent);
        // Inactive before the first component is added and still inactive when returned, so the
        // surface and the DirtyClothes get their fields while the garment is off.
        root.SetActive(false);
        var mesh = Garments.OutlineMesh(GarmentKind.Towel);
        var cloth = new SceneObject("Cloth", root.Transform) { Tag = DirtyClothes.ClothesTag, Layer = Garments.GarmentLayer };
        cloth.AddComponent<MeshRenderer>().Mesh = mesh;
        cloth.AddComponent<MeshCollider>().SharedMesh = mesh;
        var stain = new SceneObject("Stain", root.Transform).AddComponent<MeshRenderer>();
        stain.Mesh = mesh;
        var layer = new ErasableTexture(64, 64);
        // Fixture is called before Ironing loads the level, so no world's random source can be
        // handed in; the lambda reads the current world's when it runs.
        layer.PaintBlob(new Vector2(0.5f, y), 0.3f, Garments.Mud[0], World.Current.Random);
        var surface = root.AddComponent<ErasableTextureOverlaySurface>();
        surface.targetRenderer = stain;
        surface.overlayTexture = layer;
        // A fine brush: the row's points sit closer than the game's brush is wide, and these
        // tests count the points a stroke passes, not the ones its brush wipes beside it.
        surface.brushRadius = 0.03f;
        var pointRoot = new SceneObject("StainPointRoot", root.Transform);
        var point = PointTemplate();
        // Ten points run from u = 0.18 to 0.18 + 0.07 * 9 = 0.81, all at the same v, so one
        // straight stroke can pass them in index order. With points = 0 the root stays empty, the
        // case fallbackStainPoint is there for.
        for (int i = 0; i < points; i++)
            point.Spawn(pointRoot.Transform).Transform.LocalPosition = Garments.LocalPoint(new Vector2(0.18f + 0.07f * i, y), 0.01f);
        var d = root.AddComponent<DirtyClothes>();
        d.StainOverlaySurface = surface;
        d.StainPointRoot = pointRoot.Transform;
        d.fallbackStainPoint = point;
        return root;
    });

    /// <summary>
    /// Serves both as the fixture's row of points and as the prefab the layout tool places. The
    /// tag, the layer and the trigger collider are set here, so a change to how points are found
    /// must be made here as well.
    /// </summary>
    static Template PointTemplate() => new("StainPoint", parent =>
    {
        var o = new SceneObject("StainPoint", parent) { Tag = StainPoint.PointTag, Layer = Garments.StainPointLayer };
        var s = o.AddComponent<SphereCollider>();
        s.Radius = 0.045f;
        s.IsTrigger = true;
        o.AddComponent<StainPoint>();
        return o;
    });

    /// <summary>The level with fixture garments in place of its own, run until the iron works on the first.</summary>
    static (LevelWorld W, Game15Controller Ctl) Ironing(params Template[] garments)
    {
        var w = Load();
        var ctl = Ctl(w);
        // Replaced before this helper runs a frame, so the first garment to reach the board is
        // garments[0] and not one of the level's own.
        ctl.dirtyClothesPrefabs = garments;
        Assert.True(w.RunUntil(() => ctl.isCleaning, 4f), "the iron never started working");
        w.Frames(2);
        // The caller owns the world and must dispose it. A deconstructed tuple can't be declared
        // with using, hence the separate using var _ = w in the tests.
        return (w, ctl);
    }

    static Vector2 Screen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        // A point behind the camera can still project to plausible pixels, so the depth is checked
        // before X and Y are used.
        Assert.True(p.Z > 0f);
        return new Vector2(p.X, p.Y);
    }

    static Vector2[] PointScreens(Game15Controller ctl)
    {
        // Needs a garment on the board. The result keeps child order, so index i here is the check
        // point i that the stroke plans name, and it goes stale once the camera or the garment
        // moves.
        var root = ctl.currentDirtyClothes!.StainPointRoot!;
        var s = new Vector2[root.ChildCount];
        for (int i = 0; i < s.Length; i++) s[i] = Screen(root.GetChild(i).Position);
        return s;
    }

    /// <summary>A stroke through the given points, pressed a little to the side of the first; released unless held.</summary>
    static void Stroke(LevelWorld w, IReadOnlyList<Vector2> through, bool release = true)
    {
        // A single point has no direction, so X is taken and the press lands 40 pixels away along
        // Y. The first two points must differ: normalising a zero vector gives NaN, which would
        // spread to every position of the stroke.
        var dir = through.Count > 1 ? Vector2.Normalize(through[1] - through[0]) : Vector2.UnitX;
        // Come in across the row, so the run-up passes no neighbour of the first point.
        var start = through[0] + new Vector2(-dir.Y, dir.X) * 40f;
        // The move and the press get a frame each, so the pointer is already at the start when it
        // goes down.
        w.World.Inject.Move(start); w.Frames(1);
        w.World.Inject.Press(start); w.Frames(1);
        var at = start;
        foreach (var p in through)
        {
            // Moves are at most 20 pixels long: 50 pixels gives Ceiling(2.5) = 3 steps of about
            // 16.7. The lower limit of 1 still runs a frame when the next point is where the
            // finger already is.
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(at, p) / 20f));
            for (int i = 1; i <= steps; i++) { w.World.Inject.Move(Vector2.Lerp(at, p, i / (float)steps)); w.Frames(1); }
            at = p;
        }
        if (release) { w.World.Inject.Release(at); w.Frames(1); }
    }

    /// <summary>"0-8": one stroke over points 0 to 8; "0-7-0": there and back; "0-4|5-9": two strokes.</summary>
    static List<List<Vector2>> Paths(string plan, Vector2[] points)
    {
        var strokes = new List<List<Vector2>>();
        foreach (var stroke in plan.Split('|'))
        {
            // Splits a stroke into turning points and fills in the indices between them. "0-7-0"
            // gives 0 to 7, then 6 down to 0: 15 entries, with 7 listed once.
            var ends = stroke.Split('-').Select(int.Parse).ToArray();
            var path = new List<Vector2> { points[ends[0]] };
            for (int k = 1; k < ends.Length; k++)
            {
                // The sign lets one loop walk either way, and the end test is shifted by the same
                // step so that the last index is included. Equal ends give step 0 and the loop
                // adds nothing, so "3-3" is just point 3.
                int step = Math.Sign(ends[k] - ends[k - 1]);
                for (int i = ends[k - 1] + step; i != ends[k] + step; i += step) path.Add(points[i]);
            }
            strokes.Add(path);
        }
        return strokes;
    }

    /// <summary>
    /// The rows sit on both sides of the limit: 9 of 10 is enough, 8 of 10 is not, whichever end is
    /// left out. The two-stroke rows show that the count carries over a lift: "0-4|5-8" has 5 after
    /// the first and 9 after the second.
    /// </summary>
    [Theory]
    [InlineData("0-9", 10, true)]
    [InlineData("0-8", 9, true)]
    [InlineData("1-9", 9, true)]
    [InlineData("0-7", 8, false)]
    [InlineData("0-7-0", 8, false)]          // passing a point twice counts it once
    [InlineData("0-3|4-7", 8, false)]
    [InlineData("0-4|5-8", 9, true)]         // cleaned on the second lift
    [InlineData("9-1", 9, true)]
    public void A_lift_cleans_the_garment_once_nine_tenths_of_its_check_points_are_passed(string strokes, int passed, bool clean)
    {
        // The second garment keeps the level going, so cleaning the first does not also finish the
        // laundry.
        var (w, ctl) = Ironing(Fixture(10), Fixture(10));
        using var _ = w;
        var points = PointScreens(ctl);
        var paths = Paths(strokes, points);
        for (int i = 0; i < paths.Count; i++)
        {
            Stroke(w, paths[i]);
            if (i < paths.Count - 1) Assert.True(ctl.isCleaning, "cleaned before the last stroke");
        }
        Assert.Equal(10, ctl.stainClearCheckCellCount);
        // Read in the frame after the lift, where the count still belongs to the garment just
        // ironed, even if that lift cleaned it.
        Assert.Equal(passed, ctl.clearedStainCellCount);
        Assert.Equal(clean, !ctl.isCleaning);
        Assert.Equal(clean ? 1 : 0, w.Sounds(TYPE_SOUND.STEAM_HISSES));
        // Not clean: the same garment stays on the board and ironing goes on.
        Assert.Equal(!clean, ctl.currentDirtyClothesObject.Alive());
    }

    [Fact]
    public void Holding_the_finger_down_over_a_fully_ironed_garment_does_not_finish_it()
    {
        var (w, ctl) = Ironing(Fixture(10), Fixture(10));
        using var _ = w;
        var points = PointScreens(ctl);
        Stroke(w, points, release: false);
        Assert.Equal(10, ctl.clearedStainCellCount);
        // All ten points are already counted, so a check made on a timer or on every frame would
        // finish the garment in this second. Only the release below may do so.
        w.Seconds(1f);
        Assert.True(ctl.isCleaning);
        w.World.Inject.Release(points[^1]); w.Frames(1);
        Assert.False(ctl.isCleaning);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.STEAM_HISSES));
    }

    [Fact]
    public void A_lift_over_the_interface_still_checks_the_garment_and_a_press_there_irons_nothing()
    {
        var (w, ctl) = Ironing(Fixture(10), Fixture(10));
        using var _ = w;
        var points = PointScreens(ctl);
        var canvas = SceneObject.CreateUI("Test Canvas").AddComponent<Canvas>();
        canvas.SortingOrder = 50;
        var panel = SceneObject.CreateUI("Panel", canvas.Transform);
        panel.RectTransform.SizeDelta = new Vector2(1080, 200);
        // Hangs the panel 800 units below its anchor. With that at the middle of a 1080 by 1920
        // canvas, the panel's centre is at 540, 960 - 800 = 160, the point used for the presses
        // below.
        panel.RectTransform.AnchoredPosition = new Vector2(0, -800);
        panel.AddComponent<Image>();
        var overPanel = CanvasSpace.CanvasToScreen(new Vector2(540, 160));

        // A stroke that starts on the panel does nothing.
        w.World.Inject.Move(overPanel); w.Frames(1);
        w.World.Inject.Press(overPanel); w.Frames(1);
        w.World.Inject.Release(overPanel); w.Frames(1);
        Assert.Equal(0, ctl.clearedStainCellCount);

        // The finger goes down on the cloth and stays down, so the drag that follows reaches the
        // panel as part of the same stroke. The lift there has to count although the interface is
        // under it.
        Stroke(w, points, release: false);
        for (int i = 1; i <= 10; i++) { w.World.Inject.Move(Vector2.Lerp(points[^1], overPanel, i / 10f)); w.Frames(1); }
        Assert.True(ctl.isCleaning);
        w.World.Inject.Release(overPanel); w.Frames(1);
        Assert.False(ctl.isCleaning);
    }

    [Fact]
    public void A_garment_laid_out_without_check_points_gets_one_in_its_middle_and_can_be_cleaned()
    {
        var (w, ctl) = Ironing(Fixture(0), Fixture(3));
        using var _ = w;
        // The fixture has no points of its own, so this one was made from the fallback template,
        // and passing it is 1 of 1.
        Assert.Equal(1, ctl.stainClearCheckCellCount);
        var mid = ctl.currentDirtyClothes!.StainPointRoot!.GetChild(0).Position;
        Assert.True(Vector3.Distance(mid, ctl.currentDirtyClothes.Transform.Position) < 0.02f);
        Stroke(w, new[] { Screen(mid) });
        Assert.False(ctl.isCleaning);
    }

    [Fact]
    public void Ironing_wears_the_stain_away_under_the_iron()
    {
        var (w, ctl) = Ironing(Fixture(10), Fixture(10));
        using var _ = w;
        // Held across the stroke: the same texture is erased in place, so the values before and
        // after can be compared on one object.
        var layer = ctl.currentStainSurface!.overlayTexture!;
        var points = PointScreens(ctl);
        float before = layer.ClearedFraction;
        Assert.True(layer.AlphaAt(new Vector2(0.5f, 0.5f)) > 0.5f);
        Stroke(w, new[] { points[3], points[6] });
        Assert.True(layer.ClearedFraction > before + 0.05f, $"cleared {layer.ClearedFraction}");
        // u = 0.18 + 0.07 * 4.5 = 0.495 lies halfway between points 4 and 5, which the stroke from
        // 3 to 6 crosses without being given them. Stain left here would mean gaps between the
        // iron's positions.
        Assert.Equal(0f, layer.AlphaAt(new Vector2(0.18f + 0.07f * 4.5f, 0.5f)), 2);
        // The iron followed the finger on the board.
        var ray = Camera.Main!.ScreenPointToRay(points[6]);
        // Follows the ray under the finger to the horizontal plane at HoverHeight: the factor is
        // the height to cover divided by the height gained per unit of ray. From Y = 10 down to a
        // plane at 1 with Direction.Y = -0.9, that is -9 / -0.9 = 10 units along.
        var onPlane = ray.Origin + ray.Direction * ((Game15Scene.HoverHeight - ray.Origin.Y) / ray.Direction.Y);
        Assert.True(Vector3.Distance(ctl.ironTransform!.Position, onPlane) < 0.01f);
    }

    [Fact]
    public void The_clock_runs_only_while_ironing_and_is_shared_by_every_garment()
    {
        var (w, ctl) = Ironing(Fixture(10), Fixture(10));
        using var _ = w;
        Assert.Equal(15f, ctl.Countdown.Remaining, 1);
        w.Seconds(2f);
        Assert.Equal(13f, ctl.Countdown.Remaining, 1);
        Assert.Equal("13", ctl.countdownClock!.clockLabel!.Value);
        Stroke(w, PointScreens(ctl));
        // Taken just after the lift that cleans the garment, so it can be compared once the next
        // one is being ironed.
        float left = ctl.Countdown.Remaining;
        // Jump-out, flight, pause, next jump-in and close-up: the clock stands still.
        Assert.True(w.RunUntil(() => ctl.isCleaning, 8f));
        Assert.Equal(left, ctl.Countdown.Remaining, 3);
        Assert.Equal(1, ctl.currentDirtyClothesIndex);
        w.Seconds(1f);
        Assert.Equal(left - 1f, ctl.Countdown.Remaining, 1);
    }

    /// <summary>
    /// The two halves tell the rounding apart: 14.5 and 13.5 both show 14, where rounding halves up
    /// would show 15 and 14. The 14.6 row rules out cutting off the fraction.
    /// </summary>
    [Theory]
    [InlineData(15f, "15")]
    [InlineData(14.6f, "15")]
    [InlineData(14.5f, "14")]
    [InlineData(13.5f, "14")]
    [InlineData(0.4f, "0")]
    public void The_clock_shows_whole_seconds_rounded_a_half_to_the_even_one(float seconds, string shown)
    {
        using var w = Load();
        var clock = Ctl(w).countdownClock!;
        clock.SetTimerText(seconds);
        Assert.Equal(shown, clock.clockLabel!.Value);
    }

    [Fact]
    public void Without_input_the_clock_runs_out_and_the_level_is_lost_about_seventeen_and_a_half_seconds_in()
    {
        using var w = Load(SecondPass);
        var ctl = Ctl(w);
        float start = w.World.Time.Time;
        Assert.True(w.RunUntil(() => LevelEnd.Losses > 0, 25f));
        // The clock holds 15 seconds and stands still until ironing starts, so about 2.5 of these
        // seconds are the first garment's way to the board.
        Assert.InRange(w.World.Time.Time - start, 17.3f, 17.8f);
        Assert.Equal(0, LevelEnd.Wins);
        w.ThroughEndBeat();
        Assert.NotNull(DefeatScreen.Instance);
        Assert.False(ctl.isCleaning);
        // Runs on past the defeat screen to show that the loss is reported once and not again on
        // later frames.
        w.Seconds(3f);
        Assert.Equal(1, LevelEnd.Losses);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Ironing_every_garment_clean_in_time_wins_once_and_stacks_them(int pass)
    {
        using var w = Load(LevelCatalogue.LevelFor(SCENE_INDEX.Game15, pass), seed: 4);
        var ctl = Ctl(w);
        var top = ctl.cleanLaundryBin!.topStackPosition!;
        // The stack position is a live transform that climbs as garments land on it, so its height
        // must be noted before the bots start.
        float startY = top.Position.Y;
        w.WithBots();
        Assert.True(w.RunUntil(() => LevelEnd.Wins > 0, 30f), "the bot did not finish the laundry");
        Assert.Equal(0, LevelEnd.Losses);
        // The index starts at 0 and moves on with each finished garment, so after three it equals
        // the number done and points past the last one.
        Assert.Equal(3, ctl.currentDirtyClothesIndex);
        Assert.Equal(startY + 3 * ctl.cleanLaundryBin.stackHeightIncrement, top.Position.Y, 3);
        Assert.Equal(3, w.Sounds(TYPE_SOUND.STEAM_HISSES));
        Assert.Equal(0, ctl.laundryBin!.currentLayerCount);
        w.ThroughEndBeat();
        Assert.Equal(100, VictoryScreen.Instance!.rewardGold);
        Assert.True(ctl.Countdown.Remaining >= 0f || !ctl.Countdown.IsRunning);
    }

    /// <summary>Every spot of the garment on the board where stain shows, on a fine grid, in texture coordinates.</summary>
    static List<Vector2> VisibleStain(Game15Controller ctl, float grid)
    {
        // Samples the centres of grid cells: a grid of 0.04 gives 0.02, 0.06 up to 0.98, 25 each
        // way. The spots of a row share the very same v value, which lets callers group rows by
        // exact equality.
        var surface = ctl.currentStainSurface!;
        var spots = new List<Vector2>();
        for (float v = grid * 0.5f; v < 1f; v += grid)
            for (float u = grid * 0.5f; u < 1f; u += grid)
                if (surface.StainAt(new Vector2(u, v)) >= ErasableTextureOverlaySurface.LooksClean) spots.Add(new Vector2(u, v));
        return spots;
    }

    /// <summary>
    /// At 6 pixels a frame the brush overlaps itself; at 250 its positions lie far apart, and the
    /// stain between them goes only if the whole way from one to the next is wiped.
    /// </summary>
    [Theory]
    [InlineData(1, 6f)]
    [InlineData(1, 40f)]
    [InlineData(2, 120f)]
    [InlineData(3, 40f)]
    [InlineData(3, 250f)]
    public void Wiping_every_visible_stain_cleans_the_garment_at_any_stroke_speed(int pass, float pixelsPerFrame)
    {
        using var w = Load(LevelCatalogue.LevelFor(SCENE_INDEX.Game15, pass), seed: pass + 6);
        var ctl = Ctl(w);
        for (int garment = 0; garment < 3; garment++)
        {
            Assert.True(w.RunUntil(() => ctl.isCleaning, 6f), $"garment {garment} never came to the board");
            var surface = ctl.currentStainSurface!;
            // Row by row over what a player sees of the stain, at one speed, in one stroke.
            var rows = VisibleStain(ctl, 0.04f).GroupBy(p => p.Y).OrderBy(g => g.Key).ToList();
            Assert.NotEmpty(rows);
            var path = new List<Vector2>();
            for (int r = 0; r < rows.Count; r++)
            {
                var row = rows[r].OrderBy(p => p.X).ToList();
                // Odd rows run backwards, so the single stroke snakes down the cloth and does not
                // cross it again to start the next row.
                if (r % 2 == 1) row.Reverse();
                // Keeps the two ends of the row and pushes both outwards by 0.05; the sign flips
                // on reversed rows, whose first spot is the right-hand one. Stain from u = 0.30 to
                // 0.62 is wiped from 0.25 to 0.67 on an even row and from 0.67 to 0.25 on an odd
                // one.
                foreach (var uv in new[] { row[0] - new Vector2(0.05f * (r % 2 == 1 ? -1 : 1), 0), row[^1] + new Vector2(0.05f * (r % 2 == 1 ? -1 : 1), 0) })
                    path.Add(Screen(surface.Transform.TransformPoint(Garments.LocalPoint(uv, 0.01f))));
            }
            w.World.Inject.Move(path[0]); w.Frames(1);
            w.World.Inject.Press(path[0]); w.Frames(1);
            var at = path[0];
            foreach (var p in path.Skip(1))
            {
                // The speed under test sets the step: 500 pixels at 120 a frame gives 5 moves of
                // 100.
                int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(at, p) / pixelsPerFrame));
                for (int i = 1; i <= steps; i++) { w.World.Inject.Move(Vector2.Lerp(at, p, i / (float)steps)); w.Frames(1); }
                at = p;
            }
            // What the stroke passed looks clean, so it is clean: the bar is full and the lift cleans it.
            Assert.Empty(VisibleStain(ctl, 0.04f));
            // Compared while the finger is still down. This asks for all the points, more than the
            // nine tenths that a lift needs.
            Assert.Equal(ctl.stainClearCheckCellCount, ctl.clearedStainCellCount);
            Assert.Equal(1f, ctl.progressFill!.FillAmount);
            w.World.Inject.Release(at); w.Frames(1);
            Assert.False(ctl.isCleaning, $"garment {garment}: every stain wiped at {pixelsPerFrame} px a frame and still not clean");
        }
        Assert.True(w.RunUntil(() => LevelEnd.Wins > 0, 8f));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_check_point_lies_on_stain_that_shows(int pass)
    {
        // A point on cloth that looks clean would be a trap: a player who wiped all the visible
        // stain could miss it and fall short of the nine tenths with nothing left to iron.
        using var w = Load(LevelCatalogue.LevelFor(SCENE_INDEX.Game15, pass), seed: 3);
        var ctl = Ctl(w);
        Assert.True(w.RunUntil(() => ctl.isCleaning, 6f));
        var surface = ctl.currentStainSurface!;
        var root = ctl.currentDirtyClothes!.StainPointRoot!;
        Assert.True(root.ChildCount >= 2);
        for (int i = 0; i < root.ChildCount; i++)
            Assert.True(surface.StainAt(surface.UVOf(root.GetChild(i).Position)) >= 0.5f, $"check point {i} sits on clean cloth");
    }

    static (Vector2 Min, Vector2 Max) ScreenRect(RectTransform rt)
    {
        var r = rt.WorldRect;
        var a = CanvasSpace.CanvasToScreen(new Vector2(r.X, r.Y));
        var b = CanvasSpace.CanvasToScreen(new Vector2(r.X + r.Width, r.Y + r.Height));
        // Sorted per axis, because the canvas and the screen may count Y in opposite directions;
        // Inside and the overlap test rely on Min being the smaller corner.
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    static bool Inside((Vector2 Min, Vector2 Max) r, Vector2 p) => p.X >= r.Min.X && p.X <= r.Max.X && p.Y >= r.Min.Y && p.Y <= r.Max.Y;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_hint_and_the_clean_bar_cover_no_stain_nor_each_other(int pass)
    {
        using var w = Load(LevelCatalogue.LevelFor(SCENE_INDEX.Game15, pass), seed: 5);
        var ctl = Ctl(w);
        w.Frames(1);
        ctl.objTut!.SetActive(true); // the hint's place, on every pass
        var caption = ctl.objTut.Transform.Find("Caption")!.GameObject.RectTransform;
        for (int garment = 0; garment < 3; garment++)
        {
            Assert.True(w.RunUntil(() => ctl.isCleaning, 6f));
            w.Frames(2);
            var bar = ScreenRect(ctl.progressBar!.RectTransform);
            var hint = ScreenRect(caption);
            // Two rectangles overlap only if their ranges cross on both axes. The comparisons are
            // strict, so 0 to 100 beside 100 to 200 merely touches and passes.
            Assert.False(bar.Min.X < hint.Max.X && hint.Min.X < bar.Max.X && bar.Min.Y < hint.Max.Y && hint.Min.Y < bar.Max.Y, $"the hint {hint} and the bar {bar} overlap");
            var surface = ctl.currentStainSurface!;
            foreach (var uv in VisibleStain(ctl, 0.03f))
            {
                var at = Screen(surface.Transform.TransformPoint(Garments.LocalPoint(uv, 0.01f)));
                Assert.False(Inside(bar, at), $"garment {garment}: the clean bar {bar} covers stain at {at}");
                Assert.False(Inside(hint, at), $"garment {garment}: the hint {hint} covers stain at {at}");
                Assert.True(at.X > 0 && at.X < w.World.Screen.Width && at.Y > 0 && at.Y < w.World.Screen.Height, $"stain off screen at {at}");
            }
            // On to the next garment.
            foreach (var uv in VisibleStain(ctl, 0.02f)) surface.Draw(uv);
            // Fills the count by hand and then runs the check that a lift would run, in that
            // order, since the check goes by the count. A real stroke would also hide the hint,
            // which the next garment is still to be measured against.
            ctl.clearedStainCellCount = ctl.stainClearCheckCellCount;
            ctl.CheckStainClearCondition();
        }
    }

    [Fact]
    public void Each_garment_takes_a_layer_off_the_pile_and_later_ones_take_nothing()
    {
        using var w = Load();
        var bin = Ctl(w).laundryBin!;
        w.Frames(1);
        Assert.Equal(2, bin.currentLayerCount); // the first garment is on its way
        w.Frames(1);
        // Layers go from the top: taking the count from 3 to 2 empties index 2, so the new count
        // is the index of the layer removed. The count changes at once, while the children are
        // looked at a frame later.
        Assert.Equal(0, bin.clothesLayers[2].ChildCount);
        Assert.True(bin.clothesLayers[1].ChildCount > 0);
        // One call more than there are layers left: 2, 1, 0, and the third must leave the count at
        // 0 rather than -1.
        bin.RemoveLayer(); bin.RemoveLayer(); bin.RemoveLayer();
        Assert.Equal(0, bin.currentLayerCount);
        w.Frames(1);
        Assert.All(bin.clothesLayers, l => Assert.Equal(0, l.ChildCount));
    }

    /// <summary>
    /// The rows fit (level - 1) / 15 % 3 in whole numbers: 15 gives 0 and 16 gives 1 at the
    /// boundary, 43 gives 42 / 15 = 2, and 58 gives 3 % 3 = 0, where the sets start over.
    /// </summary>
    [Theory]
    [InlineData(13, 0)]
    [InlineData(15, 0)]
    [InlineData(16, 1)]
    [InlineData(28, 1)]
    [InlineData(43, 2)]
    [InlineData(58, 0)]
    public void Each_pass_of_the_cycle_irons_its_own_set_of_garments(int level, int variant) =>
        Assert.Equal(variant, Game15Scene.VariantFor(level));

    [Fact]
    public void The_level_builds_the_garments_of_its_pass_with_their_stains_and_check_points()
    {
        foreach (int pass in new[] { 1, 2, 3 })
        {
            using var w = Load(LevelCatalogue.LevelFor(SCENE_INDEX.Game15, pass));
            var ctl = Ctl(w);
            // Passes count from 1 and the sets from 0.
            var set = Game15Scene.Variants[pass - 1];
            Assert.Equal(set.Length, ctl.dirtyClothesPrefabs.Length);
            Assert.Equal(set.Length, ctl.cleanedClothesModelPrefabs.Length);
            Assert.True(w.RunUntil(() => ctl.isCleaning, 4f));
            var g = ctl.currentDirtyClothes!;
            Assert.Equal("Dirty " + set[0].Kind, g.GameObject.Name);
            int n = g.StainPointRoot!.ChildCount;
            Assert.InRange(n, 2 * 4, 3 * 7);
            // The IDs must follow child order without gaps, the numbering the layout tool carries
            // on when it adds a point.
            for (int i = 0; i < n; i++) Assert.Equal(i, g.StainPointRoot.GetChild(i).GameObject.GetComponent<StainPoint>()!.PointID);
            // Coming to the board must not wear the stain; nothing has been pressed yet.
            Assert.True(g.StainOverlaySurface!.overlayTexture!.RemainingFraction > 0.99f);
        }
    }

    [Fact]
    public void The_first_pass_hint_shows_until_the_first_stroke_and_not_on_later_passes()
    {
        // The block disposes the first world before the second level is loaded, so the two never
        // exist together.
        using (var w = Load(FirstPass))
        {
            var ctl = Ctl(w);
            w.Frames(2);
            Assert.True(ctl.objTut!.ActiveSelf);
            // Too early, while the garment jumps in: the kit's "no" and a hop of the iron, nothing ironed.
            w.Tap(CanvasSpace.CanvasToScreen(new Vector2(540, 1000)));
            Assert.Equal(1, w.Sounds(TYPE_SOUND.UNAVAILABLE));
            Assert.True(ctl.objTut.ActiveSelf);
            Assert.True(w.RunUntil(() => ctl.isCleaning, 4f));
            Assert.True(ctl.objTut.ActiveSelf);
            w.Tap(Screen(ctl.currentDirtyClothes!.Transform.Position));
            Assert.False(ctl.objTut.ActiveSelf);
            Assert.True(w.Sounds(TYPE_SOUND.BUTTON) > 0); // the press is answered
        }
        using (var w = Load(SecondPass))
        {
            w.Frames(2);
            Assert.False(Ctl(w).objTut!.ActiveSelf);
        }
    }

    [Fact]
    public void The_board_stays_in_view_through_the_camera_blends_and_the_clean_garment_on_its_way_to_the_stack()
    {
        var (w, ctl) = Ironing(Fixture(10), Fixture(10));
        using var _ = w;
        var board = ctl.dirtyClothesSpawnPoint!.Position;
        Stroke(w, PointScreens(ctl));
        for (int i = 0; i < 150; i++)
        {
            w.Frames(1);
            Assert.True(InView(board), $"the board left the view at frame {i}");
            // The model is null until the clean garment takes the dirty one's place. Its position
            // is tested from frame 51 on, the board's in all 150 frames.
            var model = ctl.currentCleanedClothesModel;
            if (model != null && i > 50) Assert.True(InView(model.Transform.Position), $"the clean garment left the view at frame {i}");
        }
    }

    /// <summary>
    /// Returns false for a point behind the camera where Screen would fail the test, so the caller
    /// can report the frame. It reads the current world, which must be the one under test.
    /// </summary>
    static bool InView(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        var s = World.Current.Screen;
        return p.Z > 0f && p.X >= 0 && p.X <= s.Width && p.Y >= 0 && p.Y <= s.Height;
    }

    [Fact]
    public void A_garment_lets_go_of_its_stain_layer_when_it_goes_and_the_scene_keeps_none()
    {
        WeakReference layer;
        ErasableTextureOverlaySurface surface;
        using var w = Load();
        var ctl = Ctl(w);
        Assert.True(w.RunUntil(() => ctl.isCleaning, 4f));
        surface = ctl.currentStainSurface!;
        // The surface stays strongly held to the end of the test, so the layer can be collected
        // only if the surface itself drops its reference.
        layer = TrackLayer(surface);
        w.World.Scenes.LoadScene((int)SCENE_INDEX.Game1);
        w.Frames(3);
        Assert.True(surface.Released);
        Assert.Null(surface.overlayTexture);
        // Stops as soon as the layer is gone and tries at most three times; the frame in between
        // lets the engine drop what it holds from one frame to the next.
        for (int i = 0; i < 3 && layer.IsAlive; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); w.Frames(1); }
        Assert.False(layer.IsAlive, "the stain layer outlived its scene");
    }

    [Fact]
    public void The_layout_tool_puts_a_numbered_check_point_where_a_garment_is_pressed()
    {
        var (w, ctl) = Ironing(Fixture(3), Fixture(3));
        using var _ = w;
        var root = ctl.currentDirtyClothes!.StainPointRoot!;
        var tool = new SceneObject("Design").AddComponent<Game15DesignController>();
        tool.stainPointPrefab = PointTemplate();
        tool.stainPointRoot = root;
        var at = ctl.currentDirtyClothes.Transform.Position + new Vector3(0.2f, 0, 0.25f);
        w.Tap(Screen(at));
        Assert.Equal(4, root.ChildCount);
        var added = root.GetChild(3);
        // IDs count from 0, so the point added to a garment that has three gets 3, its own child
        // index.
        Assert.Equal(3, added.GameObject.GetComponent<StainPoint>()!.PointID);
        Assert.True(Vector3.Distance(added.Position, at) < 0.02f, $"placed at {added.Position}");
        // A press off the garment places nothing.
        w.Tap(new Vector2(5, 5));
        Assert.Equal(4, root.ChildCount);
    }

    /// <summary>
    /// Reads the layer in a method of its own, so the test has no local variable that would keep it
    /// alive.
    /// </summary>
    static WeakReference TrackLayer(ErasableTextureOverlaySurface s) => new(s.overlayTexture!);

    [Fact]
    public void Ironing_allocates_nothing_per_frame()
    {
        using var w = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null });
        EffectSystems.Install(w);
        var ctl = Game15Scene.Build();
        // Bounded at 300 frames, 5 seconds at this step, so a level that never starts ironing
        // fails at the next assertion and does not hang.
        for (int i = 0; i < 300 && !ctl.isCleaning; i++) w.Frame(1f / 60f);
        Assert.True(ctl.isCleaning);
        for (int i = 0; i < 10; i++) w.Frame(1f / 60f);
        Assert.Equal(0, Allocations.During(() => { for (int i = 0; i < 120; i++) w.Frame(1f / 60f); }));

        // A stroke back and forth across the garment: the iron follows, erases and counts points.
        var cam = Camera.Main!;
        var centre = cam.WorldToScreenPoint(ctl.dirtyClothesSpawnPoint!.Position);
        var a = new Vector2(centre.X - 300f, centre.Y);
        var b = new Vector2(centre.X + 300f, centre.Y + 200f);
        w.Inject.Press(a);
        w.Frame(1f / 60f);
        // This first stroke is not measured: it takes the one-time allocations of the ironing
        // path, so that the stroke back shows the cost per frame alone.
        for (int i = 0; i < 30; i++) { w.Inject.Move(Vector2.Lerp(a, b, i / 30f)); w.Frame(1f / 60f); }
        long stroke = Allocations.During(() => { for (int i = 0; i < 60; i++) { w.Inject.Move(Vector2.Lerp(b, a, i / 60f)); w.Frame(1f / 60f); } });
        Assert.True(ctl.isCleaning);
        // Without this a stroke that missed the garment or was ignored would also allocate
        // nothing, and the zero below would prove nothing.
        Assert.True(Vector3.Distance(ctl.ironTransform!.Position, ctl.dirtyClothesSpawnPoint.Position) > 0.2f, "the iron did not follow the stroke");
        Assert.Equal(0, stroke);
    }
}

/// <summary>The command line: the bots iron the laundry headless on both passes; without input it is lost.</summary>
public class LaundryRunTests : LevelRuns
{
    [Theory]
    [InlineData(13, 1)]
    [InlineData(28, 2)]
    [InlineData(43, 7)]
    public void Autoplay_irons_the_laundry(int level, int seed)
    {
        var (code, log) = RunLevel(level, 2200, seed, autoplay: true);
        // The exit status is 0 for a lost level as well, as the run without input shows, so the
        // win has to be read from the log.
        Assert.Equal(0, code);
        Assert.Contains("Scene loaded: Game15", log);
        Assert.Contains("Level Pass", log);
        Assert.DoesNotContain("Level Fail", log);
        Assert.DoesNotContain(" error] ", log);
    }

    [Fact]
    public void Without_input_the_laundry_is_lost()
    {
        // At 60 frames a second this is 25 seconds, well past the roughly 17.5 after which the
        // level is lost.
        var (code, log) = RunLevel(28, 1500, seed: 2, autoplay: false);
        Assert.Equal(0, code);
        Assert.Contains("Level Fail", log);
        Assert.DoesNotContain("Level Pass", log);
    }
}
