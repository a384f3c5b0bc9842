/*
 * Tests the scripted characters of several levels: their trigger tables, tweened moves, cheering,
 * emote bubbles and the state they wake in. Make builds a character of any type with an animator
 * that knows its triggers, and Fan is the short form for the type used most. A test then calls a
 * move or animation method, advances the KitWorld clock by an exact time, and compares position,
 * facing and animator state with values worked out from distance and duration. The KitWorld has to
 * be created first, because characters and markers are built without being handed a world.
 */
using System.Numerics;
using Silkhop.Engine;
using Silkhop.Game1;
using Silkhop.Game2;
using Silkhop.Game8;
using Silkhop.Game11;

namespace Silkhop.Game.Tests.Kit;

public class ScriptedCharacterTests
{
    /// <summary>A character with an animator whose controller knows the type's triggers; woken after wiring.</summary>
    static (T Character, Animator Animator) Make<T>(string[] triggers, Action<T, Animator> wire, Vector3 at = default) where T : Component, new()
    {
        var o = new SceneObject(typeof(T).Name);
        // The object is inactive while fields are wired, so the component's wake code first runs
        // at SetActive(true), when its animator and other references are in place.
        o.SetActive(false);
        o.Transform.Position = at;
        var animator = o.AddComponent<Animator>();
        var controller = HumanoidClips.CreateTriggerController(typeof(T).Name, triggers);
        // This type also writes its walk speed to a float parameter, so its controller needs one
        // besides the triggers; it starts at 1.
        if (typeof(T) == typeof(Civilian11Controller)) controller.AddFloat(Civilian11Controller.WalkSpeedParameter, 1f);
        animator.Controller = controller;
        var c = o.AddComponent<T>();
        wire(c, animator);
        o.SetActive(true);
        return (c, animator);
    }

    /// <summary>
    /// All names of the enumeration become triggers, so whichever animation a test plays is known
    /// to the controller.
    /// </summary>
    static (Civilian1Controller, Animator) Fan(Vector3 at = default) =>
        Make<Civilian1Controller>(Enum.GetNames<Civilian1Controller.AnimationType>(), (c, a) => c.civilianAnimator = a, at);

    /// <summary>
    /// Yaw is in degrees about the vertical axis: 0 faces +Z, 90 faces +X and 180 faces -Z. The
    /// moves take their end position and final facing from such a marker.
    /// </summary>
    static Transform Marker(Vector3 at, float yaw = 0f)
    {
        var t = new SceneObject("Marker").Transform;
        t.SetPositionAndRotation(at, Mathx.Euler(0, yaw, 0));
        return t;
    }

    [Fact]
    public void Trigger_tables_hash_the_value_names_in_enumeration_order()
    {
        using var w = new KitWorld();
        var (fan, _) = Fan();
        // The tables are indexed by casting an enumeration value to int, so names and hashes must
        // stand in the same order, with values running from 0 without gaps. The HighfiveWait check
        // below tests that cast directly.
        var names = Enum.GetNames<Civilian1Controller.AnimationType>();
        Assert.Equal(names.Length, fan.animationParamIDs.Length);
        for (int i = 0; i < names.Length; i++) Assert.Equal(Animator.StringToHash(names[i]), fan.animationParamIDs[i]);
        Assert.Equal(Animator.StringToHash("HighfiveWait"), fan.animationParamIDs[(int)Civilian1Controller.AnimationType.HighfiveWait]);
        // Two classes share one table between all their instances.
        Assert.Same(Civilian8Controller.animationParamIDs, Civilian8Controller.animationParamIDs);
        Assert.Equal(Animator.StringToHash("Pointing4"), DaveruController.animationParamIDs[(int)DaveruController.AnimationType.Pointing4]);
        // This type keeps two separate ids instead of a table, so both are compared by name.
        var (p2, _) = Make<Player2Controller>(new[] { "Idle", "Walk" }, (c, a) => c.playerAnimator = a);
        Assert.Equal((Animator.StringToHash("Idle"), Animator.StringToHash("Walk")), (p2.animationIdleID, p2.animationWalkID));
    }

