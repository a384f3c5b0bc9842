/*
 * Drives the rag-doll switch on a full character: humanoid rig, animator, own body and capsule,
 * and a prop in the right hand. Each test makes a seeded world, builds a Character for one of the
 * two switch types, runs some frames so that everything has started, and then reads the bodies,
 * colliders and animator before and after SetRagDoll. The world must exist before Floor or a
 * Character is built, since both create scene objects without being handed a world.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Kit;

/// <summary>The level characters' rag-doll switch on a real rig, animator and physics world.</summary>
public class RagDollControllerTests
{
    const float Dt = 1f / 50f;

    static World NewWorld() => World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null, Seed = 3 });

    /// <summary>
    /// Rounding the frame count keeps float error in the division from losing a frame: 0.1 s gives
    /// 5 frames and 2 s gives 100.
    /// </summary>
    static void Run(World w, float seconds) { for (int i = 0, n = (int)MathF.Round(seconds / Dt); i < n; i++) w.Frame(Dt); }

    static void Floor()
    {
        // A box 1 unit high centred at -0.5 has its top at y = 0, the level the height checks
        // below measure against.
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
    }

    /// <summary>A walking character with its own body and capsule, a kinematic prop in its hand, and the switch of type <typeparamref name="T"/>.</summary>
    sealed class Character<T> where T : RagDollSwitch, new()
    {
        public readonly SceneObject Root;
        public readonly HumanoidRig Rig;
        public readonly Animator Animator;
        public readonly Rigidbody Body;
        public readonly CapsuleCollider Capsule;
        public readonly Rigidbody Prop;
        public readonly T Switch;

        public Character(bool kinematic, Vector3 position)
        {
            Root = new SceneObject("Character");
            // The root stays inactive until all parts and the kinematic flag are set, so the
            // switch comes alive only on a finished character.
            Root.SetActive(false);
            Root.Transform.Position = position;
            Rig = HumanoidRig.Build(Root.Transform, HumanoidLook.Civilian());
            Animator = Root.AddComponent<Animator>();
            Animator.Controller = HumanoidClips.CreateDefaultController();
            Body = Root.AddComponent<Rigidbody>();
            Body.IsKinematic = kinematic;
            Body.UseGravity = false;
            Capsule = Root.AddComponent<CapsuleCollider>();
            // A height of 1.8 about 0.9 makes the capsule run from the root's own level up to 1.8
            // above it.
            Capsule.Center = new Vector3(0, 0.9f, 0);
            Capsule.Height = 1.8f;
            Capsule.Radius = 0.3f;
            // Parented to the hand bone and kinematic, the parcel follows the animated hand until
            // the switch lets it fall.
            var prop = new SceneObject("Parcel", Rig[HumanBone.HandR]);
            prop.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
            Prop = prop.AddComponent<Rigidbody>();
            Prop.IsKinematic = true;
            Switch = Root.AddComponent<T>();
            Switch.kinematic = kinematic;
            Root.SetActive(true);
        }

        /// <summary>
        /// Bones may be null, so read this only after the switch has built them; the tests run a
        /// few frames first.
        /// </summary>
        public IEnumerable<Collider> BoneColliders => Switch.Bones!.Colliders;
    }

    [Fact]
    public void It_starts_animated_with_kinematic_bones_and_only_the_own_collider_on()
    {
        using var w = NewWorld();
        Floor();
        var c = new Character<RagDollController>(kinematic: true, Vector3.Zero);
        Run(w, 0.1f);
        Assert.False(c.Switch.IsRagDoll);
        Assert.True(c.Switch.Bones!.IsBuilt);
        Assert.True(c.Animator.Enabled);
        Assert.All(c.Switch.Bones.Bodies, b => Assert.True(b.IsKinematic));
        Assert.All(c.BoneColliders, col => Assert.False(col.Enabled));
        Assert.True(c.Capsule.Enabled);
        Assert.True(c.Prop.IsKinematic);
        Assert.True(c.Body.IsKinematic);
    }

    [Fact]
    public void Going_limp_drops_the_body_and_what_it_holds_and_back_again_restores_the_animation()
    {
        using var w = NewWorld();
        Floor();
        // Starting 1.5 above the floor leaves the hips room for the fall of more than 0.8 that is
        // asserted below.
        var c = new Character<RagDollController>(kinematic: true, new Vector3(0, 1.5f, 0));
        Run(w, 0.1f);
        float hips = c.Rig[HumanBone.Hips].Position.Y;

        c.Switch.SetRagDoll(true);
        Assert.True(c.Switch.IsRagDoll);
        Assert.False(c.Animator.Enabled);
        Assert.All(c.Switch.Bones!.Bodies, b => Assert.False(b.IsKinematic));
        Assert.All(c.BoneColliders, col => Assert.True(col.Enabled));
        Assert.False(c.Capsule.Enabled);
        Assert.False(c.Prop.IsKinematic);
        Assert.True(c.Body.IsKinematic); // the scene said its own body stays kinematic
        Run(w, 2f);
        float lying = c.Rig[HumanBone.Hips].Position.Y;
        Assert.True(lying < hips - 0.8f, $"the hips stayed at {lying} (from {hips})");
        Assert.True(lying > 0f, "the body sank through the floor");
        Assert.True(c.Prop.Transform.Position.Y > -0.05f, "what it held fell through the floor");

        c.Switch.SetRagDoll(false);
        Assert.False(c.Switch.IsRagDoll);
        Assert.True(c.Animator.Enabled);
        Assert.All(c.Switch.Bones.Bodies, b => Assert.True(b.IsKinematic));
        Assert.All(c.BoneColliders, col => Assert.False(col.Enabled));
        Assert.True(c.Capsule.Enabled);
        // The parcel was dynamic while limp, so this shows that the switch also hands back the
        // kinematic state of held bodies.
        Assert.True(c.Prop.IsKinematic);
    }

    [Fact]
    public void A_character_moving_on_its_own_body_keeps_its_speed_as_it_goes_limp()
    {
        using var w = NewWorld();
        // There is no floor and the character's own body ignores gravity, so nothing but the
        // switch should change its sideways speed.
        var c = new Character<RagDollControllerV2>(kinematic: false, new Vector3(0, 30f, 0));
        Run(w, 0.1f);
        Assert.False(c.Body.IsKinematic);
        c.Body.Velocity = new Vector3(6f, 0f, 0f);
        Run(w, 0.1f);
        c.Switch.SetRagDoll(true);
        Assert.False(c.Body.IsKinematic);
        // The body was given 6 units a second; a bound of 4 lets single bones differ but fails if
        // they start from rest.
        Assert.All(c.Switch.Bones!.Bodies, b => Assert.True(b.Velocity.X > 4f, $"{b.Name} moves at {b.Velocity}"));
    }

    [Fact]
    public void The_two_switch_types_are_told_apart()
    {
        using var w = NewWorld();
        var a = new Character<RagDollController>(kinematic: true, Vector3.Zero);
        var b = new Character<RagDollControllerV2>(kinematic: true, new Vector3(3, 0, 0));
        Run(w, 0.05f);
        // The lookup also matches base types, as the last assertion shows, so these two nulls
        // prove that neither controller derives from the other.
        Assert.Null(b.Root.GetComponent<RagDollController>());
        Assert.Null(a.Root.GetComponent<RagDollControllerV2>());
        Assert.NotNull(b.Root.GetComponent<RagDollSwitch>());
    }
}
