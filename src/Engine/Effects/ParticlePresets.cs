using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// Ready-made effects, sized for characters about 1.8 units tall. Each builds a new object (under
/// <paramref name="parent"/> when given) with a configured <see cref="ParticleSystem"/> and returns
/// it; scenes tweak the fields they need. Emitters that aim (fire, water jet) point along their
/// object's up: turn the object to aim them. With <c>playOnAwake</c> an effect plays whenever its
/// object becomes active, which is how scenes show an effect by showing its object.
/// </summary>
public static class ParticlePresets
{
    static readonly Color[] ConfettiColors =
    {
        Color.FromHex(0xFF3B4E), Color.FromHex(0xFFC93C), Color.FromHex(0x3CA0FF), Color.FromHex(0x3CDC78),
        Color.FromHex(0xFF6FCF), Color.FromHex(0xFF8A2B), Color.FromHex(0x9B5CFF),
    };

    static readonly Color[] HeartColors = { Color.FromHex(0xFF5C8A), Color.FromHex(0xFF3D6E), Color.FromHex(0xFF8FB1) };

    /// <summary>Colourful paper flakes shot upwards that spin and flutter down.</summary>
    public static ParticleSystem Confetti(Transform? parent = null, bool playOnAwake = true) =>
        Build("Confetti FX", parent, playOnAwake, static p =>
        {
            OneShot(p, 1f);
            p.AddBurst(0f, 90, 110);
            p.MaxParticles = 160;
            p.Shape = ParticleShape.Cone(35f, 0.3f);
            p.StartSpeed = new FloatRange(6f, 10f);
            p.StartLifetime = new FloatRange(2.5f, 4f);
            p.StartSize = new FloatRange(0.12f, 0.2f);
            p.StartRotation = new FloatRange(0f, 360f);
            p.AngularVelocity = new FloatRange(240f, 720f);
            p.StartColor = ColorPick.OneOf(ConfettiColors);
            p.GravityModifier = 0.6f;
            p.Drag = 1.8f; // falls at about 3 units a second, like paper
            p.ColorOverLifetime = ColorGradient.FadeOut(0.2f);
            p.RenderMode = ParticleRenderMode.Cube;
            p.MeshScale = new Vector3(1f, 0.06f, 0.65f);
        });

    /// <summary>A puff of grey smoke that swells and fades (the "poof" of a vanishing character).</summary>
    public static ParticleSystem Smoke(Transform? parent = null, bool playOnAwake = true) =>
        Build("Smoke FX", parent, playOnAwake, SetUpSmoke);