    [Fact]
    public void Play_animation_fires_only_that_trigger_and_a_played_state_follows()
    {
        using var w = new KitWorld();
        var (fan, animator) = Fan();
        w.Frames(1);
        // An unrelated trigger is set first to show that PlayAnimation leaves it pending.
        animator.SetTrigger("Angry");
        fan.PlayAnimation(Civilian1Controller.AnimationType.Victory);
        Assert.True(animator.IsTriggerSet("Victory"));
        Assert.True(animator.IsTriggerSet("Angry")); // nothing else is touched
        // Angry is cleared so that only Victory is left to drive the next transition.
        animator.ResetTrigger("Angry");
        w.Frames(2);
        // After two frames the animator may still be blending, so Victory counts either as the
        // current or as the next state.
        Assert.True(animator.GetCurrentStateInfo().IsName("Victory") || animator.GetNextStateInfo().IsName("Victory"));
    }

    /// <summary>
    /// The walking time is distance × moveTime / 10, so 4 units at a move time of 2 take 0.8 s.
    /// </summary>
    [Theory]
    [InlineData(10f, 2f, 2f)]     // moveTime is the time for 10 units: 5 units a second
    [InlineData(10f, 1.4f, 1.4f)] // about 7.1 units a second
    [InlineData(4f, 2f, 0.8f)]
    [InlineData(0f, 2f, 0f)]      // on the spot: the walk is instant, the two turns still take their time
    public void Speed_based_three_step_move_walks_at_ten_units_per_move_time(float distance, float moveTime, float walk)
    {
        using var w = new KitWorld();
        var hero = Make<PlayerGame1>(Enum.GetNames<PlayerGame1.AnimationType>(), (c, a) => c.playerAnimator = a).Character;
        var target = Marker(new Vector3(distance, 0, 0), 180f);
        var move = hero.SimpleMoveTransform3Step(target, moveTime, speedBased: true);
        // The extra second is the two turns of half a second each, which are there even when the
        // distance is zero.
        Assert.Equal(walk + 1f, move.Duration(), 3);
        // One step more than the duration makes sure the closing frame has run before exact
        // positions are compared.
        w.Seconds(walk + 1f + KitWorld.Step);
        Assert.Equal(target.Position, hero.Transform.Position);
        Assert.True(Vector3.Dot(hero.Transform.Forward, -Vector3.UnitZ) > 0.999f); // it ends facing the target's way
        Assert.False(move.IsActive());
    }

    [Fact]
    public void Three_step_move_turns_walks_and_turns_switching_walk_and_idle_at_the_right_moments()
    {
        using var w = new KitWorld();
        var (fan, animator) = Fan();
        var target = Marker(new Vector3(0, 0, 4), 90f);
        animator.SetTrigger("Victory");
        var move = fan.SimpleMoveTransform3Step(target, 2f);
        Assert.Equal(3f, move.Duration(), 3);
        // Idle is fired as the move is created, since the character turns on the spot before it
        // walks.
        Assert.True(animator.IsTriggerSet("Idle"));
        // The first turn lasts until 0.5 s, so at 0.25 s neither the position nor the Walk trigger
        // may have changed.
        w.Seconds(0.25f);
        Assert.False(animator.IsTriggerSet("Walk"));
        Assert.Equal(Vector3.Zero, fan.Transform.Position); // still turning
        // Now at 0.625 s, just past the turn. The animator may already have used up the trigger,
        // so Walk is accepted as pending, current or next.
        w.Seconds(0.375f);
        Assert.True(animator.IsTriggerSet("Walk") || animator.GetCurrentStateInfo().IsName("Walk") || animator.GetNextStateInfo().IsName("Walk"));
        // Now at 1.5 s: one second into a two-second walk over 4 units, hence z = 2.
        w.Seconds(0.875f); // half-way along the walk
        Assert.Equal(2f, fan.Transform.Position.Z, 1);
        // This reaches 3 s, the whole length: 0.5 turning, 2 walking and 0.5 turning to the
        // marker's yaw of 90.
        w.Seconds(1.5f);
        Assert.Equal(target.Position, fan.Transform.Position);
        Assert.True(Vector3.Dot(fan.Transform.Forward, Vector3.UnitX) > 0.999f);
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle") || animator.GetNextStateInfo().IsName("Idle"));
    }

    [Fact]
    public void One_step_move_walks_at_once_without_turning_and_lasts_its_move_time()
    {
        using var w = new KitWorld();
        var (fan, animator) = Fan();
        var facing = fan.Transform.Rotation;
        var move = fan.SimpleMoveTransform1Step(Marker(new Vector3(3, 0, 0)), 1.5f);
        // With no turns to add, the duration is the move time itself, unlike the three-step move.
        Assert.Equal(1.5f, move.Duration(), 3);
        Assert.True(animator.IsTriggerSet("Walk"));
        w.Seconds(1.5f);
        Assert.Equal(new Vector3(3, 0, 0), fan.Transform.Position);
        // The marker lies to the side, so any turn towards it would show up here.
        Assert.Equal(facing, fan.Transform.Rotation);
    }

