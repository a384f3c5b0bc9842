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

    static readonly Color[] ConfettiColors =
    {
        Color.FromHex(0xFF4D6D), Color.FromHex(0xFFC93C), Color.FromHex(0x3CCF91), Color.FromHex(0x3FA7FF),
        Color.FromHex(0xB36BFF), Color.FromHex(0xFF8A3D),
    };

    Particle[] _particles = new Particle[160];
    int _count;

    /// <summary>Downward pull in canvas units per second squared.</summary>
    public float Gravity { get; set; } = 2600f;
    public bool UnscaledTime { get; set; } = true;
    public int Capacity
    {
        get => _particles.Length;
        set { if (value > 0 && value != _particles.Length) { Array.Resize(ref _particles, value); _count = Math.Min(_count, value); } }
    }
    public int ParticleCount => _count;

    public UIParticleBurst() { RaycastTarget = false; }

    /// <summary>Throws <paramref name="count"/> particles from <paramref name="localPoint"/> (relative to the element's pivot).</summary>
    public void Burst(UIBurstStyle style, int count, Vector2 localPoint = default)
    {
        var rng = World.Current.Random;
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            ref var p = ref _particles[_count++];
            p.Style = style;
            p.Position = localPoint;
            p.Age = 0f;
            p.Rotation = rng.Range(0f, 360f);
            switch (style)
            {
                case UIBurstStyle.Confetti:
                {
                    float angle = rng.Range(20f, 160f) * Mathx.Deg2Rad;
                    float speed = rng.Range(900f, 2100f);
                    p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
                    p.Spin = rng.Range(-540f, 540f);
                    p.Size = rng.Range(22f, 40f);
                    p.Life = rng.Range(1.6f, 2.6f);
                    p.Color = ConfettiColors[rng.Range(0, ConfettiColors.Length)];
                    break;
                }
                case UIBurstStyle.Coins:
                {
                    float angle = rng.Range(55f, 125f) * Mathx.Deg2Rad;
                    float speed = rng.Range(900f, 1600f);
                    p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
                    p.Spin = 0f;
                    p.Size = rng.Range(70f, 100f);
                    p.Life = rng.Range(1.0f, 1.5f);
                    p.Color = Color.White;
                    break;
                }
                default:
                {
                    float angle = rng.Range(0f, 360f) * Mathx.Deg2Rad;
                    float speed = rng.Range(300f, 800f);
                    p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
                    p.Spin = rng.Range(-180f, 180f);
                    p.Size = rng.Range(40f, 70f);
                    p.Life = rng.Range(0.6f, 1.0f);
                    p.Color = Color.FromHex(0xFFD84D);
                    break;
                }
            }
        }
    }

    public void Clear() => _count = 0;

    protected internal override void Update()
    {
        if (_count == 0) return;
        float dt = UnscaledTime ? World.Current.Time.UnscaledDeltaTime : World.Current.Time.DeltaTime;
        if (dt <= 0f) return;
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            // Paper flutters: strong air drag; coins and stars fall freely.
            float drag = p.Style == UIBurstStyle.Confetti ? 2.6f : p.Style == UIBurstStyle.Stars ? 3f : 0.3f;
            float g = p.Style == UIBurstStyle.Stars ? 0f : p.Style == UIBurstStyle.Confetti ? Gravity * 0.35f : Gravity;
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
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float fade = 1f - Mathx.Clamp01((p.Age - p.Life * 0.7f) / (p.Life * 0.3f));
            var c = p.Color * tint;
            c.A *= fade;
            if (c.A <= 0f) continue;
            ref var cmd = ref list.Add();
            cmd.Center = new Vector2(p.Position.X * m.M11 + p.Position.Y * m.M21 + m.M41, p.Position.X * m.M12 + p.Position.Y * m.M22 + m.M42);
            cmd.Color = c;
            cmd.Clip = clip;
            cmd.FillAmount = 1f;
            switch (p.Style)
            {
                case UIBurstStyle.Confetti:
                    cmd.Shape = Shape2D.Rect;
                    // A flake turning over: its width swings with the spin.
                    cmd.Size = new Vector2(p.Size * sx * (0.35f + 0.65f * MathF.Abs(MathF.Cos(p.Rotation * 0.05f))), p.Size * 0.6f * sx);
                    cmd.Rotation = p.Rotation;
                    break;
                case UIBurstStyle.Coins:
                    cmd.Shape = Shape2D.Icon;
                    cmd.Icon = (int)UIIcon.Coin;
                    cmd.Size = new Vector2(p.Size * sx);
                    break;
                default:
                    cmd.Shape = Shape2D.Icon;
                    cmd.Icon = (int)UIIcon.Star;
                    cmd.Size = new Vector2(p.Size * sx);
                    cmd.Rotation = p.Rotation;
                    break;
            }
        }
    }
}
