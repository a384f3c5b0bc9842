/*
 * Walks a capsule character through small physics scenes and checks where it ends up. Each test
 * creates a TestWorld, lays out a floor and obstacles, places a Walker with Character and advances
 * the world in fixed steps. In each step the Walker calls SimpleMove and records whether it was
 * grounded, so a test can judge the whole walk as well as the end position. Distances follow from
 * 0.02 s per step: 100 steps at 2 units per second cover at most 4 units.
 */
using System.Numerics;
using Silkhop.Engine;
using static Silkhop.Engine.Tests.PhysicsScene;

namespace Silkhop.Engine.Tests;

public class CharacterControllerTests
{
    /// <summary>Walks with SimpleMove from FixedUpdate, as the game's walkers do.</summary>
    sealed class Walker : Component
    {
        public Vector3 Speed;
        public CharacterController Cc = null!;
        public readonly List<bool> Grounded = new();
        /// <summary>
        /// The controller has to be on the object already, as Awake runs inside AddComponent;
        /// Character adds it first for that reason.
        /// </summary>
        protected internal override void Awake() => Cc = GetComponent<CharacterController>()!;
        protected internal override void FixedUpdate() => Grounded.Add(Cc.SimpleMove(Speed));
    }

    /// <summary>
    /// Takes the position of the feet. Callers start a little above the ground, so the first few
    /// steps are a short drop.
    /// </summary>
    static Walker Character(Vector3 feet, Vector3 speed, string name = "Walker")
    {
        var o = new SceneObject(name);
        o.Transform.Position = feet;
        var cc = o.AddComponent<CharacterController>();
        cc.Center = new Vector3(0, 1, 0);   // origin at the feet
        cc.Height = 2f;
        cc.Radius = 0.4f;
        var w = o.AddComponent<Walker>();
        w.Speed = speed;
        return w;
    }

    /// <summary>
    /// The length is measured along X, not along the slope: 20 degrees over 6 units rises tan(20°)
    /// × 6, about 2.18.
    /// </summary>
    static MeshCollider Ramp(float degrees, float length, Vector3 start)
    {
        // A ramp rising along +X from start, 4 wide, up to its top edge and then flat.
        float rise = MathF.Tan(degrees * Mathx.Deg2Rad) * length;
        var o = new SceneObject("Ramp");
        o.Transform.Position = start;
        var m = o.AddComponent<MeshCollider>();
        // Vertices 0 to 3 are the slope; 2 and 3 are its top edge, shared with 4 and 5 to form a
        // flat stretch 10 units long.
        var v = new[]
        {
            new Vector3(0, 0, -2), new Vector3(0, 0, 2), new Vector3(length, rise, 2), new Vector3(length, rise, -2),
            new Vector3(length + 10, rise, 2), new Vector3(length + 10, rise, -2),
        };
        // Faces up: (b − a) × (c − a) points +Y.
        m.SetTriangles(v, new[] { 0, 1, 2, 0, 2, 3, 3, 2, 4, 3, 4, 5 });
        return m;
    }

    [Fact]
    public void A_character_walks_up_a_gentle_slope_and_stays_grounded()
    {
        using var t = new TestWorld();
        Floor();
        Ramp(20f, 6f, new Vector3(1, 0, 0));
        var w = Character(new Vector3(-1, 0.2f, 0), new Vector3(2, 0, 0));
        t.Steps(200); // four seconds at 2 units per second: up the ramp and onto its top
        var feet = w.Transform.Position;
        float top = MathF.Tan(20f * Mathx.Deg2Rad) * 6f;
        // From x = -1 the walk can reach about x = 7, which is where the ramp's top edge lies (1 +
        // 6).
        Assert.True(feet.X > 6.5f, $"only reached {feet}");
        Assert.InRange(feet.Y, top, top + 0.15f);
        Assert.True(w.Cc.IsGrounded);
        // The first 20 steps are left out because the character starts 0.2 above the floor and
        // isn't grounded until it lands.
        Assert.True(w.Grounded.Skip(20).All(g => g), "grounded all the way up");
        Assert.Equal(0f, feet.Z, 3);
    }

    [Fact]
    public void A_slope_steeper_than_the_limit_stops_the_character()
    {
        using var t = new TestWorld();
        Floor();
        Ramp(60f, 3f, new Vector3(1, 0, 0));
        var w = Character(new Vector3(-1, 0.1f, 0), new Vector3(2, 0, 0));
        t.Steps(150);
        // Unhindered, 150 steps would take it to x = 5. The ramp begins at x = 1, so both bounds
        // keep it at the foot of the slope.
        Assert.True(w.Transform.Position.Y < 0.6f, $"climbed to {w.Transform.Position}");
        Assert.True(w.Transform.Position.X < 1.6f);
    }

    [Fact]
    public void Walking_off_an_edge_the_character_falls_then_lands_grounded()
    {
        using var t = new TestWorld();
        Floor(top: 0f);
        StaticBox(new Vector3(0, 1, 0), new Vector3(4, 2, 4), name: "Ledge"); // top at y = 2, edge at x = 2
        var w = Character(new Vector3(0, 2.05f, 0), new Vector3(3, 0, 0));
        t.Steps(10);
        Assert.True(w.Cc.IsGrounded);
        // Both hold a step index, with -1 for not seen yet. Landing is only looked for once the
        // character has left the ground, so standing on the ledge doesn't count.
        int firstAir = -1, landed = -1;
        for (int i = 0; i < 150; i++)
        {
            t.Steps(1);
            if (firstAir < 0 && !w.Cc.IsGrounded) firstAir = i;
            if (firstAir >= 0 && landed < 0 && w.Cc.IsGrounded) landed = i;
        }
        Assert.True(firstAir >= 0, "never left the ground");
        Assert.True(landed > firstAir + 5, "it fell for a while");
        Assert.InRange(w.Transform.Position.Y, 0f, 0.12f);
        // The speed gathered in the fall must be gone after landing; if it stayed, the next drop
        // would start at that speed.
        Assert.True(w.Cc.Velocity.Y > -0.5f);
        // Speed under gravity while falling: SimpleMove added g every step.
        Assert.True(w.Grounded.Count(g => !g) >= landed - firstAir - 1);
    }

