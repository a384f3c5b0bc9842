using System.Numerics;
using Silkhop.Engine;
using Silkhop.Game1;

namespace Silkhop.Game.Tests.Levels;

public class HighFiveLevelTests
{
    const int FirstPass = 1, SecondPass = 2; // passes through the level cycle

    static LevelWorld Load(int pass = FirstPass, int seed = 1) => new(SCENE_INDEX.Game1, LevelCatalogue.LevelFor(SCENE_INDEX.Game1, pass), seed);

    static Civilian1Controller[] AllFans() =>
        SceneObject.FindObjectsOfType<Civilian1Controller>().OrderBy(f => f.Name).ToArray();

    /// <summary>Runs until the button shows for the current fan; returns the time it showed.</summary>
    static float WaitForButton(LevelWorld w, Game1Controller ctl)
    {
        w.Frames(1); // the button hides itself when the scene starts
        Assert.True(w.RunUntil(() => ctl.highfiveButton!.GameObject.ActiveSelf, 20f), "the button never showed");
        return w.World.Time.Time;
    }

    [Fact]
    public void Five_fans_are_trimmed_to_three_kept_in_scene_order_and_the_others_destroyed()
    {
        var kept = new HashSet<string>();
        for (int seed = 1; seed <= 6; seed++)
        {
            using var w = Load(seed: seed);
            Assert.Equal(5, AllFans().Length);
            var ctl = w.Controller<Game1Controller>();
            w.Frames(1);
            var names = ctl.civilians.Select(f => f.Name).ToArray();
            Assert.Equal(3, names.Length);
            Assert.Equal(names.OrderBy(n => n), names);
            Assert.Equal(names, AllFans().Select(f => f.Name));
            Assert.All(ctl.civilians, f => Assert.True(f.Alive()));
            kept.Add(string.Join(",", names));
        }
        Assert.True(kept.Count > 1, "the kept fans should change with the seed");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(2)]
    public void Three_fans_or_fewer_are_all_kept(int fans)
    {
        using var w = Load();
        var ctl = w.Controller<Game1Controller>();
        var chosen = ctl.civilians.Take(fans).ToList();
        ctl.civilians = new List<Civilian1Controller>(chosen);
        w.Frames(1);
        Assert.Equal(chosen, ctl.civilians);
        Assert.Equal(5, AllFans().Length);
    }