    static void SetUpSmoke(ParticleSystem p)
    {
        OneShot(p, 0.3f);
        p.AddBurst(0f, 12, 16);
        p.MaxParticles = 24;
        p.Shape = ParticleShape.Sphere(0.35f);
        p.StartSpeed = new FloatRange(0.6f, 1.6f);
        p.StartLifetime = new FloatRange(0.8f, 1.4f);
        p.StartSize = new FloatRange(0.6f, 1f);
        p.StartColor = ColorPick.Between(new Color(0.85f, 0.85f, 0.88f, 0.9f), new Color(0.6f, 0.6f, 0.64f, 0.9f));
        p.GravityModifier = -0.04f;
        p.Drag = 2.5f;
        p.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.4f, Color.White.WithAlpha(0.8f)), (1f, Color.White.WithAlpha(0f)));
        p.SizeOverLifetime = new FloatCurve((0f, 0.6f), (0.3f, 1.1f), (1f, 1.6f));
        p.Sprite = BillboardSprite.SoftCircle;
    }

    /// <summary>A shower of short, bright, fast streaks (electric failure, hits).</summary>
    public static ParticleSystem Sparks(Transform? parent = null, bool playOnAwake = true) =>
        Build("Sparks FX", parent, playOnAwake, SetUpSparks);

    static void SetUpSparks(ParticleSystem p)
    {
        OneShot(p, 0.2f);
        p.AddBurst(0f, 24, 32);
        p.MaxParticles = 48;
        p.Shape = ParticleShape.Sphere(0.05f);
        p.StartSpeed = new FloatRange(6f, 12f);
        p.StartLifetime = new FloatRange(0.2f, 0.45f);
        p.StartSize = new FloatRange(0.03f, 0.05f);
        p.StartColor = ColorPick.Between(new Color(1f, 0.97f, 0.75f), new Color(1f, 0.85f, 0.4f));
        p.GravityModifier = 1f;
        p.Drag = 1.5f;
        p.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.5f, new Color(1f, 0.6f, 0.2f)), (1f, new Color(1f, 0.3f, 0.05f, 0f)));
        p.RenderMode = ParticleRenderMode.Stretched;
        p.LengthScale = 0.04f;
        p.Additive = true;
    }

    /// <summary>A steady flame: glowing blobs rising from yellow through orange to red and out.</summary>
    public static ParticleSystem Fire(Transform? parent = null, bool playOnAwake = true) =>
        Build("Fire FX", parent, playOnAwake, static p =>
        {
            p.Duration = 1f;
            p.Looping = true;
            p.RateOverTime = 40f;
            p.MaxParticles = 80;
            p.Shape = ParticleShape.Cone(10f, 0.35f);
            p.StartSpeed = new FloatRange(0.8f, 1.8f);
            p.StartLifetime = new FloatRange(0.6f, 1f);
            p.StartSize = new FloatRange(0.5f, 0.8f);
            p.StartRotation = new FloatRange(0f, 360f);
            p.StartColor = Color.White;
            p.GravityModifier = -0.3f;
            p.ColorOverLifetime = new ColorGradient(
                (0f, new Color(1f, 0.9f, 0.35f, 0.9f)),
                (0.35f, new Color(1f, 0.5f, 0.12f, 0.85f)),
                (0.75f, new Color(0.85f, 0.12f, 0.05f, 0.5f)),
                (1f, new Color(0.3f, 0.05f, 0.05f, 0f)));
            p.SizeOverLifetime = new FloatCurve((0f, 0.7f), (0.25f, 1f), (1f, 0.3f));
            p.Sprite = BillboardSprite.SoftCircle;
            p.Additive = true;
        });

    /// <summary>A thin stream of blue droplets that arcs under gravity (a leaking tank).</summary>
    public static ParticleSystem WaterJet(Transform? parent = null, bool playOnAwake = true) =>
        Build("Water Jet FX", parent, playOnAwake, static p =>
        {
            p.Duration = 1f;
            p.Looping = true;
            p.RateOverTime = 100f;
            p.MaxParticles = 160;
            p.Shape = ParticleShape.Cone(3f, 0.03f);
            p.StartSpeed = new FloatRange(5f, 6f);
            p.StartLifetime = new FloatRange(0.8f, 1f);
            p.StartSize = new FloatRange(0.06f, 0.09f);
            p.StartColor = ColorPick.Between(new Color(0.45f, 0.7f, 1f, 0.85f), new Color(0.7f, 0.86f, 1f, 0.9f));
            p.GravityModifier = 1f;
            p.ColorOverLifetime = ColorGradient.FadeOut(0.2f);
            p.RenderMode = ParticleRenderMode.Stretched;
            p.LengthScale = 0.03f;
        });

    /// <summary>Pink hearts that pop up, rise and fade around a couple.</summary>
    public static ParticleSystem Hearts(Transform? parent = null, bool playOnAwake = true) =>
        Build("Hearts FX", parent, playOnAwake, static p =>
        {
            p.Duration = 1f;
            p.Looping = true;
            p.RateOverTime = 5f;
            p.AddBurst(0f, 3);
            p.MaxParticles = 24;
            p.Shape = ParticleShape.Cone(25f, 0.4f);
            p.StartSpeed = new FloatRange(0.6f, 1f);
            p.StartLifetime = new FloatRange(1.2f, 1.8f);
            p.StartSize = new FloatRange(0.25f, 0.4f);
            p.StartColor = ColorPick.OneOf(HeartColors);
            p.GravityModifier = -0.03f;
            p.Drag = 0.5f;
            p.ColorOverLifetime = new ColorGradient((0f, Color.White.WithAlpha(0f)), (0.12f, Color.White), (0.7f, Color.White), (1f, Color.White.WithAlpha(0f)));
            p.SizeOverLifetime = new FloatCurve((0f, 0.3f), (0.15f, 1.15f), (0.3f, 1f), (1f, 0.85f));
            p.Sprite = BillboardSprite.Heart;
        });

    /// <summary>A hit: a bright flash with a ring spreading out and a few sparks (a high five, a blow).</summary>
    public static ParticleSystem Impact(Transform? parent = null, bool playOnAwake = true)
    {
        var flash = Build("Impact FX", parent, playOnAwake, static p =>
        {
            OneShot(p, 0.1f);
            p.AddBurst(0f, 1);
            p.MaxParticles = 2;
            p.Shape = ParticleShape.Point;
            p.StartSpeed = 0f;
            p.StartLifetime = 0.15f;
            p.StartSize = 0.9f;
            p.StartColor = new Color(1f, 0.97f, 0.8f);
            p.ColorOverLifetime = ColorGradient.Ramp(Color.White, new Color(1f, 0.8f, 0.3f, 0f));
            p.SizeOverLifetime = FloatCurve.Linear(0.5f, 1.4f);
            p.Sprite = BillboardSprite.SoftCircle;
            p.Additive = true;
        });
        Build("Ring", flash.Transform, playOnAwake, static p =>
        {
            OneShot(p, 0.1f);
            p.AddBurst(0f, 1);
            p.MaxParticles = 2;
            p.Shape = ParticleShape.Point;
            p.StartSpeed = 0f;
            p.StartLifetime = 0.35f;
            p.StartSize = 0.4f;
            p.StartColor = new Color(1f, 1f, 1f, 0.9f);
            p.ColorOverLifetime = ColorGradient.Ramp(Color.White, Color.White.WithAlpha(0f));
            p.SizeOverLifetime = new FloatCurve((0f, 1f), (0.4f, 3.5f), (1f, 5f));
            p.Sprite = BillboardSprite.Ring;
        });
        Build("Sparks", flash.Transform, playOnAwake, static p =>
        {
            SetUpSparks(p);
            p.ClearBursts();
            p.AddBurst(0f, 10, 14);
            p.StartSpeed = new FloatRange(4f, 7f);
        });
        return flash;
    }

    /// <summary>A blast: an orange flash, fire balls and smoke, and sparks (missiles, the burning building).</summary>
    public static ParticleSystem Explosion(Transform? parent = null, bool playOnAwake = true)
    {
        var flash = Build("Explosion FX", parent, playOnAwake, static p =>
        {
            OneShot(p, 0.1f);
            p.AddBurst(0f, 10, 14);
            p.MaxParticles = 20;
            p.Shape = ParticleShape.Sphere(0.4f);
            p.StartSpeed = new FloatRange(2f, 4f);
            p.StartLifetime = new FloatRange(0.35f, 0.6f);
            p.StartSize = new FloatRange(1f, 1.6f);
            p.Drag = 4f;
            p.StartColor = Color.White;
            p.ColorOverLifetime = new ColorGradient(
                (0f, new Color(1f, 0.95f, 0.6f)), (0.3f, new Color(1f, 0.55f, 0.15f, 0.9f)), (1f, new Color(0.6f, 0.1f, 0.05f, 0f)));
            p.SizeOverLifetime = FloatCurve.Linear(0.6f, 1.3f);
            p.Sprite = BillboardSprite.SoftCircle;
            p.Additive = true;
        });
        Build("Smoke", flash.Transform, playOnAwake, static p =>
        {
            SetUpSmoke(p);
            p.StartDelay = 0.08f; // the smoke rolls out of the flash
            p.StartSize = new FloatRange(1f, 1.6f);
            p.StartSpeed = new FloatRange(1f, 2.5f);
            p.StartColor = ColorPick.Between(new Color(0.4f, 0.38f, 0.36f, 0.85f), new Color(0.25f, 0.24f, 0.24f, 0.85f));
            p.StartLifetime = new FloatRange(1.2f, 2f);
        });
        Build("Sparks", flash.Transform, playOnAwake, SetUpSparks);
        return flash;
    }

    /// <summary>Sets a system to play once for <paramref name="duration"/> seconds, its particles coming from bursts only.</summary>
    public static void OneShot(ParticleSystem p, float duration)
    {
        p.Duration = duration;
        p.Looping = false;
        p.RateOverTime = 0f;
    }

    /// <summary>
    /// A new effect object named <paramref name="name"/> with its system set up by
    /// <paramref name="configure"/>: games make their own presets with it. The object is built
    /// inactive so the system is fully set up before it can play on awake.
    /// </summary>
    public static ParticleSystem Build(string name, Transform? parent, bool playOnAwake, Action<ParticleSystem> configure)
    {
        var o = new SceneObject(name, parent);
        o.SetActive(false);
        var p = o.AddComponent<ParticleSystem>();
        configure(p);
        p.PlayOnAwake = playOnAwake;
        o.SetActive(true);
        return p;
    }
}