    [Fact]
    public void Walls_stop_the_character_and_it_slides_along_them()
    {
        using var t = new TestWorld();
        Floor();
        // A wall across the way at x = 3, turned 30° so the walker slides towards +Z.
        var wall = StaticBox(new Vector3(3, 1, 0), new Vector3(0.4f, 2, 10), name: "Wall");
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * Mathx.Deg2Rad);
        var w = Character(new Vector3(0, 0.05f, 0), new Vector3(2, 0, 0));
        t.Steps(150);
        var p = w.Transform.Position;
        // An open path would lead to x = 6. The limit lies a little beyond the wall's centre at x
        // = 3 because the turned wall runs along (0.5, 0, 0.87), so sliding towards +Z also
        // carries the character forward in X.
        Assert.True(p.X < 3.5f, $"went through the wall: {p}");
        Assert.True(MathF.Abs(p.Z) > 0.5f, $"did not slide: {p}");
        Assert.InRange(p.Y, 0f, 0.12f);
        Assert.True((w.Cc.CollisionFlags & CollisionFlags.Below) != 0);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.45f, false)]
    public void The_character_climbs_steps_up_to_its_step_offset(float stepHeight, bool climbs)
    {
        using var t = new TestWorld();
        Floor();
        // The centre sits at half the height, so the box stands on the floor and its top is at
        // stepHeight.
        StaticBox(new Vector3(5, stepHeight / 2, 0), new Vector3(6, stepHeight, 4), name: "Step"); // front face at x = 2
        var w = Character(new Vector3(0, 0.05f, 0), new Vector3(2, 0, 0));
        // The offset of 0.3 lies between the two heights tested, 0.25 and 0.45.
        w.Cc.StepOffset = 0.3f;
        t.Steps(100);
        var p = w.Transform.Position;
        // A free walk covers 4 units, so x > 3 means it is well onto the step, while a blocked one
        // stays short of the front face at x = 2.
        if (climbs) { Assert.True(p.X > 3f, $"stuck at {p}"); Assert.InRange(p.Y, stepHeight, stepHeight + 0.12f); }
        else { Assert.True(p.X < 2f, $"climbed to {p}"); Assert.InRange(p.Y, 0f, 0.12f); }
    }

    [Fact]
    public void The_mover_meets_triggers_pushes_dynamic_bodies_and_ignores_its_own_bones()
    {
        using var t = new TestWorld();
        Floor();
        var coin = StaticBox(new Vector3(2, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), name: "Coin", trigger: true);
        var crate = Box(new Vector3(5, 0.5f, 0), name: "Crate");
        var w = Character(new Vector3(0, 0.05f, 0), new Vector3(2, 0, 0));
        var log = w.GameObject.AddComponent<ContactLog>();
        log.Stays = false;
        // A kinematic bone inside the capsule, as an animated rig would have.
        var bone = new SceneObject("Bone", w.Transform);
        bone.Transform.LocalPosition = new Vector3(0, 1, 0);
        // The sphere lies wholly inside the capsule (radius 0.3 against 0.4), so a mover that
        // collided with its own children would be stuck from the first step.
        bone.AddComponent<SphereCollider>().Radius = 0.3f;
        bone.AddComponent<Rigidbody>().IsKinematic = true;
        t.Steps(150);
        Assert.Contains("TriggerEnter:Coin", log.Calls);
        Assert.Contains("TriggerExit:Coin", log.Calls);
        // The crate started at x = 5, so passing that point means it gave way.
        Assert.True(w.Transform.Position.X > 5f, $"the crate stopped it at {w.Transform.Position}");
        Assert.True(crate.Transform.Position.X > 5.5f, "the crate was pushed aside");
        // The bone is a child at X offset 0, so it must share the character's X; a difference
        // would mean physics had moved it on its own.
        Assert.Equal(w.Transform.Position.X, bone.Transform.Position.X, 3);
    }

    [Fact]
    public void A_mover_placed_inside_the_floor_is_pushed_out()
    {
        using var t = new TestWorld();
        Floor();
        // The feet start 0.3 below the surface and the speed is zero, so the rise can only come
        // from being pushed out of the floor.
        var w = Character(new Vector3(0, -0.3f, 0), Vector3.Zero);
        t.Steps(5);
        Assert.InRange(w.Transform.Position.Y, 0f, 0.15f);
        Assert.True(w.Cc.IsGrounded);
    }

    [Fact]
    public void A_disabled_mover_does_not_move_and_says_so()
    {
        using var t = new TestWorld();
        Floor();
        var w = Character(new Vector3(0, 0.05f, 0), Vector3.Zero);
        w.Enabled = false;
        w.Cc.Enabled = false;
        // Move is called directly, with no steps in between: it reports no contact, leaves the
        // position alone and writes a log message.
        Assert.Equal(CollisionFlags.None, w.Cc.Move(new Vector3(1, 0, 0)));
        Assert.Equal(0f, w.Transform.Position.X);
        Assert.True(t.World.Log.Contains("while it is disabled"));
        // The ray runs along Z at height 1, straight through the middle of where the capsule
        // stood, so an enabled controller would be in its way.
        Assert.False(Physics.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, 10f)); // its capsule left the world
    }
}
