/*
 * Checks the ready-made particle effects by outcome: that they emit and draw, whether they end or
 * loop, which way their particles move and how they look. Build turns a test case's name into a
 * preset, and the helpers then count live particles across its child systems, count draw commands,
 * or average velocities. The presets use randomness, so the tests compare means and ranges instead
 * of single particles, after stepping the world far enough for the motion to show.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Effects;

public class ParticlePresetTests
{
    /// <summary>
    /// An unknown name throws, so a mistyped test case fails instead of testing nothing.
    /// </summary>
    static ParticleSystem Build(string name, bool play = true) => name switch
    {
        "confetti" => ParticlePresets.Confetti(playOnAwake: play),
        "coins" => ParticlePresets.Coins(playOnAwake: play),
        "smoke" => ParticlePresets.Smoke(playOnAwake: play),
        "sparks" => ParticlePresets.Sparks(playOnAwake: play),
        "fire" => ParticlePresets.Fire(playOnAwake: play),
        "water" => ParticlePresets.WaterJet(playOnAwake: play),
        "hearts" => ParticlePresets.Hearts(playOnAwake: play),
        "impact" => ParticlePresets.Impact(playOnAwake: play),
        "explosion" => ParticlePresets.Explosion(playOnAwake: play),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Collects into fresh lists, so the count belongs to this call alone. Only 3D commands are
    /// counted.
    /// </summary>
    static int Drawn(World w)
    {
        var d3 = new DrawList3D();
        w.Draw.CollectAll(d3, new DrawList2D());
        return d3.Count;
    }

    /// <summary>
    /// Looks through the whole tree, since an effect's particles may live in child systems as well
    /// as in the root.
    /// </summary>
    static int AliveInTree(ParticleSystem root)
    {
        int n = 0;
        foreach (var p in root.GetComponentsInChildren<ParticleSystem>()) n += p.ParticleCount;
        return n;
    }

    [Theory]
    [InlineData("confetti", false)]
    [InlineData("coins", false)]
    [InlineData("smoke", false)]
    [InlineData("sparks", false)]
    [InlineData("impact", false)]
    [InlineData("explosion", false)]
    [InlineData("fire", true)]
    [InlineData("water", true)]
    [InlineData("hearts", true)]
    public void Presets_show_particles_and_one_shots_end_while_loops_go_on(string name, bool loops)
    {
        using var t = new TestWorld();
        var p = Build(name);
        t.Seconds(0.12f);
        Assert.True(AliveInTree(p) > 0, "nothing emitted");
        Assert.True(Drawn(t.World) > 0, "nothing drawn");
        // Long enough for one-shots to burn out to the last particle; loops must still have some
        // alive and be playing.
        t.Seconds(6f);
        Assert.Equal(loops, AliveInTree(p) > 0);
        Assert.Equal(loops, p.IsPlaying);
    }

    [Theory]
    [InlineData("confetti")]
    [InlineData("coins")]
    [InlineData("impact")]
    public void A_preset_built_without_play_on_awake_waits_for_play(string name)
    {
        using var t = new TestWorld();
        var p = Build(name, play: false);
        t.Seconds(0.5f);
        Assert.Equal(0, AliveInTree(p));
        // Half a second without particles shows the preset was waiting; Play must then start it
        // within three frames.
        p.Play();
        t.Frames(3);
        Assert.True(AliveInTree(p) > 0);
    }

    /// <summary>
    /// Averages out the random spread of single particles. An empty system gives zero instead of a
    /// division by zero.
    /// </summary>
    static Vector3 MeanVelocity(ParticleSystem p)
    {
        var s = Vector3.Zero;
        foreach (var q in p.LiveParticles) s += q.Velocity;
        return p.ParticleCount == 0 ? s : s / p.ParticleCount;
    }

    [Fact]
    public void Presets_move_the_way_their_effect_should()
    {
        using var t = new TestWorld();
        var fire = ParticlePresets.Fire();
        var water = ParticlePresets.WaterJet();
        water.Transform.Rotation = Mathx.FromToRotation(Vector3.UnitY, Vector3.UnitX); // aimed sideways
        var hearts = ParticlePresets.Hearts();
        var confetti = ParticlePresets.Confetti();
        var coins = ParticlePresets.Coins();
        // The bursts are measured early, before gravity has had time to turn them round; the coins
        // are measured again after 0.8 s, when they must be falling.
        t.Frames(2);
        Assert.True(MeanVelocity(coins).Y > 3f, "coins burst upwards");
        Assert.True(MeanVelocity(confetti).Y > 3f, "confetti bursts upwards");
        t.Seconds(0.8f);
        Assert.True(MeanVelocity(fire).Y > 0.5f, "fire rises");
        Assert.True(MeanVelocity(hearts).Y > 0.2f, "hearts rise");
        // The preset is turned to face +X, so a large X shows it follows its rotation, and a
        // negative Y is the bend of gravity.
        var jet = MeanVelocity(water);
        Assert.True(jet.X > 4f && jet.Y < -0.5f, $"the jet arcs down along its aim: {jet}");
        Assert.True(MeanVelocity(coins).Y < -3f, "coins fall back");
        t.Seconds(1.5f);
        var flakes = MeanVelocity(confetti).Y;
        // The lower limit of -4 is what tells a slow flutter from free fall.
        Assert.True(flakes < -1f && flakes > -4f, $"confetti flutters down slowly: {flakes}");

        Assert.True(fire.Additive);
        Assert.Equal(ParticleRenderMode.Cube, confetti.RenderMode);
        Assert.True(coins.SpinFlip);
        Assert.Equal(BillboardSprite.Coin, coins.Sprite);
        Assert.Equal(BillboardSprite.Heart, hearts.Sprite);
    }

    [Fact]
    public void Confetti_flakes_come_in_several_colours_and_spin()
    {
        using var t = new TestWorld();
        var p = ParticlePresets.Confetti();
        t.Frames(1);
        var colours = new HashSet<Color>();
        float spin = 0f;
        // Takes the largest spin in either direction, so flakes turning backwards count too.
        foreach (var q in p.LiveParticles) { colours.Add(q.Color); spin = MathF.Max(spin, MathF.Abs(q.AngularVelocity)); }
        Assert.True(colours.Count >= 5, $"{colours.Count} colours");
        Assert.True(spin > 200f);
    }
}
