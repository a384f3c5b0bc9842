using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Silkhop.Engine;

/// <summary>
/// The physics world of one game world, over Jitter2. It joins the frame the first time a collider,
/// rigid body, joint or the <see cref="Physics"/> facade needs it (<see cref="Ensure"/>), and then
/// runs once per fixed step of 0.02 s, after every component's FixedUpdate:
/// structural changes (colliders, bodies, joints) → kinematic and moved bodies pulled from their
/// transforms → springs and pending forces → one Jitter step → poses of dynamic bodies written to
/// their transforms (parents before children) → joint breaks → trigger and collision callbacks.
/// Nothing in a steady step allocates.
/// </summary>
public sealed partial class PhysicsSystem : IWorldSystem, IDisposable
{
    static World? _cachedWorld;
    static PhysicsSystem? _cached;

    readonly World _world;
    internal readonly JWorld J;
    readonly List<PhysicsBody> _bodies = new();
    readonly List<Collider> _dirtyColliders = new();
    readonly List<PhysicsBody> _dirtyBodies = new();
    readonly List<Joint> _joints = new();
    readonly List<RigidBodyShape> _shapeScratch = new();
    readonly List<Collider> _colliderScratch = new();
    readonly List<(PhysicsBody Body, int Depth)> _writeList = new();
    readonly Action<Arbiter> _onBegin, _onEnd;
    bool _structureDirty;
    bool _jointsDirty;
    bool _disposed;
    float _dampingDt = -1f;
    Vector3 _gravity = new(0f, -9.81f, 0f);

    /// <summary>Physics steps run so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>Physics runs before the other fixed-step systems.</summary>
    public int Order => -100;

    PhysicsSystem(World world)
    {
        _world = world;
        J = new JWorld
        {
            Gravity = _gravity,
            // Rag dolls (chains of ball sockets with twist and cone limits) hold together with
            // a few more iterations than the default 6; two substeps keep stiff chains calm.
            SolverIterations = (10, 4),
            SubstepCount = 2,
            // The regular solver orders its work by object hash codes, which differ from run to run;
            // a seeded run must repeat exactly, and the deterministic solver costs little at our sizes.
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        J.BroadPhaseFilter = new BroadFilter(this);
        J.NarrowPhaseFilter = new NarrowFilter(this);
        _onBegin = OnBeginCollide;
        _onEnd = OnEndCollide;
        InitQueries();
    }

    /// <summary>The physics system of <paramref name="world"/>, added to its frame on first use.</summary>
    public static PhysicsSystem Ensure(World world)
    {
        if (ReferenceEquals(_cachedWorld, world) && _cached is { _disposed: false }) return _cached;
        var s = world.GetSystem<PhysicsSystem>() ?? world.AddSystem(new PhysicsSystem(world));
        _cachedWorld = world;
        _cached = s;
        return s;
    }

    /// <summary>The physics system of the current world, made if missing.</summary>
    internal static PhysicsSystem Current => Ensure(World.Current);

    public Vector3 Gravity
    {
        get => _gravity;
        set { _gravity = value; J.Gravity = value; WakeAll(); }
    }

    /// <summary>Number of bodies in the physics world (static scenery included).</summary>
    public int BodyCount => _bodies.Count;
    /// <summary>Joints the system steps (switched-off and destroyed ones leave it).</summary>
    internal int JointCount => _joints.Count;

    public (int Solver, int Relaxation) SolverIterations
    {
        get => J.SolverIterations;
        set => J.SolverIterations = value;
    }

    public int SubstepCount { get => J.SubstepCount; set => J.SubstepCount = value; }

    public void FixedStep(float dt) => Step(dt);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (ReferenceEquals(_cached, this)) { _cached = null; _cachedWorld = null; }
        J.Dispose();
    }
}