    [Fact]
    public void Button_takes_taps_only_once_its_ring_has_closed_and_a_tap_in_time_is_a_high_five()
    {
        using var w = Load();
        var ctl = w.Controller<Game1Controller>();
        var button = ctl.highfiveButton!;
        float shown = WaitForButton(w, ctl);
        var fan = ctl.civilians[0];
        var at = LevelWorld.ScreenOf(button.RootTransform!);

        w.Seconds(0.5f);
        w.Tap(at);
        Assert.True(button.GameObject.ActiveSelf);
        Assert.Equal(0, w.Sounds(TYPE_SOUND.CIVILIAN_HAPPY));

        Assert.True(w.RunUntil(() => button.IsTappable, 2f));
        Assert.InRange(w.World.Time.Time - shown, 1.29f, 1.35f);
        w.Tap(LevelWorld.ScreenOf(button.RootTransform!));
        Assert.False(button.GameObject.ActiveSelf);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.CIVILIAN_HAPPY));
        Assert.Null(ctl.highfiveCountdownCoroutine);

        w.Seconds(0.6f);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.HIGHFIVE)); // the slap, at the palms' contact in the clip
        Assert.Equal(1, fan.emoteBubbleRoot!.ChildCount);
        Assert.Equal("HappyBubble", fan.emoteBubbleRoot.GetChild(0).GameObject.Name);
        Assert.True(fan.highfiveFXImpactObject!.ActiveSelf);
        Assert.Equal(0, w.Sounds(TYPE_SOUND.CIVILIAN_ANGRY));

        // After the two-second reaction the hero goes on to the next fan.
        w.Seconds(2f);
        Assert.Equal(1, ctl.CurrentCivilianIndex);
    }

    [Fact]
    public void Button_positions_are_used_in_turn_and_wrap()
    {
        using var w = Load();
        var button = w.Controller<Game1Controller>().highfiveButton!;
        button.buttonPositionTransforms = button.buttonPositionTransforms.Take(2).ToArray();
        var seen = new List<Vector2>();
        for (int i = 0; i < 3; i++)
        {
            button.Show();
            seen.Add(button.RootTransform!.AnchoredPosition);
            button.Hide();
        }
        Assert.Equal(new[] { Game1Scene.ButtonPositions[0], Game1Scene.ButtonPositions[1], Game1Scene.ButtonPositions[0] }, seen);
    }

    [Fact]
    public void Neither_the_button_at_its_fullest_pulse_nor_the_hint_covers_any_fans_face_in_the_close_up()
    {
        for (int fanIndex = 0; fanIndex < 5; fanIndex++)
        {
            using var w = Load();
            var ctl = w.Controller<Game1Controller>();
            ctl.GameObject.SetActive(false); // stage the close-up by hand instead of playing the level
            var fan = AllFans()[fanIndex];
            var hero = ctl.player!;
            hero.Transform.SetPositionAndRotation(fan.HighfiveStopPosition!.Position, fan.HighfiveStopPosition.Rotation);
            fan.civilianAnimator!.SetTrigger("HighfiveWait");
            ctl.ChangeCam(true);
            w.Seconds(1.5f);
            var head = fan.GetComponent<HumanoidRig>()![HumanBone.Head];
            var face = CanvasSpace.ScreenToCanvas(ToVector2(Camera.Main!.WorldToScreenPoint(head.TransformPoint(new Vector3(0, 0.12f, 0.1f)))));
            Assert.InRange(face.Y, 960f, 1920f); // the face is in the upper half of the screen
            foreach (var p in Game1Scene.ButtonPositions)
            {
                var centre = new Vector2(540, 960) + p;
                float half = 150f * 1.8f; // the pulse swells the 300-unit button by 0.8
                Assert.True(MathF.Abs(face.X - centre.X) > half + 40f || MathF.Abs(face.Y - centre.Y) > half + 40f,
                    $"fan {fanIndex + 1}: button at {p} covers the face at {face}");
            }
            var hint = new Vector2(540, 960) + Game1Scene.HintPosition;
            Assert.True(face.Y - hint.Y > 55f + 60f, $"fan {fanIndex + 1}: the hint covers the face at {face}");
        }
    }

    static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);

    [Theory]
    [InlineData(Game1Scene.FanPatience, false)] // nobody taps
    [InlineData(1.3f, true)]                   // the fan gives up before the ring has closed: even a bot cannot make it
    public void Missed_fans_turn_angry_and_walk_off_and_the_level_still_passes_once(float patience, bool bot)
    {
        using var w = Load();
        var ctl = w.Controller<Game1Controller>();
        ctl.highfiveExpireDuration = patience;
        if (bot) w.WithLevelBot();
        w.Frames(1);
        var fans = ctl.civilians.ToArray();
        var stops = fans.Select(f => f.AngryStopPosition!.Position).ToArray();
        Assert.True(w.RunUntil(() => LevelEnd.Wins > 0, 40f), "the level never ended");
        Assert.Equal(3, w.Sounds(TYPE_SOUND.CIVILIAN_ANGRY));
        Assert.Equal(0, w.Sounds(TYPE_SOUND.CIVILIAN_HAPPY));
        w.Seconds(5f);
        for (int i = 0; i < fans.Length; i++) Assert.True(Vector3.Distance(stops[i], fans[i].Transform.Position) < 0.01f, $"fan {i} did not walk off");
        Assert.Equal(1, LevelEnd.Wins);
        Assert.Equal(0, LevelEnd.Losses);
    }

    [Fact]
    public void The_bot_high_fives_all_three_fans_and_the_victory_is_shown_once_even_if_level_pass_is_called_again()
    {
        using var w = Load();
        var ctl = w.Controller<Game1Controller>();
        w.WithBots();
        Assert.True(w.RunUntil(() => ctl.IsLevelPass, 40f));
        Assert.Equal(3, w.Sounds(TYPE_SOUND.CIVILIAN_HAPPY));
        Assert.Equal(3, w.Sounds(TYPE_SOUND.HIGHFIVE));
        Assert.Equal(0, w.Sounds(TYPE_SOUND.CIVILIAN_ANGRY));
        Assert.Equal(1, w.Sounds(TYPE_SOUND.CIVILIAN_ALERT));
        ctl.LevelPass();
        w.Seconds(2f);
        Assert.Equal(1, LevelEnd.Wins);
    }

    [Theory]
    [InlineData(FirstPass, true)]
    [InlineData(SecondPass, false)]
    public void The_tap_hint_shows_at_the_first_fan_on_the_first_pass_only(int pass, bool hint)
    {
        using var w = Load(pass);
        var ctl = w.Controller<Game1Controller>();
        Assert.False(ctl.tutorialPanel!.ActiveSelf);
        WaitForButton(w, ctl);
        Assert.Equal(hint, ctl.tutorialPanel.ActiveSelf);
        w.Seconds(4f); // the fan gives up: the hint goes with the button
        Assert.False(ctl.tutorialPanel.ActiveSelf);
        WaitForButton(w, ctl);
        Assert.False(ctl.tutorialPanel.ActiveSelf);
    }

    [Fact]
    public void The_intro_drops_the_hero_from_above_lands_walks_in_and_alerts_the_fans()
    {
        using var w = Load();
        var ctl = w.Controller<Game1Controller>();
        var hero = ctl.player!.Transform;
        w.Frames(1);
        Assert.True(hero.Position.Y > Game1Scene.FallHeight - 1f);
        Assert.Null(ctl.player.cameraFollowTransfrom!.Parent); // the camera stays while he drops
        w.Seconds(1.1f);
        Assert.Equal(0f, hero.Position.Y, 3);
        Assert.Same(hero, ctl.player.cameraFollowTransfrom.Parent);
        w.Seconds(2.6f);
        Assert.Equal(ctl.playerEntranceStopPoint!.Position, hero.Position);
        Assert.All(ctl.civilians, f => Assert.True(f.attentionObject!.ActiveSelf));
        Assert.Equal(1, w.Sounds(TYPE_SOUND.CIVILIAN_ALERT));
        Assert.False(ctl.highfiveButton!.GameObject.ActiveSelf);
        Assert.True(ctl.camera1!.ActiveSelf && !ctl.camera2!.ActiveSelf);
    }
}
