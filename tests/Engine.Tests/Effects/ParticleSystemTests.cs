/*
 * Runs particle systems in a small test world and checks their emission, motion, lifetime and draw
 * commands against figures worked out by hand. A test first makes a TestWorld, then builds a
 * system, usually through Make, steps time with Frames or Seconds, and reads the live particles or
 * the collected draw list. Play, Stop and Emit take effect between steps, while bursts and rates
 * need a frame to give birth. The last class checks that the effect systems are installed once and
 * in the right order.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Effects;

public class ParticleSystemTests
{
    /// <summary>A system built inactive and configured before it can play.</summary>
    static ParticleSystem Make(Action<ParticleSystem> setUp, bool play = true)
    {
        // The object stays inactive until the end because activating it is what starts a system
        // with PlayOnAwake. The long lifetime and zero rate mean that a test counts only the
        // particles it asked for, and none die unless it shortens the lifetime.
        var o = new SceneObject("fx");
        o.SetActive(false);
        var p = o.AddComponent<ParticleSystem>();
        p.StartLifetime = 10f;
        p.StartSpeed = 1f;
        p.RateOverTime = 0f;
        setUp(p);
        // Set after setUp, so the play argument wins over whatever setUp chose.
        p.PlayOnAwake = play;
        o.SetActive(true);
        return p;
    }

    /// <summary>
    /// Collects the commands into a fresh 3D list, so the count is that of this call alone; the 2D
    /// list is thrown away.
    /// </summary>
    static DrawList3D Draw(World w)
    {
        var d3 = new DrawList3D();
        w.Draw.CollectAll(d3, new DrawList2D());
        return d3;
    }

    [Fact]
    public void A_one_shot_burst_fires_once_per_play_and_play_or_restart_fire_it_again()
    {
        using var t = new TestWorld();
        var p = Make(p => { p.Looping = false; p.Duration = 1f; p.AddBurst(0f, 20); });
        t.Frames(1);
        Assert.Equal(20, p.ParticleCount);
        // Two seconds pass the one-second cycle but not the ten-second lifetime, so the count can
        // only change through another burst.
        t.Seconds(2f);
        Assert.Equal(20, p.ParticleCount); // the cycle is over; no second burst
        Assert.False(p.IsEmitting);
        Assert.True(p.IsPlaying); // a one-shot plays until its last particle is gone

        p.Play(); // a new cycle while the old particles are still out
        t.Frames(1);
        Assert.Equal(40, p.ParticleCount);

        // Unlike Play, Restart clears the live particles at once, before any frame runs; the new
        // burst then comes with the next frame, giving 20 and not 60.
        p.Restart();
        Assert.Equal(0, p.ParticleCount);
        t.Frames(1);
        Assert.Equal(20, p.ParticleCount);
    }

    [Fact]
    public void Looping_bursts_fire_every_cycle_at_their_time()
    {
        using var t = new TestWorld();
        var p = Make(p => { p.Looping = true; p.Duration = 1f; p.AddBurst(0.5f, 7); });
        t.Frames(29); // 0.483 s
        Assert.Equal(0, p.ParticleCount);
        // Frame 31 ends at 0.517 s, just past the burst time of 0.5 s.
        t.Frames(2);
        Assert.Equal(7, p.ParticleCount);
        t.Seconds(2f); // 2.5 s in: bursts at 0.5, 1.5 and 2.5
        Assert.Equal(21, p.ParticleCount);
    }

    [Theory]
    [InlineData(10f, 1f / 60f)]
    [InlineData(50f, 1f / 60f)]
    [InlineData(300f, 1f / 60f)]
    [InlineData(50f, 1f / 20f)]
    public void Looping_rate_over_one_second_matches_the_rate(float rate, float dt)
    {
        using var t = new TestWorld();
        // The 0.3 s cycle wraps three times within the second, so births must not be lost or
        // doubled at a wrap. The cap of 2000 and the ten-second lifetime keep the count equal to
        // the births.
        var p = Make(p => { p.Looping = true; p.Duration = 0.3f; p.RateOverTime = rate; p.MaxParticles = 2000; });
        t.Seconds(1f, dt);
        Assert.InRange(p.ParticleCount, rate - 1f, rate + 1f);
    }

    [Fact]
    public void Births_within_a_frame_are_spread_over_the_frame()
    {
        using var t = new TestWorld();
        var p = Make(p => { p.RateOverTime = 600f; p.Shape = ParticleShape.Point; p.StartSpeed = 0f; });
        // 600 per second over 0.05 s gives 30 births, about 0.0017 s apart. Their ages should
        // therefore run from near 0 to near 0.05 s; births all at one moment would share one age
        // and fail one of the two bounds.
        t.Frames(1, 0.05f);
        float minAge = float.MaxValue, maxAge = 0f;
        foreach (var q in p.LiveParticles) { minAge = MathF.Min(minAge, q.Age); maxAge = MathF.Max(maxAge, q.Age); }
        Assert.Equal(30, p.ParticleCount);
        Assert.True(minAge < 0.005f && maxAge > 0.045f, $"ages {minAge}..{maxAge}");
    }

    [Fact]
    public void Lifetime_removes_particles_then_the_one_shot_stops_and_runs_its_stop_action()
    {
        using var t = new TestWorld();
        int stopped = 0;
        var p = Make(p =>
        {
            p.Looping = false; p.Duration = 0.1f; p.AddBurst(0f, 10); p.StartLifetime = 0.5f;
            p.StopAction = ParticleStopAction.Destroy;
        });
        // Make has already started the system, but no frame has run yet, so the stop cannot have
        // been missed.
        p.Stopped += _ => stopped++;
        t.Seconds(0.4f);
        Assert.Equal(10, p.ParticleCount);
        // At 0.6 s the particles are past their 0.5 s lifetime. Emission ended at 0.1 s, so it is
        // the last death that ends play and raises Stopped.
        t.Seconds(0.2f);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsPlaying);
        Assert.False(p.IsAlive);
        Assert.Equal(1, stopped);
        // The stop action is checked one frame later than the event, which leaves time for the
        // destruction to be carried out.
        t.Frames(1);
        Assert.True(p.GameObject.IsDestroyed);
    }

    [Fact]
    public void Stop_ends_emission_but_lets_particles_live_out()
    {
        using var t = new TestWorld();
        var p = Make(p => { p.RateOverTime = 100f; p.StartLifetime = 1f; p.StopAction = ParticleStopAction.Disable; });
        t.Seconds(0.5f);
        int n = p.ParticleCount;
        // 100 per second for half a second is 50, with one either way for rounding at the frame
        // edges.
        Assert.InRange(n, 49, 51);
        p.Stop();
        Assert.False(p.IsPlaying);
        Assert.True(p.IsAlive);
        // The oldest particle is now about 0.75 s old, under its lifetime of 1 s. After another
        // 0.8 s even the youngest is past 1.05 s, so the count must drop to zero.
        t.Seconds(0.25f);
        Assert.Equal(n, p.ParticleCount); // none born, none old enough to go
        t.Seconds(0.8f);
        Assert.Equal(0, p.ParticleCount);
        t.Frames(1);
        Assert.False(p.GameObject.ActiveSelf);
    }

    [Fact]
    public void Emit_works_without_playing_and_the_buffer_caps_the_count()
    {
        using var t = new TestWorld();
        var p = Make(p => p.MaxParticles = 25, play: false);
        Assert.False(p.IsPlaying);
        p.Emit(10);
        Assert.Equal(10, p.ParticleCount);
        // Only 15 of the 40 fit beside the 10 already out; the rest are dropped without an error.
        p.Emit(40);
        Assert.Equal(25, p.ParticleCount);
        t.Frames(1);
        Assert.Equal(25, p.ParticleCount);
    }

    [Fact]
    public void Showing_the_object_replays_and_hiding_it_clears()
    {
        using var t = new TestWorld();
        var p = Make(p => { p.Looping = false; p.Duration = 1f; p.AddBurst(0f, 5); });
        t.Frames(1);
        Assert.Equal(5, p.ParticleCount);
        // Hiding clears the particles at once, with no frame in between. Showing starts play again
        // because PlayOnAwake is set, but the burst still waits for a frame.
        p.GameObject.SetActive(false);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsPlaying);
        p.GameObject.SetActive(true);
        Assert.True(p.IsPlaying);
        t.Frames(1);
        Assert.Equal(5, p.ParticleCount);
    }

    [Fact]
    public void Start_delay_holds_back_the_first_emission()
    {
        using var t = new TestWorld();
        var p = Make(p => { p.Looping = false; p.Duration = 1f; p.StartDelay = 0.5f; p.AddBurst(0f, 4); });
        // The two steps end at 0.45 s and 0.55 s, either side of the 0.5 s delay. The burst at
        // time 0 is counted from the end of the delay.
        t.Seconds(0.45f);
        Assert.Equal(0, p.ParticleCount);
        t.Seconds(0.1f);
        Assert.Equal(4, p.ParticleCount);
    }

    [Fact]
    public void Play_and_stop_reach_child_systems()
    {
        using var t = new TestWorld();
        var parent = Make(p => { p.Looping = false; p.Duration = 1f; p.AddBurst(0f, 1); }, play: false);
        // Built by hand because Make takes no parent. As in Make, the object is inactive while its
        // component is configured.
        var childObj = new SceneObject("child", parent.Transform);
        childObj.SetActive(false);
        var child = childObj.AddComponent<ParticleSystem>();
        child.PlayOnAwake = false; child.RateOverTime = 20f; child.StartLifetime = 5f;
        childObj.SetActive(true);
        // Neither system may start by itself, or the counts after Play would prove nothing.
        t.Frames(2);
        Assert.Equal(0, parent.ParticleCount + child.ParticleCount);
        parent.Play();
        t.Seconds(0.5f);
        Assert.Equal(1, parent.ParticleCount);
        // 20 per second for half a second is 10, so the child really began with its parent.
        Assert.InRange(child.ParticleCount, 9, 11);
        parent.Stop();
        Assert.False(child.IsEmitting);
        // The child was stopped along with its parent, and must stay stopped when only the parent
        // is played.
        parent.Play(withChildren: false);
        Assert.False(child.IsEmitting);
    }

    [Theory]
    [InlineData(ParticleShapeKind.Point)]
    [InlineData(ParticleShapeKind.Sphere)]
    [InlineData(ParticleShapeKind.Hemisphere)]
    [InlineData(ParticleShapeKind.Cone)]
    [InlineData(ParticleShapeKind.Box)]
    public void Shapes_place_and_aim_particles_inside_their_bounds(ParticleShapeKind kind)
    {
        using var t = new TestWorld();
        var shape = kind switch
        {
            ParticleShapeKind.Sphere => ParticleShape.Sphere(2f),
            ParticleShapeKind.Hemisphere => ParticleShape.Hemisphere(2f),
            ParticleShapeKind.Cone => ParticleShape.Cone(20f, 0.5f),
            ParticleShapeKind.Box => ParticleShape.Box(new Vector3(2f, 1f, 4f)),
            _ => ParticleShape.Point,
        };
        // The cap must be at least 500, or Emit would stop short and the mean taken over 500 below
        // would be wrong.
        var p = Make(p => { p.Shape = shape; p.MaxParticles = 500; p.StartSpeed = 1f; }, play: false);
        // Moving the emitter off the origin shows that births follow its position; the loop takes
        // the offset away again. No frame runs after Emit, so the positions are those at birth.
        p.Transform.Position = new Vector3(10, 0, 0);
        p.Emit(500);
        float minY = float.MaxValue, maxAngle = 0f;
        var sum = Vector3.Zero;
        foreach (var q in p.LiveParticles)
        {
            var local = q.Position - new Vector3(10, 0, 0);
            var dir = Vector3.Normalize(q.Velocity);
            sum += dir;
            minY = MathF.Min(minY, dir.Y);
            // The angle from straight up, in degrees, to compare with the cone's 20.
            maxAngle = MathF.Max(maxAngle, Mathx.Angle(Vector3.UnitY, dir));
            Assert.Equal(1f, q.Velocity.Length(), 3);
            switch (kind)
            {
                case ParticleShapeKind.Point: Assert.Equal(Vector3.Zero, local); break;
                case ParticleShapeKind.Sphere: case ParticleShapeKind.Hemisphere:
                    Assert.True(local.Length() <= 2.0001f);
                    Assert.True(Vector3.Dot(local, dir) >= -1e-4f); // outwards
                    break;
                case ParticleShapeKind.Cone:
                    // A cone gives birth on a flat disc at its base, here of radius 0.5.
                    Assert.Equal(0f, local.Y, 4);
                    Assert.True(new Vector2(local.X, local.Z).Length() <= 0.5001f);
                    break;
                case ParticleShapeKind.Box:
                    // The box is given by its full size, so the limits are half of 2, 1 and 4.
                    Assert.True(MathF.Abs(local.X) <= 1f && MathF.Abs(local.Y) <= 0.5f && MathF.Abs(local.Z) <= 2f);
                    break;
            }
        }
        if (kind == ParticleShapeKind.Hemisphere) Assert.True(minY >= 0f);
        // The lower bound of 15 catches a cone that stays inside its angle only because it hardly
        // spreads.
        if (kind == ParticleShapeKind.Cone) Assert.True(maxAngle <= 20.01f && maxAngle > 15f, $"max angle {maxAngle}");
        if (kind == ParticleShapeKind.Box) Assert.Equal(0f, maxAngle, 3);
        // Even directions nearly cancel: the mean of 500 random unit vectors is typically about
        // 1/√500, or 0.045, so 0.15 leaves room for chance.
        if (kind is ParticleShapeKind.Point or ParticleShapeKind.Sphere)
            Assert.True((sum / 500f).Length() < 0.15f, "directions should spread evenly");
    }

    [Fact]
    public void The_emitter_turns_its_shape_and_world_space_particles_stay_behind_while_local_ones_move_along()
    {
        using var t = new TestWorld();
        // A box of zero size puts each particle exactly at the emitter, and zero speed keeps it
        // there, so any shift comes from moving the emitter.
        var world = Make(p => { p.Shape = ParticleShape.Box(Vector3.Zero); p.StartSpeed = 0f; }, play: false);
        var local = Make(p => { p.Shape = ParticleShape.Box(Vector3.Zero); p.StartSpeed = 0f; p.SimulationSpace = ParticleSpace.Local; }, play: false);
        world.Emit(1); local.Emit(1);
        world.Transform.Position = local.Transform.Position = new Vector3(0, 0, 5);
        t.Frames(1);
        var d3 = Draw(t.World);
        Assert.Equal(2, d3.Count);
        // Commands come in the order the systems were made: the world-space particle first, still
        // at its birthplace, then the local one, carried along to z = 5.
        Assert.Equal(Vector3.Zero, d3[0].Position);
        Assert.Equal(new Vector3(0, 0, 5), d3[1].Position);

        // A cone turned to face +X shoots along +X.
        var jet = Make(p => { p.Shape = ParticleShape.Cone(0f, 0f); p.StartSpeed = 3f; }, play: false);
        // Shapes aim along +Y by default, so this rotation turns up into +X. With zero angle and
        // radius there is no random spread in the result.
        jet.Transform.Rotation = Mathx.FromToRotation(Vector3.UnitY, Vector3.UnitX);
        jet.Emit(1);
        var v = jet.LiveParticles[0].Velocity;
        Assert.Equal(3f, v.X, 3);
    }

    [Fact]
    public void Gravity_pulls_down_and_drag_sets_a_terminal_speed()
    {
        using var t = new TestWorld();
        var fall = Make(p => { p.Shape = ParticleShape.Point; p.StartSpeed = 0f; p.GravityModifier = 1f; }, play: false);
        var flutter = Make(p => { p.Shape = ParticleShape.Point; p.StartSpeed = 0f; p.GravityModifier = 1f; p.Drag = 2f; }, play: false);
        fall.Emit(1); flutter.Emit(1);
        t.Seconds(1f);
        // A precision of 0 compares whole numbers, which absorbs the small error of stepping frame
        // by frame.
        Assert.Equal(-0.5f * ParticleSystem.Gravity, fall.LiveParticles[0].Position.Y, 0); // ½ g t², to the frame
        Assert.Equal(-ParticleSystem.Gravity, fall.LiveParticles[0].Velocity.Y, 1);
        // The speed nears g / drag as 1 − e^(−drag × t). After 4 s in all, with a drag of 2, the
        // gap is e^−8, far below the rounding.
        t.Seconds(3f);
        Assert.Equal(-ParticleSystem.Gravity / 2f, flutter.LiveParticles[0].Velocity.Y, 0); // g / drag
    }

    [Fact]
    public void Colour_and_size_over_lifetime_shape_the_draw_commands()
    {
        using var t = new TestWorld();
        var p = Make(p =>
        {
            p.Shape = ParticleShape.Point; p.StartSpeed = 0f; p.StartLifetime = 1f; p.StartSize = 2f;
            p.StartColor = new Color(1f, 0.5f, 1f, 1f);
            p.ColorOverLifetime = ColorGradient.Ramp(Color.White, new Color(0f, 1f, 1f, 0f));
            p.SizeOverLifetime = FloatCurve.Linear(1f, 0f);
            p.Sprite = BillboardSprite.Heart;
            p.Additive = true;
        }, play: false);
        p.Emit(1);
        // Half of the one-second lifetime, so both the colour ramp and the size curve stand at
        // their midpoint.
        t.Seconds(0.5f);
        var d3 = Draw(t.World);
        Assert.Equal(1, d3.Count);
        var c = d3[0];
        Assert.Equal(Shape3D.Billboard, c.Shape);
        Assert.Equal(BillboardSprite.Heart, c.Sprite);
        Assert.True(c.Additive);
        Assert.Equal(0.5f, c.Color.R, 2);   // 1 × (1 → 0)
        Assert.Equal(0.5f, c.Color.G, 2);   // 0.5 × 1
        Assert.Equal(0.5f, c.Color.A, 2);
        Assert.Equal(1f, c.Size.X, 2);      // 2 × (1 → 0)
        // At 1.1 s the particle has outlived its lifetime and must leave no command behind.
        t.Seconds(0.6f);
        Assert.Equal(0, Draw(t.World).Count);
    }

    [Theory]
    [InlineData(ParticleRenderMode.Billboard, Shape3D.Billboard)]
    [InlineData(ParticleRenderMode.Stretched, Shape3D.Line)]
    [InlineData(ParticleRenderMode.Sphere, Shape3D.Sphere)]
    [InlineData(ParticleRenderMode.Cube, Shape3D.Cube)]
    public void Render_modes_pick_the_draw_shape(ParticleRenderMode mode, Shape3D shape)
    {
        using var t = new TestWorld();
        var p = Make(p =>
        {
            // The zero-size box aims straight up, so the particle's velocity is 10 along +Y and
            // the ends of a stretched line differ in height.
            p.RenderMode = mode; p.Shape = ParticleShape.Box(Vector3.Zero); p.StartSpeed = 10f; p.StartSize = 0.2f;
            p.LengthScale = 0.1f; p.MeshScale = new Vector3(1f, 0.1f, 0.5f);
        }, play: false);
        p.Emit(1);
        t.Frames(1);
        var c = Draw(t.World)[0];
        Assert.Equal(shape, c.Shape);
        switch (mode)
        {
            case ParticleRenderMode.Stretched:
                Assert.Equal(1f, Vector3.Distance(c.Position, c.End), 3); // 10 units/s × 0.1 s
                Assert.True(c.Position.Y > c.End.Y);                     // the head leads
                Assert.Equal(0.2f, c.Size.X, 4);
                break;
            // A sphere's size is its radius, half of the 0.2 start size.
            case ParticleRenderMode.Sphere: Assert.Equal(0.1f, c.Size.X, 4); break;
            // A cube's size holds half extents: 0.2 × (1, 0.1, 0.5) / 2 = (0.1, 0.01, 0.05).
            case ParticleRenderMode.Cube: Assert.True(Vector3.Distance(new Vector3(0.1f, 0.01f, 0.05f), c.Size) < 1e-5f); break;
        }
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 30)]
    public void A_time_scale_of_zero_freezes_only_scaled_systems(bool unscaled, int expected)
    {
        using var t = new TestWorld();
        var p = Make(p => { p.RateOverTime = 60f; p.UseUnscaledTime = unscaled; });
        // With scaled time stopped, only the unscaled system still sees the half second go by: 60
        // × 0.5 = 30 births.
        Time.TimeScale = 0f;
        t.Seconds(0.5f);
        Assert.InRange(p.ParticleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        // Each run has its own world, disposed before the next begins, so only the seed links
        // them. The sum folds positions into one value that can be compared exactly, since equal
        // runs add equal numbers in the same order.
        Vector3 Run(int seed)
        {
            using var t = new TestWorld(seed: seed);
            var p = ParticlePresets.Confetti();
            t.Seconds(0.5f);
            var s = Vector3.Zero;
            foreach (var q in p.LiveParticles) s += q.Position;
            return s;
        }
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void Gradients_and_curves_take_two_to_four_keys_in_any_order()
    {
        // One key and five keys are both refused, as are an empty choice of colours and a negative
        // burst count.
        Assert.Throws<ArgumentException>(() => new ColorGradient((0f, Color.White)));
        Assert.Throws<ArgumentException>(() => new ColorGradient((0f, Color.White), (0.2f, Color.White), (0.4f, Color.White), (0.6f, Color.White), (1f, Color.White)));
        Assert.Throws<ArgumentException>(() => new FloatCurve((0f, 1f)));
        Assert.Throws<ArgumentException>(() => ColorPick.OneOf());
        Assert.Throws<ArgumentOutOfRangeException>(() => new ParticleBurst(0f, -1));

        // The keys are given out of order on purpose. Times outside 0 to 1 take the nearest end
        // key, and 0.75 lies halfway from red to black, so R is 0.5.
        var g = new ColorGradient((1f, Color.Black), (0f, Color.White), (0.5f, Color.Red));
        Assert.Equal(Color.White, g.Evaluate(-1f));
        Assert.Equal(Color.Red, g.Evaluate(0.5f));
        Assert.Equal(0.5f, g.Evaluate(0.75f).R, 4);
        Assert.Equal(Color.Black, g.Evaluate(2f));
        var c = new FloatCurve((0.5f, 2f), (0f, 0f), (1f, 0f));
        // Halfway between the key of 0 at time 0 and the key of 2 at time 0.5.
        Assert.Equal(1f, c.Evaluate(0.25f), 4);
        Assert.Equal(2f, c.Evaluate(0.5f), 4);
    }

    [Fact]
    public void Steady_play_of_every_preset_allocates_nothing_per_frame()
    {
        using var t = new TestWorld();
        var fire = ParticlePresets.Fire();
        var jet = ParticlePresets.WaterJet();
        var hearts = ParticlePresets.Hearts();
        var confetti = ParticlePresets.Confetti(playOnAwake: false);
        var coins = ParticlePresets.Coins(playOnAwake: false);
        var impact = ParticlePresets.Impact(playOnAwake: false);
        var smoke = ParticlePresets.Smoke(playOnAwake: false);
        var boom = ParticlePresets.Explosion(playOnAwake: false);
        // Local space, together with the move in each frame below, brings the path that follows
        // the emitter into the measurement.
        fire.SimulationSpace = ParticleSpace.Local;
        // Both lists are reused for every frame, since new ones would themselves count as
        // allocations.
        var d3 = new DrawList3D(); var d2 = new DrawList2D();
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // One-shot effects would run dry, so they are fired again every 90 frames. The
                // counter starts at 0 in each call, so the measured run begins with a replay too.
                if (i % 90 == 0) { confetti.Play(); coins.Play(); impact.Restart(); smoke.Restart(); boom.Restart(); }
                fire.Transform.Position = new Vector3(i * 0.01f, 0, 0);
                t.World.Frame(TestWorld.Dt);
                t.World.Draw.CollectAll(d3, d2);
            }
        }
        Run(400); // warm up: every buffer and draw list at full size
        // Shows that the effects really draw; an idle world would also allocate nothing.
        Assert.True(d3.Count > 50);
        Assert.Equal(0, Allocations.During(() => Run(360)));
    }
}

/// <summary>
/// Installing twice must leave one of each system, because a second runner would be collected for
/// drawing as well.
/// </summary>
public class EffectSystemsTests
{
    [Fact]
    public void Install_puts_every_system_in_place_once_and_in_frame_order()
    {
        using var t = new TestWorld();
        EffectSystems.Install(t.World);
        EffectSystems.Install(t.World);
        var rig = t.World.GetSystem<CameraRigSystem>();
        var particles = t.World.GetSystem<ParticleRunner>();
        Assert.NotNull(rig);
        Assert.NotNull(particles);
        Assert.NotNull(t.World.GetSystem<ScreenEffects>());
        Assert.NotNull(t.World.GetSystem<ErasableTextureFlush>());
        Assert.Single(t.World.Draw.All, s => s is ParticleRunner);
        Assert.True(rig!.Order < particles!.Order); // particles see this frame's camera
        // Adding a component must find the installed runner and not put another in its place.
        new SceneObject("fx").AddComponent<ParticleSystem>();
        Assert.Same(particles, t.World.GetSystem<ParticleRunner>());
    }
}
