/*
 * Builds the levels' own animation clips in code and hands them to HumanoidClips as the assembly
 * loads. RegisterWithTheEngine walks Clips, which calls one builder method per clip. Pose
 * functions turn a few weights, such as windup and strike, into a HumanPose, and HumanClipBuilder
 * places those poses at keys or samples them round a loop. Key times are in seconds, but event
 * times are fractions of the clip's length. The builders take event names from the constants here,
 * and LevelClipNames offers the same names through HumanoidClips.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Silkhop.Engine;
using static Silkhop.Engine.PoseKit;

/// <summary>
/// The clips only certain levels play, added to the engine's humanoid library when the game loads,
/// so every controller finds them by name like the engine's own: Landing, Angry, Highfive,
/// HighfiveWait, Pointing1 to Pointing4, Kiss, HugStart, IdlePerch, Attack1, Attack2, Shoot,
/// FightIdle, Hit, Throw.
///
/// Events (methods called on the components of the animator's object): "OnLand" (Landing, at the
/// impact), "OnStomp" (Angry, each stomp), "OnHighFiveContact" (Highfive, palms meet), "OnAttackHit"
/// (Attack1 with int 1, Attack2 with int 2, at the blow) and "OnAttackComplete" (their end),
/// "OnShootRelease" (Shoot, the web leaves the wrist), "OnThrowRelease" (Throw).
/// </summary>
public static class LevelClips
{
    /// <summary>
    /// Each text must match the receiving method's name exactly, as with FootDust.OnLand,
    /// FootDust.OnStomp and EnemyBlowFx.OnAttackHit. Renaming one side alone parts the event from
    /// its receiver.
    /// </summary>
    public const string LandEvent = "OnLand";
    public const string StompEvent = "OnStomp";
    public const string HighFiveContactEvent = "OnHighFiveContact";
    public const string AttackHitEvent = "OnAttackHit";
    public const string AttackCompleteEvent = "OnAttackComplete";
    public const string ShootReleaseEvent = "OnShootRelease";
    public const string ThrowReleaseEvent = "OnThrowRelease";

    const Side L = Side.Left, R = Side.Right;

    // Runs when the game's assembly loads, before any of its code can ask for a clip: a level scene
    // built in a bare world (the tests do that) finds them as surely as the running game.
#pragma warning disable CA2255 // the game's assembly is where these clips belong, and loading it is the moment they must exist
    [ModuleInitializer]
    internal static void RegisterWithTheEngine()
    {
        // Clips is an iterator, so a clip is built only when this loop asks for it, and is
        // registered before the next one is made.
        foreach (var (clip, end) in Clips()) HumanoidClips.Register(clip, end);
    }
#pragma warning restore CA2255

    // The order the levels have always listed them in.
    static IEnumerable<(AnimationClip, ClipEnd)> Clips()
    {
        // The end given here must agree with the loop flag in the clip's builder: Loop entries are
        // built with loop: true, ReturnToIdle and Hold entries with loop: false. A new clip also
        // needs a line here, or this class won't register it.
        yield return (Landing(), ClipEnd.ReturnToIdle);
        yield return (Angry(), ClipEnd.Loop);
        yield return (Highfive(), ClipEnd.ReturnToIdle);
        yield return (HighfiveWait(), ClipEnd.Loop);
        yield return (Pointing1(), ClipEnd.Loop);
        yield return (Pointing2(), ClipEnd.Loop);
        yield return (Pointing3(), ClipEnd.Loop);
        yield return (Pointing4(), ClipEnd.Loop);
        yield return (Kiss(), ClipEnd.Loop);
        yield return (HugStart(), ClipEnd.Hold);
        yield return (IdlePerch(), ClipEnd.Loop);
        yield return (Attack1(), ClipEnd.ReturnToIdle);
        yield return (Attack2(), ClipEnd.ReturnToIdle);
        yield return (Shoot(), ClipEnd.ReturnToIdle);
        yield return (FightIdle(), ClipEnd.Loop);
        yield return (Hit(), ClipEnd.ReturnToIdle);
        yield return (Throw(), ClipEnd.ReturnToIdle);
    }

    // The hero's landing from a swing or a fall: down on one knee, a fist to the ground.
    static HumanPose HeroLanding(float sink)
    {
        // The sink is added to a drop of 0.49, so the hips go down 0.49, 0.52, then 0.51 over the
        // first three keys: the body gives under the impact and recovers slightly. The feet are
        // planted after the hips have moved.
        var pose = new HumanPose().Hips(35f).Spine(20f).Chest(15f).Neck(-22f).Head(-25f);
        pose.MoveHips(-0.49f - sink, 0.02f);
        Planted(pose, 0.2f, -0.18f, 10f);
        // One fist down to the ground, the other arm thrown back for balance.
        return pose.Arm(R, new Vector3(0f, -0.3f, 0.7f), 20f, null, 0f)
            .Arm(L, new Vector3(0.7f, 0.05f, -0.6f), 25f, null, -15f);
    }

    /// <summary>
    /// The first key is already the crouch and the event sits at 0, so the clip has to start at the
    /// moment of touchdown. The hero stays down until 0.4 s, stands by 0.85 s and then keeps still
    /// to the end.
    /// </summary>
    static AnimationClip Landing() => new HumanClipBuilder("Landing", 1.0f, loop: false)
        .Key(0f, HeroLanding(0f))
        .Key(0.12f, HeroLanding(0.03f))
        .Key(0.4f, HeroLanding(0.02f))
        .Key(0.85f, Planted(Stand()))
        .Key(1.0f, Planted(Stand()))
        .Event(0f, LandEvent)
        .Build();

    // Fists up in front of the chin.
    static readonly Vector3 GuardArm = new(0.32f, -0.75f, 0.45f);

    /// <summary>
    /// Lifts run from 0 (foot down) to 1 (knee high). The sign of shake sets the arms against each
    /// other: at 1 the right elbow is 50 and the left 26, and at -1 they swap.
    /// </summary>
    static HumanPose AngryPose(float leftLift, float rightLift, float shake)
    {
        var pose = new HumanPose().Hips(6f).Spine(8f).Chest(5f, 0, 3f * shake).Neck(-6f).Head(-10f, 5f * shake)
            .Arm(R, new Vector3(0.42f, -0.85f, 0.08f + 0.1f * shake), 38f + 12f * shake, null, 15f)
            .Arm(L, new Vector3(0.42f, -0.85f, 0.08f - 0.1f * shake), 38f - 12f * shake, null, 15f);
        pose.MoveHips(-0.04f - 0.03f * MathF.Max(leftLift, rightLift));
        pose.Plant(L, 0.02f, 5f).Plant(R, -0.02f, 5f);
        // Both feet are planted first, then a raised leg gets its own angles. A lift of 1 gives 50
        // and 70, a lift of 0.25 gives 17 and 25; at 0 the planted leg stays as it is.
        if (leftLift > 0f) pose.Leg(L, 6f + 44f * leftLift, 10f + 60f * leftLift, -8f * leftLift, 5f);
        if (rightLift > 0f) pose.Leg(R, 6f + 44f * rightLift, 10f + 60f * rightLift, -8f * rightLift, 5f);
        return pose;
    }

    /// <summary>
    /// The last three keys mirror the first three 0.6 s later, with the legs swapped and shake
    /// negated. The events at 0.25 and 0.75 of 1.2 s fall at 0.3 s and 0.9 s, the keys where the
    /// raised foot is back down; retiming those keys means moving the events too.
    /// </summary>
    static AnimationClip Angry() => new HumanClipBuilder("Angry", 1.2f, loop: true)
        .Key(0f, AngryPose(0f, 1f, 1f))
        .Key(0.22f, AngryPose(0f, 0.25f, 0.6f))
        .Key(0.3f, AngryPose(0f, 0f, -0.4f))
        .Key(0.6f, AngryPose(1f, 0f, -1f))
        .Key(0.82f, AngryPose(0.25f, 0f, -0.6f))
        .Key(0.9f, AngryPose(0f, 0f, 0.4f))
        .Event(0.25f, StompEvent)
        .Event(0.75f, StompEvent)
        .Build();

    /// <summary>
    /// The head turns back by half the chest's yaw, so it strays less from the partner than the
    /// chest does. The lean also carries the hips along: 6 moves them 0.024.
    /// </summary>
    static HumanPose HighfivePose(Vector3 arm, float elbow, float hand, float chestYaw, float lean)
    {
        var pose = new HumanPose().Spine(lean).Chest(0, chestYaw).Head(-6f, -chestYaw * 0.5f)
            .Arm(R, arm, elbow, null, hand)
            .Arm(L, Hanging, 12f);
        pose.MoveHips(-0.02f, lean * 0.004f);
        return Planted(pose, 0.06f, -0.06f, 4f);
    }

    /// <summary>
    /// The contact event shares its time with the key where the arm is nearly straight, elbow 8.
    /// The clip lasts exactly 1 s, so fraction and seconds agree here; a new length would pull them
    /// apart.
    /// </summary>
    static AnimationClip Highfive() => new HumanClipBuilder("Highfive", 1.0f, loop: false)
        .Key(0f, Planted(Stand()))
        .Key(0.2f, HighfivePose(new Vector3(0.35f, 0.85f, -0.25f), 55f, -25f, 12f, -3f))
        .Key(0.35f, HighfivePose(new Vector3(0.12f, 0.72f, 0.7f), 8f, -30f, -12f, 6f))
        .Key(0.55f, HighfivePose(new Vector3(0.1f, 0.6f, 0.8f), 14f, -20f, -14f, 7f))
        .Key(0.95f, Planted(Stand()))
        .Key(1.0f, Planted(Stand()))
        .Event(0.35f, HighFiveContactEvent)
        .Build();

    static AnimationClip HighfiveWait() => new HumanClipBuilder("HighfiveWait", 1.2f, loop: true, KeyInterpolation.Spline)
        .Sample(12, p =>
        {
            // Palm up and out towards the hero, bouncing a little with eagerness.
            var pose = new HumanPose().Spine(2f).Chest(-2f, -8f + 3f * S(p)).Head(-6f, 4f, 6f * S(p))
                .Arm(R, new Vector3(0.28f, 0.82f, 0.4f), 38f + 6f * S(p, 2), null, -30f)
                .Arm(L, Hanging, 14f);
            pose.MoveHips(-0.03f * Bob(p, 2));
            return Planted(pose, 0.04f, -0.04f, 4f);
        }).Build();

    static readonly Vector3 PointBend = new(0f, 1f, 0f);

    /// <summary>
    /// In an arm vector x points outwards on the arm's own side, y up and z ahead, which is why one
    /// vector can serve both arms in case 3. The jab bends only the elbow, 4 to 26 in case 1, so 0
    /// is the full thrust and 1 the pulled-back arm.
    /// </summary>
    static HumanPose Pointing(float jab, int kind)
    {
        var pose = new HumanPose();
        switch (kind)
        {
            case 1: // right arm points straight ahead, left hand on the hip
                pose.Spine(3f).Chest(0, -10f).Head(-3f, 6f)
                    .Arm(R, new Vector3(0.02f, 0.14f, 1f), 4f + 22f * jab, PointBend, 0f)
                    .Arm(L, OnHipArm, OnHipElbow, OnHipBend, 10f);
                break;
            case 2: // left arm points at someone ahead on the left, the body turned that way
                pose.Hips(0, -6f).Spine(2f, -6f).Chest(0, -8f).Head(-2f, -18f)
                    .Arm(L, new Vector3(0.5f, 0.14f, 0.86f), 4f + 22f * jab, PointBend, 0f)
                    .Arm(R, Hanging, 14f);
                break;
            case 3: // both arms thrust forward, leaning in
                pose.Hips(4f).Spine(8f).Chest(4f).Head(-12f)
                    .Arm(R, new Vector3(-0.05f, 0.1f, 1f), 5f + 20f * jab, PointBend, 0f)
                    .Arm(L, new Vector3(-0.05f, 0.1f, 1f), 5f + 20f * jab, PointBend, 0f);
                break;
            // Kind 4 lands here, as would any number other than 1 to 3.
            default: // right arm points off to the right, head following
                pose.Hips(0, 6f).Spine(2f, 8f).Chest(0, 8f).Head(-2f, 22f)
                    .Arm(R, new Vector3(0.86f, 0.16f, 0.48f), 4f + 20f * jab, PointBend, 0f)
                    .Arm(L, OnHipArm, OnHipElbow, OnHipBend, 10f);
                break;
        }
        pose.MoveHips(-0.015f - 0.01f * jab);
        return Planted(pose, 0.05f, -0.05f, 4f);
    }

    /// <summary>
    /// The kind picks the pose and also completes the clip's name, so PointingClip(2) makes
    /// "Pointing2", the name controllers look up.
    /// </summary>
    static AnimationClip PointingClip(int kind) => new HumanClipBuilder("Pointing" + kind, 1.0f, loop: true, KeyInterpolation.Spline)
        .Sample(10, p => Pointing(0.5f - 0.5f * C(p, 2), kind)).Build();

    static AnimationClip Pointing1() => PointingClip(1);
    static AnimationClip Pointing2() => PointingClip(2);
    static AnimationClip Pointing3() => PointingClip(3);
    static AnimationClip Pointing4() => PointingClip(4);

    static AnimationClip Kiss() => new HumanClipBuilder("Kiss", 1.6f, loop: true, KeyInterpolation.Spline)
        .Sample(8, p =>
        {
            // Leaning in, head tilted, hands reaching for the other's shoulders.
            var reach = new Vector3(0.25f, 0.28f, 0.93f);
            var bend = new Vector3(-1f, 0.2f, 0.2f);
            var pose = new HumanPose().Hips(3f).Spine(9f).Chest(5f).Neck(10f).Head(10f, 0, 13f + 2f * S(p))
                .Arm(R, reach, 48f + 3f * S(p), bend, 5f)
                .Arm(L, reach, 48f + 3f * S(p, 1, 0.3f), bend, 5f);
            pose.MoveHips(-0.01f, 0.03f);
            return Planted(pose, 0.08f, -0.05f, 3f);
        }).Build();

    /// <summary>
    /// Two blends in a row: open takes the arms from hanging to wide, then close takes that result
    /// to the wrap. At close 1 the arms are fully wrapped whatever open is, while the spine still
    /// adds both: -3 + 8 = 5.
    /// </summary>
    static HumanPose HugPose(float open, float close)
    {
        var wide = new Vector3(0.95f, 0.35f, 0.25f);
        var wrap = new Vector3(0.32f, 0.12f, 0.95f);
        var arm = Vector3.Lerp(Vector3.Lerp(Hanging, wide, open), wrap, close);
        var pose = new HumanPose().Spine(-3f * open + 8f * close).Chest(-4f * open + 4f * close).Head(-6f * open + 4f * close, 0, 10f * close)
            .Arm(R, arm, 15f + 70f * close, new Vector3(-1f, 0.1f, 0.3f), 5f)
            .Arm(L, arm, 15f + 70f * close, new Vector3(-1f, 0.1f, 0.3f), 5f);
        pose.MoveHips(-0.01f, 0.03f * close);
        return Planted(pose, 0.06f * close, -0.04f * close, 3f);
    }

    /// <summary>
    /// The last two keys are the same, so the hug is already still for 0.2 s when ClipEnd.Hold
    /// keeps its final pose.
    /// </summary>
    static AnimationClip HugStart() => new HumanClipBuilder("HugStart", 1.2f, loop: false)
        .Key(0f, HugPose(0f, 0f))
        .Key(0.4f, HugPose(1f, 0f))
        .Key(1.0f, HugPose(1f, 1f))
        .Key(1.2f, HugPose(1f, 1f))
        .Build();

    /// <summary>
    /// The feet aren't planted, as there is no ground under them: both legs get their angles
    /// directly.
    /// </summary>
    static AnimationClip IdlePerch() => new HumanClipBuilder("IdlePerch", 2.4f, loop: true, KeyInterpolation.Spline)
        .Sample(8, p =>
        {
            // Crouched on the web line: the right hand holds it overhead, the left reaches out, knees tucked.
            return new HumanPose().Hips(4f * S(p), 0, 2f * S(p, 1, 0.25f)).Spine(14f).Chest(6f).Neck(-10f).Head(-14f, 8f * S(p, 1, 0.4f))
                .Arm(R, new Vector3(0.12f, 1f, 0.06f), 8f, null, 10f)
                .Arm(L, new Vector3(0.85f, 0.1f, 0.35f), 32f + 5f * S(p), null, -10f)
                .Leg(L, 72f + 4f * S(p), 112f, 20f, 12f)
                .Leg(R, 38f + 6f * S(p, 1, 0.3f), 64f + 8f * S(p, 1, 0.3f), 25f, 8f);
        }).Build();

    /// <summary>
    /// The shared base of the fighting clips: Punch, Kick and HitPose start from it, and Attack1,
    /// Attack2 and Hit open and close on it. A change here moves them all. A bounce of 1 lowers the
    /// hips from 0.06 to 0.08.
    /// </summary>
    static HumanPose FightStance(float bounce = 0f)
    {
        var pose = new HumanPose().Hips(4f, -12f).Spine(4f, 6f).Chest(2f, 4f).Head(-6f, 2f)
            .Arm(R, GuardArm, 118f, null, 15f)
            .Arm(L, GuardArm + new Vector3(0, 0.1f, 0.1f), 108f, null, 15f);
        pose.MoveHips(-0.06f - 0.02f * bounce);
        return Planted(pose, 0.18f, -0.16f, 8f);
    }

    static AnimationClip FightIdle() => new HumanClipBuilder("FightIdle", 0.8f, loop: true, KeyInterpolation.Spline)
        .Sample(8, p => FightStance(Bob(p))).Build();

    /// <summary>
    /// The yaw starts at the stance's -12, winds up to 14 and swings to -52 at full strike, shared
    /// out between hips, spine and chest. The right elbow goes from 128 in the windup to 3 in the
    /// strike. The feet are planted again because the hips have moved since FightStance.
    /// </summary>
    static HumanPose Punch(float windup, float strike)
    {
        var pose = FightStance();
        float yaw = -12f + 26f * windup - 40f * strike;
        pose.Hips(4f + 4f * strike, yaw * 0.5f).Spine(4f + 4f * strike, yaw * 0.3f).Chest(2f, yaw * 0.3f);
        var arm = Vector3.Lerp(Vector3.Lerp(GuardArm, new Vector3(0.35f, -0.55f, -0.35f), windup), new Vector3(0.0f, 0.2f, 1f), strike);
        pose.Arm(R, arm, 118f * (1f - strike) + 10f * windup * (1f - strike) + 3f * strike, null, 15f * (1f - strike));
        pose.MoveHips(-0.06f, 0.06f * strike);
        return Planted(pose, 0.18f + 0.04f * strike, -0.16f, 8f);
    }

    /// <summary>
    /// The hit event at 0.45 of 0.8 s falls at 0.36 s, the full-strike key. Its int 1 tells this
    /// blow from Attack2's, and the completion event at 1 fires at the clip's end.
    /// </summary>
    static AnimationClip Attack1() => new HumanClipBuilder("Attack1", 0.8f, loop: false)
        .Key(0f, FightStance())
        .Key(0.2f, Punch(1f, 0f))
        .Key(0.36f, Punch(0f, 1f))
        .Key(0.5f, Punch(0f, 0.9f))
        .Key(0.8f, FightStance())
        .Event(0.45f, AttackHitEvent, 1)
        .Event(1f, AttackCompleteEvent)
        .Build();

    /// <summary>
    /// Chamber raises the right knee and extend straightens the leg: the second angle is 105 at (1,
    /// 0), 5 at (1, 1) and 85 at (1, 0.2). Only the left foot is planted here, as it carries the
    /// body.
    /// </summary>
    static HumanPose Kick(float chamber, float extend)
    {
        var pose = FightStance();
        pose.Hips(4f - 14f * extend, -12f * (1f - chamber)).Spine(4f - 8f * chamber, 0).Chest(2f - 4f * extend).Head(-6f + 10f * extend);
        pose.MoveHips(-0.06f + 0.04f * chamber);
        pose.Plant(L, 0.02f, 6f);
        if (chamber > 0f) pose.Leg(R, 80f * chamber + 10f * extend, 105f * chamber * (1f - extend) + 5f * extend, 30f * extend, 5f);
        return pose;
    }

    /// <summary>
    /// The hit event comes at 0.46 × 0.9 = 0.414 s, just after the leg is fully out at 0.4 s.
    /// </summary>
    static AnimationClip Attack2() => new HumanClipBuilder("Attack2", 0.9f, loop: false)
        .Key(0f, FightStance())
        .Key(0.25f, Kick(1f, 0f))
        .Key(0.4f, Kick(1f, 1f))
        .Key(0.55f, Kick(1f, 0.2f))
        .Key(0.9f, FightStance())
        .Event(0.46f, AttackHitEvent, 2)
        .Event(1f, AttackCompleteEvent)
        .Build();

    /// <summary>
    /// Aim blends from hanging arms to the shooting pose; recoil then lifts the arm's direction
    /// from 0.14 to 0.26 and bends the hand from -62 to -74.
    /// </summary>
    static HumanPose ShootPose(float aim, float recoil)
    {
        var pose = new HumanPose().Spine(3f, -4f * aim).Chest(0, -14f * aim).Head(-4f, 10f * aim);
        var arm = Vector3.Lerp(Hanging, new Vector3(0.04f, 0.14f + 0.12f * recoil, 1f), aim);
        pose.Arm(R, arm, 10f * (1f - aim) + 3f, PointBend, -62f * aim - 12f * recoil)
            .Arm(L, Vector3.Lerp(Hanging, new Vector3(0.45f, -0.5f, 0.55f), aim), 12f + 60f * aim);
        pose.MoveHips(-0.02f * aim, -0.015f * recoil);
        return Planted(pose, 0.1f * aim, -0.08f * aim, 5f);
    }

    /// <summary>
    /// The release at 0.4 × 0.6 = 0.24 s matches the key of full recoil, so the arm kicks as the
    /// web leaves.
    /// </summary>
    static AnimationClip Shoot() => new HumanClipBuilder("Shoot", 0.6f, loop: false)
        .Key(0f, ShootPose(0f, 0f))
        .Key(0.16f, ShootPose(1f, 0f))
        .Key(0.24f, ShootPose(1f, 1f))
        .Key(0.36f, ShootPose(1f, 0.3f))
        .Key(0.6f, ShootPose(0f, 0f))
        .Event(0.4f, ShootReleaseEvent)
        .Build();

    /// <summary>
    /// A larger k throws the body further back: at 1 the hips' pitch goes from 4 to -6 and the
    /// spine's from 4 to -10, while the guard opens and the hips slide back 0.06.
    /// </summary>
    static HumanPose HitPose(float k)
    {
        var pose = FightStance();
        pose.Hips(4f - 10f * k, -12f).Spine(4f - 14f * k, 6f, 6f * k).Chest(2f - 10f * k).Head(-6f - 18f * k, 10f * k);
        pose.Arm(R, Vector3.Lerp(GuardArm, new Vector3(0.6f, -0.3f, 0.2f), k), 118f - 60f * k)
            .Arm(L, Vector3.Lerp(GuardArm, new Vector3(0.7f, -0.2f, 0.1f), k), 108f - 50f * k);
        pose.MoveHips(-0.06f - 0.03f * k, -0.06f * k);
        return Planted(pose, 0.18f, -0.16f, 8f);
    }

    static AnimationClip Hit() => new HumanClipBuilder("Hit", 0.6f, loop: false)
        .Key(0f, FightStance())
        .Key(0.1f, HitPose(1f))
        .Key(0.25f, HitPose(0.8f))
        .Key(0.6f, FightStance())
        .Build();

    /// <summary>
    /// The keys raise windup and release in turn, never together. The yaw goes from 25 in the
    /// windup to -30 at the release, and the head turns against it by half.
    /// </summary>
    static HumanPose ThrowPose(float windup, float release)
    {
        float yaw = 25f * windup - 30f * release;
        var pose = new HumanPose().Hips(2f + 6f * release, yaw * 0.4f).Spine(-6f * windup + 8f * release, yaw * 0.3f).Chest(-4f * windup + 4f * release, yaw * 0.3f).Head(-6f, -yaw * 0.5f);
        var back = new Vector3(0.6f, 0.65f, -0.45f);
        var through = new Vector3(0.15f, 0.15f, 1f);
        var rest = Hanging;
        // Any windup above 0 selects the backward path and leaves release out of the arm's
        // direction. With both at 0 the arm just hangs, which gives the clip its first and last
        // pose.
        var arm = windup > 0f ? Vector3.Lerp(rest, back, windup) : Vector3.Lerp(rest, through, release);
        pose.Arm(R, arm, 10f + 80f * windup + 5f * release, null, 10f)
            .Arm(L, Vector3.Lerp(Hanging, new Vector3(0.5f, 0.3f, 0.7f), MathF.Max(windup, release * 0.6f)), 20f);
        pose.MoveHips(-0.03f * (windup + release), -0.04f * windup + 0.05f * release);
        return Planted(pose, 0.14f * (windup + release), -0.14f * (windup + release), 5f);
    }

    /// <summary>
    /// The release event fires at 0.45 × 0.9 = 0.405 s, while the arm is still swinging forward to
    /// its 0.45 s key.
    /// </summary>
    static AnimationClip Throw() => new HumanClipBuilder("Throw", 0.9f, loop: false)
        .Key(0f, ThrowPose(0f, 0f))
        .Key(0.3f, ThrowPose(1f, 0f))
        .Key(0.45f, ThrowPose(0f, 1f))
        .Key(0.6f, ThrowPose(0f, 0.9f))
        .Key(0.9f, ThrowPose(0f, 0f))
        .Event(0.45f, ThrowReleaseEvent)
        .Build();
}

/// <summary>The level events where game code has always looked for them: <c>HumanoidClips.ShootReleaseEvent</c>.</summary>
public static class LevelClipNames
{
    /// <summary>
    /// These are properties, not constants, so code that needs a compile-time value, such as a case
    /// label, has to use LevelClips itself.
    /// </summary>
    extension(HumanoidClips)
    {
        public static string LandEvent => LevelClips.LandEvent;
        public static string StompEvent => LevelClips.StompEvent;
        public static string HighFiveContactEvent => LevelClips.HighFiveContactEvent;
        public static string AttackHitEvent => LevelClips.AttackHitEvent;
        public static string AttackCompleteEvent => LevelClips.AttackCompleteEvent;
        public static string ShootReleaseEvent => LevelClips.ShootReleaseEvent;
        public static string ThrowReleaseEvent => LevelClips.ThrowReleaseEvent;
    }
}
