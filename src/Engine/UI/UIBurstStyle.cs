namespace Silkhop.Engine;

/// <summary>
/// How the particles of one kind of burst start, move and look. Every range is drawn per particle
/// from the world's seeded random source; a range whose ends are equal is taken as it is, without
/// a draw. The engine brings confetti and stars; a game adds its own styles.
/// </summary>
public sealed class UIBurstStyle
{
    /// <summary>Launch direction in degrees: 0 to the right, 90 straight up.</summary>
    public FloatRange Angle { get; init; }
    /// <summary>Launch speed in canvas units per second.</summary>
    public FloatRange Speed { get; init; }
    /// <summary>Turning speed in degrees per second.</summary>
    public FloatRange Spin { get; init; }
    /// <summary>Size in canvas units.</summary>
    public FloatRange Size { get; init; }
    /// <summary>Seconds before the particle is gone; it fades over the last 30%.</summary>
    public FloatRange Life { get; init; }
    /// <summary>One of these per particle; a single colour is used without a draw.</summary>
    public Color[] Colors { get; init; } = [Color.White];
    /// <summary>Air drag per second: strong for paper, weak for something heavy.</summary>
    public float Drag { get; init; }
    /// <summary>The share of the burst's gravity that pulls on it.</summary>
    public float GravityScale { get; init; } = 1f;
    public UIBurstShape Shape { get; init; } = UIBurstShape.Icon;
    public UIIcon Icon { get; init; }
    /// <summary>Is the picture drawn turned by the particle's rotation?</summary>
    public bool Turns { get; init; } = true;

    /// <summary>Bright paper flakes thrown up and out, spinning and drifting down.</summary>
    public static readonly UIBurstStyle Confetti = new()
    {
        Angle = new(20f, 160f), Speed = new(900f, 2100f), Spin = new(-540f, 540f), Size = new(22f, 40f), Life = new(1.6f, 2.6f),
        Colors =
        [
            Color.FromHex(0xFF4D6D), Color.FromHex(0xFFC93C), Color.FromHex(0x3CCF91), Color.FromHex(0x3FA7FF),
            Color.FromHex(0xB36BFF), Color.FromHex(0xFF8A3D),
        ],
        // Paper flutters: strong air drag, a weak pull.
        Drag = 2.6f, GravityScale = 0.35f, Shape = UIBurstShape.Flake,
    };

    /// <summary>Stars that spread out and fade.</summary>
    public static readonly UIBurstStyle Stars = new()
    {
        Angle = new(0f, 360f), Speed = new(300f, 800f), Spin = new(-180f, 180f), Size = new(40f, 70f), Life = new(0.6f, 1.0f),
        Colors = [Color.FromHex(0xFFD84D)],
        Drag = 3f, GravityScale = 0f, Icon = UIIcon.Star,
    };
}