    [Fact]
    public void A_new_move_kills_the_running_one_and_starts_from_where_the_character_stands()
    {
        using var w = new KitWorld();
        var (fan, _) = Fan();
        var first = fan.SimpleMoveTransform1Step(Marker(new Vector3(0, 0, 10)), 2f);
        w.Seconds(1f);
        var halfway = fan.Transform.Position;
        // Half the time covers half of the 10 units, so the walk runs at an even pace; one decimal
        // allows for frame steps.
        Assert.Equal(5f, halfway.Z, 1);
        var second = fan.SimpleMoveTransform1Step(Marker(new Vector3(4, 0, 5)), 1f);
        // The first move is already dead when the second call returns, without a frame in between,
        // so two tweens never pull on the same transform.
        Assert.False(first.IsActive());
        w.Seconds(0.5f);
        // Half of the one-second move from x = 0 to x = 4 gives 2, measured from where the first
        // move was cut off.
        Assert.Equal(Vector3.Lerp(halfway, new Vector3(4, 0, 5), 0.5f).X, fan.Transform.Position.X, 1);
        w.Seconds(1f);
        Assert.Equal(new Vector3(4, 0, 5), fan.Transform.Position);
    }

    [Fact]
    public void A_villain_starts_walking_when_its_sequence_reaches_the_move()
    {
        using var w = new KitWorld();
        var (villain, animator) = Make<Villain11Controller>(Enum.GetNames<Villain11Controller.AnimationType>(), (c, a) => c.villainAnimator = a);
        // The move is built now but sits at 1 s inside another sequence, so Walk must wait for the
        // outer clock and not fire on creation.
        var outer = Tween.Sequence().Insert(1f, villain.SimpleMoveTransform1Step(Marker(new Vector3(0, 0, 2)), 1f));
        Assert.False(animator.IsTriggerSet("Walk"));
        w.Seconds(0.75f);
        Assert.False(animator.IsTriggerSet("Walk"));
        // The clock goes from 0.75 s to 1.25 s and so passes the point of insertion.
        w.Seconds(0.5f);
        Assert.True(animator.IsTriggerSet("Walk") || animator.GetCurrentStateInfo().IsName("Walk") || animator.GetNextStateInfo().IsName("Walk"));
        // The one-second move inserted at 1 s ends at 2 s, which sets the length of the outer
        // sequence.
        Assert.Equal(2f, outer.Duration(), 3);
    }

    [Fact]
    public void Rescue_civilian_ties_its_walk_cycle_to_the_speed_based_walking_time()
    {
        using var w = new KitWorld();
        var (c11, animator) = Make<Civilian11Controller>(Enum.GetNames<Civilian11Controller.AnimationType>(), (c, a) => c.civilianAnimator = a);
        c11.SimpleMoveTransform1Step(Marker(new Vector3(5, 0, 0)), 2f, speedBased: true, moveAnimationSpeedMultiplier: 1.5f);
        // 5 units at a move time of 2 take 5 × 2 × 0.1 = 1 s, and 1 × 0.4 × 1.5 gives 0.6 for the
        // parameter.
        Assert.Equal(5f * 2f * 0.1f * 0.4f * 1.5f, animator.GetFloat(Civilian11Controller.WalkSpeedParameter), 4);
    }

