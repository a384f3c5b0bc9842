/*
 * Keeps short-lived particles in one array and draws them as part of the interface. Burst appends
 * particles, Update ages and moves them and closes the gaps left by expired ones, and Emit, called
 * while the interface is collected, turns each into a draw command. All three share the array and
 * its live count, so live particles must stay packed at the front.
 */
using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// Particles drawn with the interface, in canvas units, so a celebration shows in front of the
/// panels rather than behind them. Fixed buffers: a burst allocates nothing. Runs on real time by
/// default, so it plays while the game is paused under a result screen.
/// </summary>
public sealed class UIParticleBurst : Graphic
{
    struct Particle
    {
        public Vector2 Position, Velocity;
        public float Rotation, Spin, Size, Age, Life;
        public Color Color;
        public UIBurstStyle Style;
    }

    Particle[] _particles = new Particle[160];
    /// <summary>
    /// Slots below this count are live; the rest hold stale data until Burst reuses them.
    /// </summary>
    int _count;

    /// <summary>Downward pull in canvas units per second squared.</summary>
    public float Gravity { get; set; } = 2600f;
    public bool UnscaledTime { get; set; } = true;
    public int Capacity
    {
        get => _particles.Length;
        // Shrinking cuts off the particles past the new end; zero and negative sizes are ignored.
        set { if (value > 0 && value != _particles.Length) { Array.Resize(ref _particles, value); _count = Math.Min(_count, value); } }
    }
    public int ParticleCount => _count;

    public UIParticleBurst() { RaycastTarget = false; }

    /// <summary>Throws <paramref name="count"/> particles from <paramref name="localPoint"/> (relative to the element's pivot).</summary>
    public void Burst(UIBurstStyle style, int count, Vector2 localPoint = default)
    {
        ArgumentNullException.ThrowIfNull(style);
        var rng = World.Current.Random;
        // A full buffer drops the remainder silently: with 150 of 160 slots live, asking for 40
        // adds 10.
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            ref var p = ref _particles[_count++];
            // The slot may hold an expired particle, so every field has to be assigned here.
            p.Style = style;
            p.Position = localPoint;
            p.Age = 0f;
            p.Rotation = rng.Range(0f, 360f);
            float angle = style.Angle.Pick(rng) * Mathx.Deg2Rad;
            float speed = style.Speed.Pick(rng);
            p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            p.Spin = style.Spin.Pick(rng);
            p.Size = style.Size.Pick(rng);
            p.Life = style.Life.Pick(rng);
            var colors = style.Colors;
            p.Color = colors.Length == 1 ? colors[0] : colors[rng.Range(0, colors.Length)];
        }
    }

    public void Clear() => _count = 0;

    protected internal override void Update()
    {
        if (_count == 0) return;
        float dt = UnscaledTime ? World.Current.Time.UnscaledDeltaTime : World.Current.Time.DeltaTime;
        if (dt <= 0f) return;
        // The write index never passes the read index, so survivors slide down in order without
        // overwriting unread ones.
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            float drag = p.Style.Drag;
            float g = Gravity * p.Style.GravityScale;
            // The floor of zero stops a long frame from reversing the motion: drag 2.6 over 0.5 s
            // would give a factor of -0.3.
            p.Velocity *= MathF.Max(0f, 1f - drag * dt);
            p.Velocity.Y -= g * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            _particles[w++] = p;
        }
        _count = w;
    }

    internal override void Emit(DrawList2D list, in Matrix4x4 m, float groupAlpha, in Vector4 clip)
    {
        if (_count == 0) return;
        var tint = DrawColor(groupAlpha);
        // Length of the transformed x axis, used to scale both width and height.
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            // With a life of 2 s, fading starts at 1.4 s and alpha is halved at 1.7 s.
            float fade = 1f - Mathx.Clamp01((p.Age - p.Life * 0.7f) / (p.Life * 0.3f));
            var c = p.Color * tint;
            c.A *= fade;
            if (c.A <= 0f) continue;
            ref var cmd = ref list.Add();
            cmd.Center = new Vector2(p.Position.X * m.M11 + p.Position.Y * m.M21 + m.M41, p.Position.X * m.M12 + p.Position.Y * m.M22 + m.M42);
            cmd.Color = c;
            cmd.Clip = clip;
            cmd.FillAmount = 1f;
            var style = p.Style;
            if (style.Shape == UIBurstShape.Flake)
            {
                // The cosine reads rotation times 0.05 as radians, so width goes from full to 35%
                // and back about every 63 degrees.
                cmd.Shape = Shape2D.Rect;
                // A flake turning over: its width swings with the spin.
                cmd.Size = new Vector2(p.Size * sx * (0.35f + 0.65f * MathF.Abs(MathF.Cos(p.Rotation * 0.05f))), p.Size * 0.6f * sx);
            }
            else
            {
                cmd.Shape = Shape2D.Icon;
                cmd.Icon = (int)style.Icon;
                cmd.Size = new Vector2(p.Size * sx);
            }
            if (style.Turns) cmd.Rotation = p.Rotation;
        }
    }
}
