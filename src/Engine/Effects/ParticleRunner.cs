namespace Silkhop.Engine;

/// <summary>
/// Steps every enabled particle system once a frame after the camera rig, and hands their particles
/// to the host as a draw source. Added to a world with its first particle system.
/// </summary>
public sealed class ParticleRunner : IWorldSystem, IDrawSource
{
    public const int SystemOrder = 200;

    readonly List<ParticleSystem> _systems = new();
    readonly List<ParticleSystem> _finished = new();

    public int Order => SystemOrder;
    /// <summary>After the world's own meshes and lines, before the interface.</summary>
    public int DrawOrder => 100;
    public int SystemCount => _systems.Count;

    public static ParticleRunner For(World world)
    {
        var r = world.GetSystem<ParticleRunner>();
        if (r != null) return r;
        r = world.AddSystem(new ParticleRunner());
        world.Draw.Add(r);
        return r;
    }

    internal void Add(ParticleSystem ps) { if (!_systems.Contains(ps)) _systems.Add(ps); }
    internal void Remove(ParticleSystem ps) => _systems.Remove(ps);

    /// <summary>Live particles over every system.</summary>
    public int TotalParticles
    {
        get { int n = 0; for (int i = 0; i < _systems.Count; i++) n += _systems[i].ParticleCount; return n; }
    }

    public void AfterLateUpdate()
    {
        var w = World.Current;
        for (int i = 0; i < _systems.Count; i++)
            if (_systems[i].Simulate(w.Time, w.Random)) _finished.Add(_systems[i]);
        // Stop actions may disable or destroy objects; run them after the walk over the list.
        for (int i = 0; i < _finished.Count; i++) _finished[i].Finish();
        _finished.Clear();
    }

    public void Collect(DrawList3D world3D, DrawList2D overlay2D)
    {
        for (int i = 0; i < _systems.Count; i++) _systems[i].Collect(world3D);
    }
}
