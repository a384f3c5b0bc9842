using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// A particle emitter with a fixed-capacity buffer: a cycle of <see cref="Duration"/> seconds that
/// emits at <see cref="RateOverTime"/> and in <see cref="Bursts"/>, looping or once; start values
/// drawn per particle from ranges with the world's seeded random source; gravity, drag, colour and
/// size over lifetime, spin. Simulated once a frame after late updates and drawn into the world's
/// 3D draw list. Nothing is allocated per frame: the buffer is sized by <see cref="MaxParticles"/>.
/// </summary>
public sealed class ParticleSystem : Component
{
    internal struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public Vector3 SpinAxis;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public float AngularVelocity;
        public Color Color;
    }

    public const float Gravity = 9.81f;
    // A shorter cycle would make a long frame loop over many cycles.
    const float MinDuration = 0.01f;

    Particle[] _particles = new Particle[1000];
    int _count;
    bool _playing;     // play was called and neither Stop nor the end of a one-shot cycle came
    bool _emitting;
    bool _awaitingEnd; // the stop action fires once the last particle of a played cycle is gone
    float _delayLeft;
    float _cycleTime;
    float _emitDebt;
    readonly List<ParticleBurst> _bursts = new();

    // --- main --------------------------------------------------------------------------------

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    /// <summary>Plays whenever the object becomes active (and restarts then).</summary>
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Seconds between Play and the first emission.</summary>
    public float StartDelay { get; set; }
    /// <summary>Run on real time, so a time scale of 0 does not freeze the effect.</summary>
    public bool UseUnscaledTime { get; set; }
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.World;
    public ParticleStopAction StopAction { get; set; }

    /// <summary>Buffer size; particles beyond it are not emitted. Changing it reallocates (not for per-frame use).</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            if (value < 1 || value > 100_000) throw new ArgumentOutOfRangeException(nameof(value), "MaxParticles is 1..100000.");
            if (value == _particles.Length) return;
            Array.Resize(ref _particles, value);
            if (_count > value) _count = value;
        }
    }

    // --- start values ------------------------------------------------------------------------

    public FloatRange StartLifetime { get; set; } = 5f;
    public FloatRange StartSpeed { get; set; } = 5f;
    /// <summary>Diameter in world units.</summary>
    public FloatRange StartSize { get; set; } = 1f;
    /// <summary>Degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;
    /// <summary>Spin in degrees per second (a billboard with <see cref="SpinFlip"/> flips instead of turning).</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;
    public ColorPick StartColor { get; set; } = Color.White;

    // --- over lifetime -----------------------------------------------------------------------

    /// <summary>Multiples of <see cref="Gravity"/> pulling down; negative values make particles rise.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Share of the velocity lost per second (air resistance); 0 is none.</summary>
    public float Drag { get; set; }
    /// <summary>Multiplied into the start colour, by share of life.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }
    /// <summary>Multiplied into the start size, by share of life.</summary>
    public FloatCurve? SizeOverLifetime { get; set; }

    // --- emission ----------------------------------------------------------------------------

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;
    public IReadOnlyList<ParticleBurst> Bursts => _bursts;
    public ParticleShape Shape { get; set; } = ParticleShape.Cone(25f, 1f);

    public void AddBurst(float time, int count, int countMax = 0) => _bursts.Add(new ParticleBurst(time, count, countMax));
    public void ClearBursts() => _bursts.Clear();

    // --- drawing -----------------------------------------------------------------------------

    public ParticleRenderMode RenderMode { get; set; }
    public BillboardSprite Sprite { get; set; } = BillboardSprite.SoftCircle;
    /// <summary>Drawn adding light (fire, sparks, flashes) rather than covering what is behind.</summary>
    public bool Additive { get; set; }
    /// <summary>Billboards only: the spin narrows and widens the sprite, like a coin turning over.</summary>
    public bool SpinFlip { get; set; }
    /// <summary>Stretched only: the streak is as long as this many seconds of the particle's travel.</summary>
    public float LengthScale { get; set; } = 0.05f;
    /// <summary>Cubes only: the box's proportions (1, 1, 1 is a cube as big as the particle size).</summary>
    public Vector3 MeshScale { get; set; } = Vector3.One;

    // --- state -------------------------------------------------------------------------------

    /// <summary>True from Play until Stop; a one-shot system also stops once its cycle is over and its last particle gone.</summary>
    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;
    /// <summary>Playing, or particles still living out.</summary>
    public bool IsAlive => _playing || _count > 0;
    public int ParticleCount => _count;
    internal ReadOnlySpan<Particle> LiveParticles => new(_particles, 0, _count);
    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _cycleTime;

    /// <summary>Raised once when the system has stopped and its last particle is gone.</summary>
    public event Action<ParticleSystem>? Stopped;

    // --- life-cycle --------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        ParticleRunner.For(World.Current).Add(this);
        if (PlayOnAwake) Restart(withChildren: false);
    }

    protected internal override void OnDisable()
    {
        if (World.HasCurrent) World.Current.GetSystem<ParticleRunner>()?.Remove(this);
        _playing = false; _emitting = false; _awaitingEnd = false;
        _count = 0;
    }

    // --- control -----------------------------------------------------------------------------

    /// <summary>
    /// Starts a cycle; a system still emitting keeps going, while a one-shot whose cycle is over starts
    /// a new one even if its last particles are still out. Child systems play too unless told otherwise.
    /// </summary>
    public void Play(bool withChildren = true)
    {
        if (!_emitting)
        {
            _playing = true;
            _emitting = true;
            _awaitingEnd = true;
            _cycleTime = 0f;
            _emitDebt = 0f;
            _delayLeft = MathF.Max(0f, StartDelay);
        }
        if (withChildren) ForChildren(static p => p.Play(false));
    }

    /// <summary>Stops emitting; particles already out live their lives.</summary>
    public void Stop(bool withChildren = true)
    {
        _playing = false;
        _emitting = false;
        if (withChildren) ForChildren(static p => p.Stop(false));
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(static p => p.Clear(false));
    }

    /// <summary>Stop, clear and play: the effect starts over, bursts included.</summary>
    public void Restart(bool withChildren = true)
    {
        Stop(withChildren);
        Clear(withChildren);
        Play(withChildren);
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        var w = World.Current;
        EmitBatch(w.Random, count, 0f);
    }

    void ForChildren(Action<ParticleSystem> action)
    {
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) Walk(kids[i], action);
    }

    static void Walk(Transform t, Action<ParticleSystem> action)
    {
        var ps = t.GameObject.GetComponent<ParticleSystem>();
        if (ps != null) action(ps);
        var kids = t.ChildList;
        for (int i = 0; i < kids.Count; i++) Walk(kids[i], action);
    }

    // --- simulation --------------------------------------------------------------------------

    /// <summary>Advances the system by one frame; true when a stop action or event is due.</summary>
    internal bool Simulate(TimeState time, GameRandom rng)
    {
        float dt = UseUnscaledTime ? MathF.Min(time.UnscaledDeltaTime, TimeState.MaximumDeltaTime) : time.DeltaTime;
        if (dt > 0f) Age(dt);
        if (_emitting && dt > 0f) AdvanceEmission(dt, rng);

        if (_awaitingEnd && !_emitting && _count == 0)
        {
            _awaitingEnd = false;
            _playing = false;
            return true;
        }
        return false;
    }

    internal void Finish()
    {
        Stopped?.Invoke(this);
        switch (StopAction)
        {
            case ParticleStopAction.Disable: GameObject.SetActive(false); break;
            case ParticleStopAction.Destroy: SceneObject.Destroy(GameObject); break;
        }
    }

    void Age(float dt)
    {
        var g = new Vector3(0f, -Gravity * GravityModifier * dt, 0f);
        if (SimulationSpace == ParticleSpace.Local && g.Y != 0f)
            g = Vector3.TransformNormal(g, Transform.WorldToLocal);
        float keep = Drag > 0f ? MathF.Exp(-Drag * dt) : 1f;
        var ps = _particles;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove: order does not matter to the drawing.
                ps[i] = ps[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + g) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }
    }

    void AdvanceEmission(float dt, GameRandom rng)
    {
        if (_delayLeft > 0f)
        {
            if (dt <= _delayLeft) { _delayLeft -= dt; return; }
            dt -= _delayLeft;
            _delayLeft = 0f;
        }
        float duration = MathF.Max(Duration, MinDuration);
        float rate = RateOverTime;
        float remaining = dt;
        // A frame may cross the cycle's end (and start a new one when looping): emit piece by piece.
        while (remaining > 0f)
        {
            float start = _cycleTime;
            float step = MathF.Min(remaining, duration - start);
            float end = start + step;
            bool last = end >= duration;
            FireBursts(start, end, last, rng, dt, remaining);
            if (rate > 0f)
            {
                _emitDebt += rate * step;
                int n = (int)_emitDebt;
                if (n > 0)
                {
                    _emitDebt -= n;
                    // Spread the births over the piece so a fast stream does not come out in clumps.
                    EmitSpread(rng, n, remaining - step, step);
                }
            }
            remaining -= step;
            if (last)
            {
                if (Looping) _cycleTime = 0f;
                else
                {
                    _cycleTime = duration;
                    _emitting = false;
                    return;
                }
            }
            else _cycleTime = end;
            if (step <= 0f && !last) break;
        }
    }

    void FireBursts(float start, float end, bool closesCycle, GameRandom rng, float frameDt, float remaining)
    {
        for (int b = 0; b < _bursts.Count; b++)
        {
            var burst = _bursts[b];
            bool due = burst.Time >= start && (burst.Time < end || closesCycle && burst.Time <= end);
            if (!due) continue;
            int n = burst.CountMax > burst.Count ? rng.Range(burst.Count, burst.CountMax + 1) : burst.Count;
            // Born at the burst's moment: age them by what is left of this frame after it.
            float ageAfter = (remaining - (burst.Time - start));
            EmitBatch(rng, n, MathF.Max(0f, MathF.Min(ageAfter, frameDt)));
        }
    }

    void EmitSpread(GameRandom rng, int n, float ageBase, float span)
    {
        for (int k = 0; k < n; k++)
        {
            float age = ageBase + span * (n - k - 0.5f) / n;
            EmitBatch(rng, 1, age);
        }
    }

    void EmitBatch(GameRandom rng, int n, float age)
    {
        var t = Transform;
        bool world = SimulationSpace == ParticleSpace.World;
        Matrix4x4 m = world ? t.LocalToWorld : Matrix4x4.Identity;
        float scale = world ? UniformScale(t) : 1f;
        var g = new Vector3(0f, -Gravity * GravityModifier, 0f);
        if (!world && g.Y != 0f) g = Vector3.TransformNormal(g, t.WorldToLocal);
        for (int k = 0; k < n; k++)
        {
            if (_count >= _particles.Length) return;
            ref var p = ref _particles[_count++];
            Shape.Sample(rng, out var pos, out var dir);
            float speed = StartSpeed.Pick(rng);
            var vel = dir * speed;
            if (world)
            {
                pos = Vector3.Transform(pos, m);
                vel = Vector3.TransformNormal(vel, m);
            }
            p.Lifetime = MathF.Max(1e-3f, StartLifetime.Pick(rng));
            p.Size = StartSize.Pick(rng) * scale;
            p.Rotation = StartRotation.Pick(rng);
            p.AngularVelocity = AngularVelocity.Pick(rng);
            p.Color = StartColor.Pick(rng);
            p.SpinAxis = RenderMode == ParticleRenderMode.Cube ? ParticleShape.RandomUnit(rng) : Vector3.UnitZ;
            p.Age = 0f;
            p.Velocity = vel;
            p.Position = pos;
            if (age > 0f)
            {
                // Catch up on the part of the frame since its birth.
                float a = MathF.Min(age, p.Lifetime * 0.999f);
                p.Age = a;
                p.Velocity += g * a;
                p.Position += p.Velocity * a;
                p.Rotation += p.AngularVelocity * a;
            }
        }
    }

    static float UniformScale(Transform t)
    {
        var s = t.LossyScale;
        return MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
    }

    // --- drawing -----------------------------------------------------------------------------

    /// <summary>Adds one draw command per live particle.</summary>
    internal void Collect(DrawList3D list)
    {
        if (_count == 0) return;
        var t = Transform;
        bool local = SimulationSpace == ParticleSpace.Local;
        Matrix4x4 m = local ? t.LocalToWorld : Matrix4x4.Identity;
        Quaternion objRot = local ? t.Rotation : Quaternion.Identity;
        float scale = local ? UniformScale(t) : 1f;
        var colorCurve = ColorOverLifetime;
        var sizeCurve = SizeOverLifetime;
        var mode = RenderMode;
        var ps = _particles;
        int layer = GameObject.Layer;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref ps[i];
            float life = p.Age / p.Lifetime;
            var color = colorCurve == null ? p.Color : p.Color * colorCurve.Evaluate(life);
            if (color.A <= 0.002f) continue;
            float size = p.Size * scale * (sizeCurve == null ? 1f : sizeCurve.Evaluate(life));
            if (size <= 0f) continue;
            var pos = local ? Vector3.Transform(p.Position, m) : p.Position;

            ref var c = ref list.Add();
            c.Position = pos;
            c.Color = color;
            c.Additive = Additive;
            c.Layer = layer;
            switch (mode)
            {
                case ParticleRenderMode.Billboard:
                    c.Shape = Shape3D.Billboard;
                    c.Sprite = Sprite;
                    float w = SpinFlip ? size * MathF.Max(0.08f, MathF.Abs(MathF.Cos(p.Rotation * Mathx.Deg2Rad))) : size;
                    c.Size = new Vector3(w, size, 0f);
                    break;
                case ParticleRenderMode.Stretched:
                {
                    c.Shape = Shape3D.Line;
                    var v = local ? Vector3.TransformNormal(p.Velocity, m) : p.Velocity;
                    float speed = v.Length();
                    float len = MathF.Max(size, speed * LengthScale);
                    var dir = speed > 1e-5f ? v / speed : Vector3.UnitY;
                    c.Position = pos + dir * (size * 0.5f);
                    c.End = pos - dir * (len - size * 0.5f);
                    c.Size = new Vector3(size, 0f, 0f);
                    break;
                }
                case ParticleRenderMode.Sphere:
                    c.Shape = Shape3D.Sphere;
                    c.Size = new Vector3(size * 0.5f, 0f, 0f);
                    break;
                default:
                    c.Shape = Shape3D.Cube;
                    c.Rotation = objRot * Quaternion.CreateFromAxisAngle(p.SpinAxis, p.Rotation * Mathx.Deg2Rad);
                    c.Size = MeshScale * (size * 0.5f);
                    break;
            }
        }
    }
}
