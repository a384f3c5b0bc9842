/*
 * Runs small physics scenes and checks coarse outcomes: bodies stay within height bounds, rag doll
 * bones stay finite, and a warmed-up frame allocates no managed memory. The scene helpers take no
 * world argument, so each test creates its TestWorld first and builds into it afterwards. Pile
 * supplies bodies at fixed places, so a run starts the same way every time. Busy and Listener are
 * attached only in the allocation test, where they add queries, character movement and contact
 * callbacks to the measured frame.
 */
using System.Numerics;
using Silkhop.Engine;
using Xunit.Abstractions;
using static Silkhop.Engine.Tests.PhysicsScene;

namespace Silkhop.Engine.Tests;

public class PhysicsPerformanceTests
{
    readonly ITestOutputHelper _out;
    public PhysicsPerformanceTests(ITestOutputHelper output) { _out = output; }

    /// <summary>
    /// Positions depend only on the index. Body 7 is a ball at x = 2 * 1.05 - 2 = 0.1, y = 0.6 + 1
    /// * 1.1 = 1.7, z = 1 * 0.15 = 0.15. With 30 bodies the top row starts at y = 6.1.
    /// </summary>
    static List<Rigidbody> Pile(int count)
    {
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < count; i++)
        {
            // Five columns, dropped a little apart so they tumble into a heap.
            var p = new Vector3((i % 5) * 1.05f - 2f, 0.6f + (i / 5) * 1.1f, (i % 3) * 0.15f);
            // Five columns is an odd number, so bodies i and i + 5 differ in kind and each column
            // alternates boxes and balls.
            bodies.Add(i % 2 == 0 ? Box(p, name: "Box" + i) : Ball(p, name: "Ball" + i));
        }
        return bodies;
    }

    // What these scenes cost per step is measured in the benchmarks (bench/); the tests keep what they do.

    [Fact]
    public void Thirty_bodies_piling_on_a_floor_stay_between_the_floor_and_their_drop_height()
    {
        using var t = new TestWorld();
        Floor();
        var bodies = Pile(30);
        // Heights are checked after every single step, so a body that leaves the range for a
        // moment fails too, not only one that ends outside it. The limit of 8 leaves room above
        // the top row's 6.1.
        for (int i = 0; i < 150; i++)
        {
            t.Steps(1);
            foreach (var b in bodies) Assert.InRange(b.Transform.Position.Y, 0f, 8f);
        }
        _out.WriteLine($"awake after 150 steps: {bodies.Count(b => !b.IsSleeping)}");
    }

    [Fact]
    public void Four_falling_rag_dolls_land_on_the_floor_in_one_piece()
    {
        using var t = new TestWorld();
        Floor();
        var bones = new List<Rigidbody>();
        for (int k = 0; k < 4; k++) bones.AddRange(RagdollTests.BuildRagdoll(new Vector3(k * 1.5f, 1.5f + 0.5f * k, 0)));
        t.Steps(1);
        // The push goes to the spines alone, after one step, so the other bones are moved by it
        // only through their connections.
        foreach (var b in bones) if (b.Name == "Spine") b.AddForce(new Vector3(2, 0, 1), ForceMode.VelocityChange);
        t.Steps(150);
        foreach (var b in bones)
        {
            var p = b.Transform.Position;
            // Finiteness is checked on all three axes, since the height range below would not
            // notice a bad X or Z, and a failure names the bone.
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), b.Name);
            Assert.InRange(p.Y, -0.05f, 2.5f);
        }
    }

    /// <summary>Game-like work in FixedUpdate: a walker, ray casts and overlap tests into reused buffers.</summary>
    sealed class Busy : Component
    {
        /// <summary>
        /// Must be set before the first step, because FixedUpdate uses it without a null check.
        /// </summary>
        public CharacterController Cc = null!;
        /// <summary>
        /// Allocated once with the component, so the queries that fill these arrays need no new
        /// array per step; their lengths cap what one query can return.
        /// </summary>
        readonly RaycastHit[] _hits = new RaycastHit[5];
        readonly Collider[] _cols = new Collider[8];
        public int Found;
        protected internal override void FixedUpdate()
        {
            Cc.SimpleMove(new Vector3(MathF.Sin(Time.Now) * 2f, 0, MathF.Cos(Time.Now) * 2f));
            Found += Physics.RaycastNonAlloc(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), _hits, 20f);
            if (Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20f, 1 << 0)) Found += hit.Collider != null ? 1 : 0;
            Found += Physics.OverlapSphereNonAlloc(Vector3.Zero, 2f, _cols);
            Found += Physics.Linecast(new Vector3(-5, 0.5f, 0), new Vector3(5, 0.5f, 0)) ? 1 : 0;
        }
    }

    sealed class Listener : Component
    {
        public int Count;
        protected internal override void OnCollisionStay(Collision c) { Count += c.ContactCount; }
        protected internal override void OnTriggerStay(Collider other) { Count++; }
    }

    [Fact]
    public void A_steady_physics_frame_allocates_nothing()
    {
        using var t = new TestWorld();
        Floor();
        var bodies = Pile(12);
        foreach (var b in bodies) b.GameObject.AddComponent<Listener>();
        StaticBox(new Vector3(0, 1, 0), new Vector3(3, 2, 3), name: "Zone", trigger: true).GameObject.AddComponent<Listener>();
        var hanging = Ball(new Vector3(6, 4, 0), name: "Hanging");
        var spring = hanging.GameObject.AddComponent<SpringJoint>();
        spring.MaxDistance = 0.5f;
        var pendulum = Box(new Vector3(-6, 4, 0), name: "Pendulum");
        var hinge = pendulum.GameObject.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(0, 1.5f, 0);
        hinge.Axis = Vector3.UnitZ;
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(-45, 45);
        pendulum.AngularVelocity = new Vector3(0, 0, 3);
        var kin = Box(new Vector3(0, 3, 6), name: "Mover");
        kin.IsKinematic = true;
        var walker = new SceneObject("Walker");
        walker.Transform.Position = new Vector3(4, 0.1f, 4);
        var cc = walker.AddComponent<CharacterController>();
        cc.Center = new Vector3(0, 1, 0);
        var busy = walker.AddComponent<Busy>();
        busy.Cc = cc;
        // Keep the pile busy: a kinematic paddle stirs it every frame.
        var paddle = Box(new Vector3(0, 0.5f, -3), size: 1f, name: "Paddle");
        paddle.IsKinematic = true;
        // The paddle's angle grows by 0.05 per frame, so it circles the pile about once every 126
        // frames, and the 200 measured frames hold more than one full round.
        void Frame(int i)
        {
            paddle.Transform.Position = new Vector3(MathF.Sin(i * 0.05f) * 3f, 0.5f, MathF.Cos(i * 0.05f) * 3f - 0.5f);
            kin.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.02f));
            t.World.Frame(Step);
        }
        // Warm-up: lists and caches that grow on first use should reach their final size here,
        // before counting starts.
        for (int i = 0; i < 1200; i++) Frame(i);
        // Numbering continues at 1200 so the paddle does not jump. The lambda itself is created
        // before During runs, so its own allocation is not counted.
        long allocated = Allocations.During(() => { for (int i = 1200; i < 1400; i++) Frame(i); });
        _out.WriteLine($"allocated over 200 frames: {allocated} bytes; pairs {PhysicsSystem.Ensure(t.World).PairCount}; found {busy.Found}");
        // These two checks come before the zero check because a scene that had gone to sleep or
        // lost its contacts could allocate nothing without proving anything.
        Assert.True(PhysicsSystem.Ensure(t.World).PairCount >= 8, "the scene kept contacts going");
        Assert.True(bodies.Count(b => !b.IsSleeping) > 0, "something was awake");
        Assert.Equal(0, allocated);
    }
}
