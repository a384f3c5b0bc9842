/*
 * Plays the rooftop level in which the hero throws web balls at groups of walking enemies. Each
 * loaded world gives a WebShooting_Controller, whose lsEnemy holds the enemies by group and whose
 * indexGroupEnemy names the group being fought. Tests about aiming tap the screen and wait for the
 * ball to arrive; tests about scoring call EnableRagdoll directly with the tag of the part hit.
 * The hero turns to a group before he can shoot, so tapping tests begin with WaitForTurn, and the
 * group sets off on the first shot or on StartGame. Results are read from the enemies, the sound
 * counts and the static LevelEnd tallies.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Levels;

public class WebShootingLevelTests
{
    const int FirstPass = 1, SecondPass = 2, ThirdPass = 3; // passes through the level cycle

    /// <summary>
    /// Takes a pass and looks up the level number, so a pass beyond the third is valid too: pass 4
    /// comes back to the first map.
    /// </summary>
    static LevelWorld Load(int pass = FirstPass, int seed = 1) => new(SCENE_INDEX.Game6, LevelCatalogue.LevelFor(SCENE_INDEX.Game6, pass), seed);

    static WebShooting_Controller Ctl(LevelWorld w) => w.Controller<WebShooting_Controller>();

    /// <summary>
    /// The depth check matters because a point behind the camera still projects to an X and Y, and
    /// the tap would go astray without a word.
    /// </summary>
    static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        Assert.True(p.Z > 0f, "the point is behind the camera");
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Read from the skeleton, so the aim follows the walk and the fall; the root position would
    /// give the feet.
    /// </summary>
    static Vector3 Chest(WebShooting_EnemyController e) => e.GetComponent<HumanoidRig>()![HumanBone.Chest].Position;
    /// <summary>
    /// Raised by 0.12 from the head's own transform. The taps and the visibility checks share this
    /// point, so a change here moves both.
    /// </summary>
    static Vector3 Head(WebShooting_EnemyController e) => e.tfHead!.Position + new Vector3(0, 0.12f, 0);

    /// <summary>Waits for the hero to face the first group, as a player would before the first tap.</summary>
    static void WaitForTurn(LevelWorld w) => w.Seconds(1.3f);

    /// <summary>
    /// Both ends of each block of 15 are covered, since (level - 1) / 15 % 3 changes there: 30
    /// gives 29 / 15 = 1, 31 gives 2, and 46 to 60 give 3, which wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(15, 0)]
    [InlineData(16, 1)]
    [InlineData(30, 1)]
    [InlineData(31, 2)]
    [InlineData(45, 2)]
    [InlineData(46, 0)]
    [InlineData(60, 0)]
    public void Each_pass_of_the_level_cycle_plays_the_next_map(int level, int map) =>
        Assert.Equal(map, WebShooting_Controller.MapForLevel(level, 15, 3));

    [Theory]
    [InlineData(FirstPass, 0)]
    [InlineData(SecondPass, 1)]
    [InlineData(ThirdPass, 2)]
    public void The_level_builds_the_map_of_its_pass_with_its_enemies_in_place(int pass, int map)
    {
        using var w = Load(pass);
        var ctl = Ctl(w);
        Assert.Equal(map, ctl.mapStart);
        Assert.NotNull(SceneObject.Find("Rooftop " + (map + 1)));
        // Looks for the map that follows in the cycle, to show that the maps are not all built
        // together. For map 2 this is 3 % 3 + 1, so "Rooftop 1".
        Assert.Null(SceneObject.Find("Rooftop " + ((map + 1) % 3 + 1)));
        var data = Game6Scene.Maps()[map];
        Assert.Equal(data.lsPosEnemy.Count, ctl.lsEnemy.Count);
        // Group and position within the group must both match the map data, because the tests
        // below pick enemies by these two indexes.
        for (int g = 0; g < data.lsPosEnemy.Count; g++)
            for (int i = 0; i < data.lsPosEnemy[g].Count; i++)
                Assert.True(Vector3.Distance(data.lsPosEnemy[g][i], ctl.lsEnemy[g][i].pos) < 0.01f);
        Assert.Equal(data.posStart, ctl.player!.Position);
        // Every enemy stands on floor (layer 9) with its hit boxes on layer 14, the head's tagged.
        w.Seconds(0.5f);
        foreach (var group in ctl.lsEnemy)
            foreach (var e in group)
            {
                // The ray starts 1 above the feet and is 3 long, so it accepts floor down to 2
                // below them; the mask leaves out everything but the floor layer.
                Assert.True(Physics.Raycast(e.pos + Vector3.UnitY, -Vector3.UnitY, 3f, 1 << Game6Scene.FloorLayer), $"{e.pos} has no floor under it");
                Assert.All(e.bones, b => Assert.Equal(Game6Scene.HitBoxLayer, b.GameObject.Layer));
                // Exactly one box may carry the head tag, since the tag alone decides whether a
                // hit costs three points or one.
                Assert.Single(e.bones, b => b.GameObject.CompareTag("Head") && b.GameObject.Name == "Head");
                // Kinematic bodies follow the animation and ignore forces. A loose bone here would
                // sag before the enemy had been hit.
                Assert.All(e.bones, b => Assert.True(b.IsKinematic));
            }
    }

    [Fact]
    public void A_head_hit_costs_three_points_and_a_body_hit_one()
    {
        using var w = Load();
        var ctl = Ctl(w);
        w.Frames(2);
        // Both victims come from the third group, which is not walking yet, so nothing but the two
        // direct hits changes their points.
        var a = ctl.lsEnemy[2][0];
        var b = ctl.lsEnemy[2][1];
        // The tag of the part hit is passed in by hand, which tests the scoring without a ball in
        // flight. Three points are all an enemy has, so one head hit kills.
        a.EnableRagdoll("Head");
        Assert.True(a.IsDead());
        Assert.True(a.isDead);
        // Entry 0 of lsObjWeb is the web on the head and entry 1 the one on the body; the hit
        // shows its own and leaves the other hidden.
        Assert.True(a.lsObjWeb[0]!.ActiveSelf);
        Assert.True(a.objFace[1]!.ActiveSelf && !a.objFace[0]!.ActiveSelf);
        w.Frames(4); // out of the three-frame window in which one kind of sound plays once
        b.EnableRagdoll("Untagged");
        b.EnableRagdoll("Untagged");
        // Two hits in the same frame both count: 3 - 1 - 1 leaves 1, and he lives. The third
        // brings him to 0.
        Assert.Equal((1, false), (b.hp, b.isDead));
        Assert.True(b.lsObjWeb[1]!.ActiveSelf && !b.lsObjWeb[0]!.ActiveSelf);
        b.EnableRagdoll("Untagged");
        Assert.True(b.isDead);
        Assert.Equal(2, w.Sounds(TYPE_SOUND.ENEMY_DEATH));
    }

    [Fact]
    public void Tapped_web_balls_fly_from_the_wrist_and_a_head_shot_kills_while_body_shots_take_three()
    {
        using var w = Load();
        var ctl = Ctl(w);
        WaitForTurn(w);
        // The first dies by a head shot, which leaves the second as the last of the group, so his
        // death is what moves the hero on.
        var first = ctl.lsEnemy[0][0];
        var second = ctl.lsEnemy[0][1];

        w.Tap(ScreenOf(Head(first)));
        Assert.True(ctl.isPlay); // the first tap sets the group walking
        Assert.True(second.isActive);
        Assert.True(w.RunUntil(() => first.isDead, 2f), "the head shot did not kill");
        Assert.Equal(1, w.Sounds(TYPE_SOUND.WEB_SHOOT_1));
        Assert.Equal(1, w.Sounds(TYPE_SOUND.WEB_IMPACT));

        for (int shot = 1; shot <= 3; shot++)
        {
            // Each time on his feet again: a survivor lies limp for 3 s, then takes 2 s to stand.
            Assert.True(w.RunUntil(() => second.state == StateEnemy.Move && second.animator!.Enabled && ctl.timeDelay <= 0f, 8f));
            w.Seconds(0.3f);
            // Taken before the tap, so the wait ends on this ball's hit and not on an earlier one.
            int before = second.hp;
            w.Tap(ScreenOf(Chest(second)));
            Assert.True(w.RunUntil(() => second.hp < before, 2f), $"body shot {shot} missed");
            // Shots 1, 2 and 3 leave 2, 1 and 0 points, and he may be dead only after the last.
            Assert.Equal(3 - shot, second.hp);
            Assert.Equal(shot == 3, second.isDead);
        }
        Assert.Equal(2, w.Sounds(TYPE_SOUND.ENEMY_DEATH));
        // The group is cleared: the hero turns to the next one, which sets off once he faces it.
        Assert.Equal(1, ctl.indexGroupEnemy);
        Assert.True(ctl.Turning);
        // The next group stands still until the turn is over, so no enemy gains ground while the
        // hero cannot shoot.
        Assert.All(ctl.lsEnemy[1], e => Assert.False(e.isActive));
        Assert.True(w.RunUntil(() => !ctl.Turning, 1.5f));
        Assert.All(ctl.lsEnemy[1], e => Assert.True(e.isActive));
        // Just the group now being fought walks; the third still waits for its turn.
        Assert.False(ctl.lsEnemy[2][0].isActive);
    }

    [Fact]
    public void A_shot_that_hits_nothing_past_arms_length_flies_to_the_point_twenty_units_along_the_tap()
    {
        using var w = Load();
        var ctl = Ctl(w);
        WaitForTurn(w);
        var sky = new Vector2(w.World.Screen.Width * 0.5f, w.World.Screen.Height * 0.97f);
        // Taken before the tap, because the expected aim belongs to the camera as it stood when
        // the finger landed.
        var ray = Camera.Main!.ScreenPointToRay(sky);
        w.Tap(sky);
        WebShooting_Bullet? ball = null;
        // The ball leaves the hand some time after the tap, so the search is repeated until one
        // exists, and the lambda keeps what it found.
        Assert.True(w.RunUntil(() => (ball = SceneObject.FindObjectOfType<WebShooting_Bullet>()) != null, 1f));
        var aim = ray.Origin + Vector3.Normalize(ray.Direction) * 20f;
        // The ball starts at the hero's hand and not at the camera, so its direction runs from
        // posShoot to the aim point and differs from that of the tap's ray.
        var expected = Vector3.Normalize(aim - ctl.posShoot!.Position);
        var v = ball!.rigid!.Velocity;
        Assert.Equal(WebShooting_Controller.SPEED_BULLET, v.Length(), 1);
        // A dot product of 0.995 between unit vectors allows roughly 6 degrees, enough for the
        // hand's movement between the throw and this reading.
        Assert.True(Vector3.Dot(Vector3.Normalize(v), expected) > 0.995f);
        // Unused, it goes back to its pool after five seconds.
        w.Seconds(5.2f);
        // The object is switched off and not destroyed, which is why the reference held here can
        // still be asked.
        Assert.False(ball.GameObject.ActiveSelf);
    }

    [Fact]
    public void Taps_in_the_cool_down_over_the_interface_or_after_the_loss_fire_nothing()
    {
        using var w = Load();
        var ctl = Ctl(w);
        WaitForTurn(w);
        var target = ctl.lsEnemy[0][1];
        w.Tap(ScreenOf(Chest(target)));
        // Long enough for the shot to be heard, yet short enough that the cool-down is still
        // running, as the check on timeDelay confirms.
        w.Seconds(0.3f);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.WEB_SHOOT_1));
        Assert.True(ctl.timeDelay > 0f);
        w.Tap(ScreenOf(Chest(target))); // inside the cool-down: ignored, not queued
        // Outlasts the rest of the cool-down, so a tap that had been queued would be heard as a
        // second shot by now.
        w.Seconds(0.8f);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.WEB_SHOOT_1));

        // An Image on a canvas of its own puts a piece of interface under the finger; the tap has
        // to stop there and not reach the enemies behind.
        var canvas = SceneObject.CreateUI("Test Canvas").AddComponent<Canvas>();
        canvas.SortingOrder = 50;
        var panel = SceneObject.CreateUI("Panel", canvas.Transform);
        panel.RectTransform.SizeDelta = new Vector2(1080, 600);
        panel.AddComponent<Image>();
        w.Tap(CanvasSpace.CanvasToScreen(new Vector2(540, 960)));
        w.Seconds(0.8f);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.WEB_SHOOT_1));
        // The panel must go before the last case, or the final tap could be refused because of it
        // and not because of the loss.
        SceneObject.Destroy(canvas.GameObject);

        ctl.OnEnemyAttack();
        w.Frames(2);
        w.Tap(ScreenOf(Chest(target)));
        w.Seconds(0.8f);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.WEB_SHOOT_1));
    }

    [Fact]
    public void Taps_in_the_cool_down_and_during_the_turn_get_the_kits_answer_and_the_next_group_sets_off_after_the_turn()
    {
        using var w = Load();
        var ctl = Ctl(w);
        // During the opening turn: no shot, the "no".
        w.Frames(10);
        Assert.True(ctl.Turning);
        // Refusals are counted from this point on, so one already heard while loading would not
        // upset the sums.
        int refusals = w.Sounds(TYPE_SOUND.UNAVAILABLE);
        w.Tap(ScreenOf(Chest(ctl.lsEnemy[0][0])));
        Assert.Equal(0, w.Sounds(TYPE_SOUND.WEB_SHOOT_1));
        Assert.Equal(refusals + 1, w.Sounds(TYPE_SOUND.UNAVAILABLE));
        // A refused tap must not start the game either, or the group would set off while the hero
        // still has his back to it.
        Assert.False(ctl.isPlay);
        WaitForTurn(w);
        // A shot, then a tap inside its cool-down: the second is answered with the "no".
        w.Tap(ScreenOf(Chest(ctl.lsEnemy[0][0])));
        // The cool-down starts with the tap itself, before the ball is in the air, so even a tap
        // straight after it is refused.
        Assert.True(ctl.timeDelay > 0f);
        w.Tap(ScreenOf(Chest(ctl.lsEnemy[0][0])));
        Assert.Equal(refusals + 2, w.Sounds(TYPE_SOUND.UNAVAILABLE));
        // The group is cleared: while he turns the next group waits, taps are answered and spend no web.
        foreach (var e in ctl.lsEnemy[0]) e.EnableRagdoll("Head");
        Assert.True(ctl.Turning);
        w.Frames(20);
        // The first shot is counted already; any rise from here on would be a web spent during the
        // turn.
        int shots = w.Sounds(TYPE_SOUND.WEB_SHOOT_1);
        w.Tap(ScreenOf(Chest(ctl.lsEnemy[1][0])));
        w.Seconds(0.3f);
        Assert.Equal(shots, w.Sounds(TYPE_SOUND.WEB_SHOOT_1));
        Assert.All(ctl.lsEnemy[1], e => Assert.False(e.isActive));
        // Waits for the turn to end instead of for a fixed time, so the group is checked on the
        // frame it is released.
        Assert.True(w.RunUntil(() => !ctl.Turning, 1.5f));
        Assert.All(ctl.lsEnemy[1], e => Assert.True(e.isActive));
    }

    [Theory]
    [InlineData(FirstPass)]
    [InlineData(SecondPass)]
    [InlineData(ThirdPass)]
    public void A_tap_on_a_walking_enemys_head_hits_his_head_where_he_was_when_the_finger_landed(int pass)
    {
        using var w = Load(pass);
        var ctl = Ctl(w);
        WaitForTurn(w);
        ctl.StartGame();
        // The last of the group, walking like the others once StartGame has run; no shot is needed
        // to set them off.
        var walker = ctl.lsEnemy[0][^1];
        w.Seconds(1.5f); // walking at full pace
        Assert.True(walker.isActive && walker.state == StateEnemy.Move);
        // A person's finger lands on the head where it is on that frame; he walks on while the hero throws.
        w.World.Inject.Move(ScreenOf(Head(walker))); w.Frames(1);
        // Move, press and release take a frame each and project the head anew, so the press lands
        // where the head is on its own frame. Reusing the first position would let him walk out
        // from under it.
        w.World.Inject.Press(ScreenOf(Head(walker))); w.Frames(1);
        w.World.Inject.Release(ScreenOf(Head(walker))); w.Frames(1);
        // The result is left unused on purpose of the next line, which repeats the condition and
        // reports where everybody was on a miss.
        w.RunUntil(() => walker.hp < walker.HP_Max, 2f);
        Assert.True(walker.hp < walker.HP_Max, $"the web missed him: {string.Join(",", ctl.lsEnemy[0].Select(x => $"{x.pos}/{x.hp}"))} walker {walker.pos} splats {string.Join(",", SceneObject.FindObjectsOfType<WebShooting_Bullet>().Select(b => b.Transform.Position.ToString()))}");
        // A head hit takes all three points at once, so a survivor proves that the ball struck the
        // body.
        Assert.True(walker.isDead, $"hit on the body (hp {walker.hp}), not the head he was tapped on");
        Assert.True(walker.lsObjWeb[0]!.ActiveSelf);
    }

    [Fact]
    public void A_body_hit_throws_the_enemy_back_along_the_shot_not_up_into_the_air()
    {
        using var w = Load();
        var ctl = Ctl(w);
        WaitForTurn(w);
        var e = ctl.lsEnemy[0][0];
        var hips = e.GetComponent<HumanoidRig>()![HumanBone.Hips];
        var from = hips.Position;
        w.Tap(ScreenOf(Chest(e)));
        Assert.True(w.RunUntil(() => e.hp < e.HP_Max, 2f));
        float top = hips.Position.Y;
        // The highest point is followed over 40 frames, because the hips may have come down again
        // by the last one.
        for (int i = 0; i < 40; i++) { w.Frames(1); top = MathF.Max(top, hips.Position.Y); }
        Assert.True(top - from.Y < 0.8f, $"thrown {top - from.Y:0.0} m up");
        // Height is set to 0, so the direction lies flat and a throw straight up would not count
        // as a throw back.
        var away = Vector3.Normalize(new Vector3(from.X - ctl.player!.Position.X, 0, from.Z - ctl.player.Position.Z));
        // Since away has length 1, the dot product is the distance travelled along it: more than
        // 0.2 units away from the hero.
        Assert.True(Vector3.Dot(hips.Position - from, away) > 0.2f, "not thrown back");
    }

    [Fact]
    public void An_enemy_knocked_off_the_roof_dies_once_whatever_its_points()
    {
        using var w = Load();
        var ctl = Ctl(w);
        w.Frames(2);
        var e = ctl.lsEnemy[0][0];
        // Over the street, well past the roof's edge, then a body hit.
        e.Transform.Position = new Vector3(40f, Game6Scene.RoofHeight, 3f);
        // Hands the new position to the physics before the next frame, so that ground and hits are
        // worked out at the new place and not the old.
        Physics.SyncTransforms();
        w.Frames(1);
        e.EnableRagdoll("Untagged");
        // One body hit takes him from 3 to 2, so the death that follows comes from the fall and
        // not from his points.
        Assert.Equal(2, e.hp);
        w.Frames(3);
        Assert.Equal((0, true), (e.hp, e.isDead));
        Assert.Equal(1, w.Sounds(TYPE_SOUND.ENEMY_DEATH));
        w.Seconds(3f);
        // Asked again 3 s later, since he goes on falling and could otherwise be reported dead
        // more than once.
        Assert.Equal(1, w.Sounds(TYPE_SOUND.ENEMY_DEATH));
        Assert.Equal(0, ctl.indexGroupEnemy); // its partner still stands
        Assert.False(e.activateRagdoll);      // two seconds on, the fall is left alone
    }

    [Fact]
    public void The_last_enemy_of_a_group_turns_the_hero_and_the_last_of_all_wins_once()
    {
        using var w = Load();
        var ctl = Ctl(w);
        WaitForTurn(w);
        ctl.StartGame();
        // Kept from before the turn. Without it a hero who had faced the second group from the
        // start would pass.
        var facing = ctl.player!.Forward;
        foreach (var e in ctl.lsEnemy[0]) e.EnableRagdoll("Head");
        Assert.Equal(1, ctl.indexGroupEnemy);
        w.Seconds(1.2f);
        Assert.All(ctl.lsEnemy[1], e => Assert.True(e.isActive));
        var look = Game6Scene.Maps()[0].lsPosLook[1] - ctl.player.Position;
        // Above 0.99 means within about 8 degrees of the look point, and below 0.9 means more than
        // 25 degrees from the old heading, so he has really turned.
        Assert.True(Vector3.Dot(ctl.player.Forward, Vector3.Normalize(look)) > 0.99f && Vector3.Dot(facing, ctl.player.Forward) < 0.9f);
        // Both remaining groups fall in one frame. The third dies before it was ever released, and
        // its deaths must still count towards the win.
        foreach (var e in ctl.lsEnemy[1]) e.EnableRagdoll("Head");
        foreach (var e in ctl.lsEnemy[2]) e.EnableRagdoll("Head");
        w.Seconds(1f);
        Assert.Equal(1, LevelEnd.Wins);
        w.ThroughEndBeat();
        Assert.NotNull(VictoryScreen.Instance);
        Assert.Equal(100, VictoryScreen.Instance!.rewardGold);
        // A death reported after the win must not count a second one.
        ctl.OnEnemyDie();
        ctl.OnEnemyAttack(); // a straggler reaching him after the win changes nothing
        Assert.Equal((1, 0), (LevelEnd.Wins, LevelEnd.Losses));
    }

    [Fact]
    public void Two_enemies_reaching_the_hero_together_show_the_defeat_once()
    {
        using var w = Load();
        var ctl = Ctl(w);
        w.Frames(2);
        var hero = ctl.mapUsed!.posStart;
        var a = ctl.lsEnemy[0][0];
        var b = ctl.lsEnemy[0][1];
        // Both stand 2.3 units from the hero on opposite sides, so they reach him at nearly the
        // same time and both attack before the defeat is read.
        a.Transform.Position = hero + new Vector3(-2.3f, 0, 0);
        b.Transform.Position = hero + new Vector3(2.3f, 0, 0);
        Physics.SyncTransforms();
        ctl.StartGame();
        Assert.True(w.RunUntil(() => a.state == StateEnemy.Attack && b.state == StateEnemy.Attack, 3f));
        w.Seconds(1f);
        Assert.Equal(1, LevelEnd.Losses);
        Assert.True(ctl.isLose);
        w.ThroughEndBeat();
        Assert.NotNull(DefeatScreen.Instance);
        Assert.Equal(0, LevelEnd.Wins);
    }

    [Fact]
    public void Without_input_the_level_waits_for_the_first_tap_with_the_hand_showing()
    {
        using var w = Load();
        var ctl = Ctl(w);
        // ToArray fixes the positions now. Left as a lazy query it would be read again after the
        // wait, and would compare the later places with themselves.
        var starts = ctl.lsEnemy.SelectMany(g => g).Select(e => e.pos).ToArray();
        w.Seconds(60f);
        Assert.Equal((0, 0), (LevelEnd.Wins, LevelEnd.Losses));
        Assert.False(ctl.isPlay);
        Assert.True(ctl.objTut!.ActiveSelf);
        var now = ctl.lsEnemy.SelectMany(g => g).Select(e => e.pos).ToArray();
        // A small drift of up to 0.05 is let through, so that settling on the floor is not taken
        // for walking.
        for (int i = 0; i < now.Length; i++) Assert.True(Vector3.Distance(starts[i], now[i]) < 0.05f, $"enemy {i} walked off on his own");
        // The first tap sets the first group walking.
        w.Tap(ScreenOf(Chest(ctl.lsEnemy[0][1])));
        Assert.True(ctl.isPlay);
        Assert.All(ctl.lsEnemy[0], e => Assert.True(e.isActive));
    }

    [Theory]
    [InlineData(SecondPass, "Plank")]
    [InlineData(ThirdPass, "Beam")]
    public void An_enemy_who_walks_off_a_plank_or_a_beam_falls_and_dies(int pass, string bridge)
    {
        using var w = Load(pass);
        var ctl = Ctl(w);
        w.Frames(2);
        // The position of the walkway's object gives X and Z; the height comes from RoofHeight, so
        // he is put at roof level.
        var walkway = SceneObject.Find(bridge)!.Transform.Position;
        var e = ctl.lsEnemy[0][0];
        // On the walkway, heading across it rather than along it: three steps and he is over the drop.
        e.Transform.Position = new Vector3(walkway.X, Game6Scene.RoofHeight, walkway.Z);
        Physics.SyncTransforms();
        w.Frames(2);
        // Gives him a target 20 units off to the side, so he walks over the edge instead of along
        // the bridge to the hero.
        e.SetActive(e.pos + new Vector3(20f, 0, 0));
        // Raised directly and not by a tap, so no web is fired and the fall alone can kill him.
        ctl.isPlay = true;
        Assert.True(w.RunUntil(() => e.isDead, 6f), "he walked on in the air");
        // He was never hit, so his points go from 3 to 0 by the fall itself.
        Assert.Equal(0, e.hp);
        Assert.Equal(StateEnemy.Ragdoll, e.state);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.ENEMY_DEATH));
        // His partner falls the same way: the group is cleared and the hero turns to the next.
        var f = ctl.lsEnemy[0][1];
        f.Transform.Position = new Vector3(walkway.X, Game6Scene.RoofHeight, walkway.Z);
        Physics.SyncTransforms();
        w.Frames(2);
        f.SetActive(f.pos + new Vector3(-20f, 0, 0));
        Assert.True(w.RunUntil(() => f.isDead, 6f));
        Assert.Equal(1, ctl.indexGroupEnemy);
        // Enemies lost over the edge count as beaten; had either been taken for reaching the hero,
        // there would be a loss here.
        Assert.Equal(0, LevelEnd.Losses);
    }

    [Fact]
    public void Walkers_on_the_roof_and_along_the_plank_keep_their_footing()
    {
        using var w = Load(SecondPass);
        var ctl = Ctl(w);
        w.Frames(2);
        ctl.StartGame();
        // The counterpart of the fall test: the check for missing ground must not kill those who
        // keep to the plank.
        w.Seconds(8f);                                  // the first group comes along the plank
        Assert.All(ctl.lsEnemy[0], e => Assert.False(e.isDead));
    }

    [Theory]
    [InlineData(FirstPass, 1)]
    [InlineData(SecondPass, 2)]
    [InlineData(ThirdPass, 3)]
    [InlineData(4, 4)]
    [InlineData(SecondPass, 7)]
    public void Over_a_bot_run_the_walking_group_stays_in_the_frame_and_in_plain_sight(int pass, int seed)
    {
        using var w = Load(pass, seed);
        var ctl = Ctl(w);
        w.WithLevelBot();
        // One list is cleared and filled again for each enemy looked at, which spares an
        // allocation per look over thousands of frames.
        var bodies = new List<(Vector3 Feet, float Height)>();
        int frames = 0, hidden = 0, seen = 0;
        var log = new System.Text.StringBuilder();
        while (!ctl.IsEnded && frames++ < 60 * 60)
        {
            w.Frames(1);
            // Cast to uint, a negative index becomes a huge number, so one comparison catches both
            // -1 and an index past the last group, as after the final kill.
            if (ctl.Turning || (uint)ctl.indexGroupEnemy >= (uint)ctl.lsEnemy.Count) continue;
            var cam = Camera.Main!;
            var group = ctl.lsEnemy[ctl.indexGroupEnemy];
            foreach (var e in group)
            {
                // The fallen and the waiting are left out, as neither is a walking target the
                // player has to see.
                if (!e.isActive || e.IsDead() || e.state == StateEnemy.Ragdoll) continue;
                Assert.True(PlayArea.Contains(cam, e.pos) && PlayArea.Contains(cam, Head(e)), $"map {ctl.mapStart}, group {ctl.indexGroupEnemy}: an enemy at {e.pos} walks outside the frame");
                bodies.Clear();
                // The others of the group may hide him, so they are gathered as upright bodies 1.8
                // high; he himself is left out, or he would cover his own head.
                foreach (var o in group)
                    if (o != e && !o.IsDead() && o.state != StateEnemy.Ragdoll) bodies.Add((o.pos, 1.8f));
                seen++;
                // The span looks straight into the list, so the list must not change during the
                // call. The log takes hidden looks 1, 31, 61 and so on, which keeps the message
                // short.
                if (!ClearShot.HeadClear(cam, Head(e), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(bodies), 0.2f)) { hidden++; if (hidden % 30 == 1) log.Append($"[map {ctl.mapStart} g{ctl.indexGroupEnemy} {e.pos}] "); }
            }
        }
        Assert.Equal((1, 0), (LevelEnd.Wins, LevelEnd.Losses));
        // Up to one look in twenty may be hidden, by whole-number division: 100 looks allow 5, and
        // fewer than 20 allow none.
        Assert.True(hidden <= seen / 20, $"map {ctl.mapStart}: a walking enemy's head was hidden behind another on {hidden} of {seen} looks {log}");
    }

    [Theory]
    [InlineData(FirstPass)]
    [InlineData(SecondPass)]
    [InlineData(ThirdPass)]
    public void The_bot_clears_every_rooftop(int pass)
    {
        using var w = Load(pass);
        w.WithBots();
        // The limit of 90 s turns a run that stalls into a failure with its own message, apart
        // from one that is lost.
        Assert.True(w.RunUntil(() => LevelEnd.Wins + LevelEnd.Losses > 0, 90f), "the level never ended");
        Assert.Equal((1, 0), (LevelEnd.Wins, LevelEnd.Losses));
    }

    [Theory]
    [InlineData(FirstPass, true)]
    [InlineData(SecondPass, false)]
    public void The_tutorial_hand_points_at_the_group_on_the_first_pass_and_a_tap_hides_it(int pass, bool shown)
    {
        using var w = Load(pass);
        var ctl = Ctl(w);
        // Hidden straight after loading on either pass; the hand may come up once the hero has
        // turned and can shoot.
        Assert.False(ctl.objTut!.ActiveSelf);
        WaitForTurn(w);
        Assert.Equal(shown, ctl.objTut.ActiveSelf);
        // Without a hand there is nothing to point at or to hide, so the second pass ends here.
        if (!shown) return;
        // The hand aims 1.75 above the feet of the first enemy, about head height, and is compared
        // in canvas units, within 2 of them.
        var pointAt = CanvasSpace.ScreenToCanvas(ScreenOf(ctl.lsEnemy[0][0].pos + new Vector3(0, 1.75f, 0)));
        var hand = ctl.objTut.Transform.Position;
        Assert.True(Vector2.Distance(pointAt, new Vector2(hand.X, hand.Y)) < 2f);
        // The tap goes to the other enemy, not the one pointed at, so a shot at either is enough
        // to put the hand away.
        w.Tap(ScreenOf(Chest(ctl.lsEnemy[0][1])));
        Assert.False(ctl.objTut.ActiveSelf);
    }
}