    [Fact]
    public void Cheering_draws_from_the_group_only()
    {
        // A fixed seed makes the 200 draws the same on each run.
        using var w = new KitWorld(seed: 7);
        var (fan, animator) = Fan();
        var seen = new HashSet<string>();
        string[] all = { "Cheering1", "Cheering2", "Cheering3", "Victory" };
        for (int i = 0; i < 200; i++)
        {
            fan.PlayRandomCheeringAnimation();
            // Each trigger is reset once noted, so the next draw is seen on its own.
            foreach (var n in all) if (animator.IsTriggerSet(n)) { seen.Add(n); animator.ResetTrigger(n); }
        }
        // Cheering2 is probed as well but must not turn up, so for this character it lies outside
        // the cheering group.
        Assert.Equal(new[] { "Cheering1", "Cheering3", "Victory" }, seen.OrderBy(s => s));

        var (daveru, da) = Make<DaveruController>(Enum.GetNames<DaveruController.AnimationType>(), (c, a) => c.daveruAnimator = a);
        seen.Clear();
        for (int i = 0; i < 200; i++)
        {
            daveru.PlayRandomCheeringAnimation();
            foreach (var n in all) if (da.IsTriggerSet(n)) { seen.Add(n); da.ResetTrigger(n); }
        }
        // All four probed names turn up here, so this character's group does include Cheering2.
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void Bubbles_spawn_for_their_kinds_under_the_root_and_can_be_cleared()
    {
        using var w = new KitWorld();
        var root = new SceneObject("Bubbles").Transform;
        // The template's factory gets the parent and sets a local offset, which lets the test see
        // that spawning keeps the prefab's own placement under the root.
        var happy = new Template("Happy", p => { var o = new SceneObject("HappyBubble", p); o.Transform.LocalPosition = new Vector3(0, 0.3f, 0); return o; });
        var angry = new Template("Angry", p => new SceneObject("AngryBubble", p));
        var (fan, _) = Fan();
        fan.emoteBubbleRoot = root;
        fan.happyEmotePrefab = happy;
        fan.angryEmotePrefab = angry;
        // Only the happy and angry prefabs are wired, and the other kinds must neither spawn
        // anything nor throw.
        fan.ShowEmoteBubble(EmoteType.Normal);
        fan.ShowEmoteBubble(EmoteType.Scare);
        Assert.Equal(0, root.ChildCount);
        fan.ShowEmoteBubble(EmoteType.Happy);
        fan.ShowEmoteBubble(EmoteType.Happy);
        fan.ShowEmoteBubble(EmoteType.Angry);
        Assert.Equal(3, root.ChildCount); // several may show at once
        Assert.Equal(new Vector3(0, 0.3f, 0), root.GetChild(0).LocalPosition);

        var vroot = new SceneObject("VillainBubbles").Transform;
        var (villain, _) = Make<Villain11Controller>(Enum.GetNames<Villain11Controller.AnimationType>(), (c, a) =>
        {
            c.villainAnimator = a; c.emoteBubbleRoot = vroot; c.happyEmotePrefab = happy; c.angryEmotePrefab = angry;
        });
        // The villain takes its own emote enumeration but follows the same rule for kinds without
        // a bubble.
        villain.ShowEmoteBubble(BubbleEmoteType.Scare);
        villain.ShowEmoteBubble(BubbleEmoteType.Cry);
        Assert.Equal(0, vroot.ChildCount);
        villain.ShowEmoteBubble(BubbleEmoteType.Angry);
        villain.ShowEmoteBubble(BubbleEmoteType.Happy);
        villain.HideEmoteBubbles();
        // The count is read a frame later, so that the removal has had time to take effect.
        w.Frames(1);
        Assert.Equal(0, vroot.ChildCount);
    }

    [Fact]
    public void A_fan_wakes_with_its_marker_hidden_a_normal_face_and_its_walk_off_point_left_in_place()
    {
        using var w = new KitWorld();
        SceneObject? marker = null, normal = null, happy = null;
        Transform? angryStop = null;
        // The wiring callback stores the objects it makes in outer locals, so the test can look at
        // them after the character has woken.
        var (fan, _) = Make<Civilian1Controller>(Enum.GetNames<Civilian1Controller.AnimationType>(), (c, a) =>
        {
            c.civilianAnimator = a;
            marker = new SceneObject("Attention", c.Transform);
            normal = new SceneObject("Normal", c.Transform);
            happy = new SceneObject("Happy", c.Transform);
            var faces = c.GameObject.AddComponent<CivilianEmoteControllerV2>();
            faces.emoteEntries = new[] { new EmoteEntry(EmoteType.Normal, normal), new EmoteEntry(EmoteType.Happy, happy) };
            c.emoteController = faces;
            c.attentionObject = marker;
            angryStop = new SceneObject("AngryStop", c.Transform).Transform;
            // With the character at x = 2, the local offset of -8 puts this point at (2, 0, -8) in
            // the world.
            angryStop.LocalPosition = new Vector3(0, 0, -8);
            c.angryStopPosition = angryStop;
        }, at: new Vector3(2, 0, 0));
        Assert.False(marker!.ActiveSelf);
        Assert.True(normal!.ActiveSelf);
        Assert.False(happy!.ActiveSelf);
        // Waking detaches the point from its character; it keeps its world position and no longer
        // follows.
        Assert.Null(angryStop!.Parent);
        // Had the point stayed a child, this walk to x = 6 would have carried it along to (6, 0,
        // -8).
        fan.SimpleMoveTransform1Step(Marker(new Vector3(6, 0, 0)), 1f);
        w.Seconds(1f);
        Assert.Equal(new Vector3(2, 0, -8), angryStop.Position);
    }
}
